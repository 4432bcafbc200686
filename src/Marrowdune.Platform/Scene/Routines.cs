namespace Marrowdune.Platform;

public enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    UnscaledSeconds,
    FixedStep,
}

/// <summary>What a routine yields. A struct, so yielding allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Seconds)
{
    public static Wait Frame => new(WaitKind.NextFrame, 0);
    public static Wait NextFixedStep => new(WaitKind.FixedStep, 0);
    public static Wait ForSeconds(float seconds) => new(WaitKind.ScaledSeconds, seconds);
    public static Wait ForUnscaledSeconds(float seconds) => new(WaitKind.UnscaledSeconds, seconds);
}

/// <summary>A running resumable routine; Stop ends it for good.</summary>
public sealed class Routine
{
    // Frame lengths arrive as floats; a wait of exactly N frames must not slip a frame on rounding.
    internal const double TimeEpsilon = 1e-5;

    private readonly IEnumerator<Wait> body;
    private WaitKind kind;
    private double resumeAt;
    private long resumeFrame;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.ForgetRoutine(this);
    }

    /// <summary>Runs the body to its next wait. Returns false once finished or stopped.</summary>
    internal void Advance(GameClock clock)
    {
        if (!IsRunning) return;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"routine of {Owner.GetType().Name} on '{Owner.Node?.Name}' failed: {e}");
            more = false;
        }
        if (!IsRunning) return;
        if (!more)
        {
            Stop();
            return;
        }
        Wait w = body.Current;
        kind = w.Kind;
        switch (w.Kind)
        {
            case WaitKind.ScaledSeconds:
                resumeAt = clock.TimeD + w.Seconds;
                break;
            case WaitKind.UnscaledSeconds:
                resumeAt = clock.UnscaledTimeD + w.Seconds;
                break;
            case WaitKind.NextFrame:
                resumeFrame = clock.FrameCount + 1;
                break;
            case WaitKind.FixedStep:
                resumeFrame = clock.FixedStepCount + 1;
                break;
        }
    }

    internal bool ReadyInFrame(GameClock clock) => kind switch
    {
        WaitKind.NextFrame => clock.FrameCount >= resumeFrame,
        WaitKind.ScaledSeconds => clock.TimeD >= resumeAt - TimeEpsilon,
        WaitKind.UnscaledSeconds => clock.UnscaledTimeD >= resumeAt - TimeEpsilon,
        _ => false,
    };

    internal bool ReadyInFixedStep(GameClock clock) => kind == WaitKind.FixedStep && clock.FixedStepCount >= resumeFrame;
}

/// <summary>The scene's list of running routines, resumed once per frame (and per fixed step for fixed waits).</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = [];
    private readonly List<Routine> added = [];

    public int Count => running.Count + added.Count;

    internal void Add(Routine r) => added.Add(r);

    internal void ResumeFrame(GameClock clock) => Resume(clock, fixedStep: false);

    internal void ResumeFixed(GameClock clock) => Resume(clock, fixedStep: true);

    private void Resume(GameClock clock, bool fixedStep)
    {
        // Routines started during this pass wait for the next one: they already ran to their first wait.
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = running[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsActiveAndEnabled)
            {
                r.Stop();
                continue;
            }
            if (fixedStep ? r.ReadyInFixedStep(clock) : r.ReadyInFrame(clock)) r.Advance(clock);
        }
        running.RemoveAll(static r => !r.IsRunning);
    }
}
