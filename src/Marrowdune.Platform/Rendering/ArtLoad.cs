namespace Marrowdune.Platform;

/// <summary>
/// The pictures still loading on other cores, for a loading display to show. A scene service: absent
/// (headless runs, tests) means the pictures need no waiting.
/// </summary>
public sealed class ArtLoad
{
    private volatile float progress;
    private volatile bool ready;

    /// <summary>0 to 1; written by the loading thread.</summary>
    public float Progress
    {
        get => progress;
        set => progress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Set on the main thread once the pictures are in use.</summary>
    public bool Ready
    {
        get => ready;
        set
        {
            ready = value;
            if (value) progress = 1f;
        }
    }
}
