using Marrowdune.Platform;

namespace Marrowdune.Tests;

public static class SceneServices
{
    /// <summary>The scene's registered <typeparamref name="T"/>; a test that expects one fails plainly without it.</summary>
    public static T Service<T>(this Scene scene) where T : class =>
        scene.Services.Get<T>() ?? throw new InvalidOperationException($"the scene has no {typeof(T).Name}");
}
