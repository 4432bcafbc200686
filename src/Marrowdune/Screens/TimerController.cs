using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The level clock shown during a fight; counts scaled time while running.</summary>
public sealed partial class TimerController : Component, IUpdate
{
    public static TimerController? instance;

    public static TimerController? Instance => instance;

    /// <summary>Seconds of the level so far.</summary>
    public float time;

    public bool checkTime;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void StartTime()
    {
        time = 0;
        checkTime = true;
    }

    public void StopTime() => checkTime = false;

    public void Update()
    {
        if (checkTime) time += Clock.DeltaTime;
    }
}
