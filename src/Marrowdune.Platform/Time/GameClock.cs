namespace Marrowdune.Platform;

/// <summary>
/// The only source of time for the game. Scaled time drives fixed steps, scaled waits and frame time;
/// a time scale of 0 stops all three while unscaled time keeps running.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedStep = 0.02f;

    private float timeScale = 1f;

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Most fixed steps one frame may run; the rest of a long frame's time is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>A frame longer than this (a hitch, a debugger pause) counts as this long.</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled frame time; inside a fixed step, the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    public double TimeD { get; private set; }
    public double UnscaledTimeD { get; private set; }
    public float Time => (float)TimeD;
    public float UnscaledTime => (float)UnscaledTimeD;

    /// <summary>Scaled time at the start of the current (or last) fixed step.</summary>
    public double FixedTimeD { get; private set; }
    public float FixedTime => (float)FixedTimeD;

    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private double accumulator;

    /// <summary>Begins a frame of the given real length; returns how many fixed steps it owes.</summary>
    internal int BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0 || float.IsNaN(unscaledDelta)) unscaledDelta = 0;
        unscaledDelta = MathF.Min(unscaledDelta, MaxFrameDelta);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeD += unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        accumulator += FrameDeltaTime;
        int steps = 0;
        double step = FixedDeltaTime;
        while (accumulator >= step - 1e-9 && steps < MaxStepsPerFrame)
        {
            accumulator -= step;
            steps++;
        }
        if (steps == MaxStepsPerFrame && accumulator >= step) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedStepCount++;
    }

    internal void EndFixedStep()
    {
        FixedTimeD += FixedDeltaTime;
        InFixedStep = false;
    }

    /// <summary>Scaled time moves with the frame (after the fixed steps, so waits line up with steps).</summary>
    internal void AdvanceFrameTime() => TimeD += FrameDeltaTime;
}
