namespace Marrowdune.Platform;

/// <summary>Scene-wide services looked up by type (the renderer, the audio device, the canvas...).</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> items = [];

    public void Set<T>(T service) where T : class => items[typeof(T)] = service;

    public T? Get<T>() where T : class => items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public bool Remove<T>() where T : class => items.Remove(typeof(T));
}
