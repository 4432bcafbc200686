using System.Numerics;
using Marrowdune.Platform;
using static Marrowdune.App.TraceOption;
using Marrowdune.Content;
using Marrowdune.Movement;

namespace Marrowdune.App;

/// <summary>
/// Imported statically at the top, so the scenarios can call Trace by its bare name.
/// </summary>
internal static class TraceOption
{
    /// <summary><c>--trace N</c>: a line every N steps.</summary>
    public static int Trace(ScenarioArgs args) => (int)args.FloatOption("trace", 0);
}

/// <summary>One fighter standing still on flat ground.</summary>
public sealed class StandScenario : Scenario
{
    private BodyWatch watch = null!;

    public override string Name => "stand";
    public override float DefaultSeconds => 30f;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = FighterWorld.Create("Stand", state: NewGame());
        var f = FighterWorld.Spawn(scene, 0, isPlayer: true);
        seconds = args.FloatOption("seconds", DefaultSeconds);
        watch = new BodyWatch(f, (int)(seconds * 50) + 64) { TraceEvery = Trace(args) };
        return scene;
    }

    // The idle breathes: over its last two cycles the head should rise and fall, not hold one pixel row.
    private float headLow = float.MaxValue, headHigh = float.MinValue, handHigh = float.MinValue;
    private float seconds;

    public override void AfterFixedStep(Scene scene)
    {
        watch.Step();
        if (scene.Clock.FixedTime < seconds - 4.8f) return;
        CharacterMovement f = watch.Fighter;
        float y = f.Head!.Position.Y;
        headLow = MathF.Min(headLow, y);
        headHigh = MathF.Max(headHigh, y);
        // Arms held up in a guard carry their centres higher than arms hanging down.
        handHigh = MathF.Max(handHigh, MathF.Max(f.LeftArm!.Position.Y, f.RightArm!.Position.Y) - f.Torso!.Position.Y);
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["uprightFraction"] = BodyWatch.R(watch.UprightFraction);
        figures["heightError"] = BodyWatch.R(watch.MedianHeightError);
        figures["maxJointGap"] = BodyWatch.R(watch.MaxJointGap);
        figures["sawNaN"] = watch.SawNaN;
        figures["headRiseCm"] = Math.Round((headHigh - headLow) * 100, 1);
        figures["armAboveTorsoM"] = BodyWatch.R(handHigh);
    }

    /// <summary>
    /// All limits must hold together. A figure that is NaN fails its comparison, so it cannot pass
    /// unnoticed.
    /// </summary>
    public override bool Passed(Scene scene) =>
        !watch.SawNaN && watch.UprightFraction >= 0.99f && watch.MedianHeightError <= 0.15f && watch.MaxJointGap <= 0.05f;
}

/// <summary>Stands a second, runs right for three, then turns and runs left.</summary>
public sealed class RunScenario : Scenario
{
    /// <summary>
    /// One second and four seconds in, at 50 steps a second.
    /// </summary>
    private const int StartStep = 50, TurnStep = 200;
    private BodyWatch watch = null!;
    private CharacterMovement fighter = null!;
    /// <summary>
    /// The sampling window is 100 steps long, so 128 slots hold it without growing. Speeds and
    /// leans share speedCount as their index.
    /// </summary>
    private float[] speeds = new float[128];
    private float[] leans = new float[128];
    private int speedCount;
    private int step;
    /// <summary>
    /// Stays NaN until the turn is seen. NaN &lt;= 0.6 is false, so a fighter that never turns
    /// fails the run.
    /// </summary>
    private float turnSeconds = float.NaN;
    private bool ranRight, ranLeft;

    public override string Name => "run";
    public override float DefaultSeconds => 6f;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = FighterWorld.Create("Run", state: NewGame());
        fighter = FighterWorld.Spawn(scene, 0, isPlayer: true);
        watch = new BodyWatch(fighter, 400) { Recording = false, TraceEvery = Trace(args) };
        return scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        step++;
        // Set before Step so that it governs this step's sample. Recording covers steps 51 to 200,
        // the run to the right, and leaves out the standing start and the turn.
        watch.Recording = step > StartStep && step <= TurnStep;
        watch.Step();
        // The last two seconds of running right.
        if (step > TurnStep - 100 && step <= TurnStep && speedCount < speeds.Length)
        {
            // Lean: how far the chest tips toward +x, the way it runs, in degrees.
            leans[speedCount] = MathF.Asin(Math.Clamp(fighter.Chest!.Node.Up.X, -1f, 1f)) * MathUtil.Rad2Deg;
            // The count goes up only here, after the lean has been stored at the same index, which
            // keeps the two arrays in step.
            speeds[speedCount++] = watch.Torso.Velocity.X;
        }
        // For a unit facing vector, -0.866 in x means within 30 degrees of straight left. Only the
        // first such step is kept: step 225 gives (225 - 200) * 0.02 = 0.5 s.
        if (step > TurnStep && float.IsNaN(turnSeconds) && watch.TorsoFacing.X <= -0.866f)
            turnSeconds = (step - TurnStep) * scene.Clock.FixedDeltaTime;
    }

    public override void AfterFrame(Scene scene)
    {
        // In a window only frames are reported; the clock counts the steps.
        step = (int)scene.Clock.FixedStepCount;
        // Frames may run no step or several, so each order is given once, on the first frame past its step.
        if (step >= StartStep && !ranRight)
        {
            ranRight = true;
            fighter.Run(1);
        }
        if (step >= TurnStep && !ranLeft)
        {
            ranLeft = true;
            fighter.Run(-1);
        }
    }

    private float RunSpeedMedian => BodyWatch.Median(speeds, speedCount);

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["runSpeed"] = BodyWatch.R(RunSpeedMedian);
        figures["targetRunSpeed"] = fighter.RunSpeed;
        figures["leanDegrees"] = BodyWatch.R(BodyWatch.Median(leans, speedCount));
        figures["uprightFraction"] = BodyWatch.R(watch.UprightFraction);
        figures["turnSeconds"] = BodyWatch.R(turnSeconds);
        figures["maxJointGap"] = BodyWatch.R(watch.MaxJointGap);
        figures["sawNaN"] = watch.SawNaN;
    }

    /// <summary>
    /// The speed limit is relative: a target of 5 accepts a median from 4.5 to 5.5.
    /// </summary>
    public override bool Passed(Scene scene) =>
        !watch.SawNaN && MathF.Abs(RunSpeedMedian - fighter.RunSpeed) <= 0.1f * fighter.RunSpeed &&
        watch.UprightFraction >= 0.95f && turnSeconds <= 0.6f;
}

/// <summary>Stands, jumps, tries a second jump half a second later, lands and recovers.</summary>
public sealed class JumpScenario : Scenario
{
    private const int JumpStep = 75, SecondJumpStep = 100;
    private BodyWatch watch = null!;
    private CharacterMovement fighter = null!;
    private int step;
    private float standY, standSum, peakY;
    private int standCount;
    private int landStep = -1;
    private int recoverStep = -1;
    private bool launched, secondIgnored, jumped, jumpedAgain;
    private int steady;
    private float landLowY = float.MaxValue, landReboundY = float.MinValue;

    public override string Name => "jump";
    public override float DefaultSeconds => 6f;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = FighterWorld.Create("Jump", state: NewGame());
        fighter = FighterWorld.Spawn(scene, 0, isPlayer: true);
        watch = new BodyWatch(fighter, 400) { TraceEvery = Trace(args) };
        return scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        step++;
        watch.Step();
        float y = watch.Torso.Node.Position.Y;
        if (step > JumpStep - 25 && step <= JumpStep)
        {
            standSum += y;
            standCount++;
            standY = standSum / standCount;
        }
        if (step <= JumpStep) return;
        peakY = MathF.Max(peakY, y);
        if (landStep < 0 && step > SecondJumpStep && fighter.IsTouchingGround()) landStep = step;
        // The landing's first second: how deep it gives and how far it springs back above standing.
        if (landStep > 0 && step <= landStep + 50)
        {
            if (y < landLowY)
            {
                landLowY = y;
                landReboundY = y;
            }
            landReboundY = MathF.Max(landReboundY, y);
        }
        // Recovered once upright at standing height for a steady quarter second.
        if (landStep > 0 && recoverStep < 0)
        {
            steady = watch.TorsoUpY >= 0.9f && MathF.Abs(y - standY) <= 0.15f ? steady + 1 : 0;
            if (steady >= 13) recoverStep = step - 12;
        }
    }

    public override void AfterFrame(Scene scene)
    {
        // In a window only frames are reported; the clock counts the steps.
        step = (int)scene.Clock.FixedStepCount;
        if (step >= JumpStep && !jumped)
        {
            jumped = true;
            fighter.Jump();
            launched = watch.Torso.Velocity.Y > fighter.JumpForce * 0.5f;
        }
        if (step >= SecondJumpStep && !jumpedAgain)
        {
            jumpedAgain = true;
            Vector3 before = watch.Torso.Velocity;
            fighter.Jump();
            secondIgnored = watch.Torso.Velocity == before && fighter.CheckJump;
        }
    }

    private float JumpRise => peakY - standY;
    /// <summary>
    /// NaN when the fighter never landed or never steadied, which makes the limit in Passed fail.
    /// </summary>
    private float RecoverSeconds => landStep < 0 || recoverStep < 0 ? float.NaN : (recoverStep - landStep) * 0.02f;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["launched"] = launched;
        figures["jumpRise"] = BodyWatch.R(JumpRise);
        figures["airSeconds"] = BodyWatch.R(landStep < 0 ? float.NaN : (landStep - JumpStep) * 0.02f);
        figures["recoverSeconds"] = BodyWatch.R(RecoverSeconds);
        figures["secondJumpIgnored"] = secondIgnored;
        figures["landDipCm"] = Math.Round((standY - landLowY) * 100, 1);
        // Rising back from the lowest point of the landing to above the standing height.
        figures["landReboundCm"] = Math.Round(MathF.Max(0, landReboundY - standY) * 100, 1);
        figures["landSpringCm"] = Math.Round((landReboundY - landLowY) * 100, 1);
        figures["maxJointGap"] = BodyWatch.R(watch.MaxJointGap);
        figures["sawNaN"] = watch.SawNaN;
    }

    public override bool Passed(Scene scene) =>
        !watch.SawNaN && launched && JumpRise >= 1f && RecoverSeconds <= 1.5f && secondIgnored;
}

/// <summary>A standing fighter knocked with <c>Knock(1, 10, 5)</c>.</summary>
public sealed class KnockScenario : Scenario
{
    private const int KnockStep = 50;
    private BodyWatch watch = null!;
    private CharacterMovement fighter = null!;
    private int step;
    /// <summary>
    /// maxX is the furthest the torso has been to the right of startX, not where it ends up. It
    /// starts at 0, so a move to the left leaves it there.
    /// </summary>
    private float startX, maxX;
    private bool knocked;

    public override string Name => "knock";
    public override float DefaultSeconds => 4f;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = FighterWorld.Create("Knock", state: NewGame());
        fighter = FighterWorld.Spawn(scene, 0, isPlayer: false);
        watch = new BodyWatch(fighter, 400) { TraceEvery = Trace(args) };
        return scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        step++;
        watch.Step();
        if (knocked) maxX = MathF.Max(maxX, watch.Torso.Node.Position.X - startX);
    }

    public override void AfterFrame(Scene scene)
    {
        // In a window only frames are reported; the clock counts the steps.
        step = (int)scene.Clock.FixedStepCount;
        if (step < KnockStep || knocked) return;
        knocked = true;
        // Taken before the knock, so the distance counts from where the fighter stood.
        startX = watch.Torso.Node.Position.X;
        fighter.Knock(1, 10, 5);
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["knockDistance"] = BodyWatch.R(maxX);
        figures["maxJointGap"] = BodyWatch.R(watch.MaxJointGap);
        figures["sawNaN"] = watch.SawNaN;
    }

    public override bool Passed(Scene scene) => !watch.SawNaN && maxX >= 2f && watch.MaxJointGap <= 0.05f;
}

/// <summary>N fighters standing and running about, for the step cost and steady-state allocation.</summary>
public sealed class CrowdScenario : Scenario
{
    /// <summary>
    /// Fighters, watches and nextChange run in parallel: index i is the same fighter in all three,
    /// and also fixes its home spot.
    /// </summary>
    private readonly List<CharacterMovement> fighters = [];
    private readonly List<BodyWatch> watches = [];
    /// <summary>
    /// For each fighter, the time in seconds at which it gets its next order.
    /// </summary>
    private float[] nextChange = [];
    private Random rng = new(1);
    private int step;

    public override string Name => "crowd";
    public override float DefaultSeconds => 20f;

    // Far enough apart that fighters keep to their own patch of floor.
    private const float Spacing = 7f;

    public int Count { get; private set; }

    public override int FightersAlive(Scene scene) => Count;

    public override Scene Build(ScenarioArgs args)
    {
        Count = args.IntAt(0, 10);
        if (Count < 1) throw new ArgumentException("crowd wants at least one fighter");
        // --still: nobody runs (the bare-physics bench compares standing crowds).
        still = args.Option("still") != null;
        rng = new Random((int)args.FloatOption("seed", 1));
        // The floor reaches well past the outermost fighters, however many there are.
        Scene scene = FighterWorld.Create("Crowd", floorLength: MathF.Max(200f, Count * Spacing + 60f), state: NewGame());
        for (int i = 0; i < Count; i++)
        {
            var f = FighterWorld.Spawn(scene, (i - (Count - 1) / 2f) * Spacing, isPlayer: i == 0, faceRight: i % 2 == 0, name: "Fighter" + i);
            fighters.Add(f);
            watches.Add(new BodyWatch(f, (int)(args.FloatOption("seconds", DefaultSeconds) * 50) + 64));
        }
        nextChange = new float[Count];
        // The first moves come early, so first-use costs fall inside the runner's warm-up.
        for (int i = 0; i < Count; i++) nextChange[i] = 0.2f + (float)rng.NextDouble() * 0.8f;
        return scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        step++;
        for (int i = 0; i < watches.Count; i++) watches[i].Step();
    }

    private bool still;

    public override void AfterFrame(Scene scene)
    {
        if (still) return;
        // In a window only frames are reported; the clock counts the steps.
        step = (int)scene.Clock.FixedStepCount;
        float t = step * scene.Clock.FixedDeltaTime;
        for (int i = 0; i < fighters.Count; i++)
        {
            if (t < nextChange[i]) continue;
            CharacterMovement f = fighters[i];
            if (f.HoldingLeft || f.HoldingRight)
            {
                f.StopRun();
                nextChange[i] = t + 1f + (float)rng.NextDouble() * 2f;
            }
            else
            {
                // Run back toward the fighter's own spot so the crowd stays spread out.
                float home = (i - (Count - 1) / 2f) * Spacing;
                f.Run(f.Torso!.Node.Position.X > home ? -1 : 1);
                nextChange[i] = t + 0.4f + (float)rng.NextDouble() * 0.4f;
            }
        }
    }

    private float MinUpright()
    {
        // Starts from 1, the top of a fraction, so the least upright fighter sets the result.
        float m = 1f;
        for (int i = 0; i < watches.Count; i++) m = MathF.Min(m, watches[i].UprightFraction);
        return m;
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["fighters"] = Count;
        figures["minUprightFraction"] = BodyWatch.R(MinUpright());
        float gap = 0;
        bool nan = false;
        foreach (var w in watches)
        {
            gap = MathF.Max(gap, w.MaxJointGap);
            nan |= w.SawNaN;
        }
        figures["maxJointGap"] = BodyWatch.R(gap);
        figures["sawNaN"] = nan;
        // A fighter well below the floor's top has dropped off its end.
        int fell = fighters.Count(f => f.Torso!.Node.Position.Y < -2f);
        figures["fellOffFloor"] = fell;
        double stepMs = figures.TryGetValue("stepMsMedian", out var s) ? Convert.ToDouble(s, System.Globalization.CultureInfo.InvariantCulture) : 0;
        double alloc = figures.TryGetValue("allocBytesPerStep", out var a) ? Convert.ToDouble(a, System.Globalization.CultureInfo.InvariantCulture) : 0;
        passed = !nan && fell == 0 && stepMs < 3 && alloc == 0;
    }

    /// <summary>
    /// Worked out in AddFigures, so that must run before Passed, which returns false until then.
    /// </summary>
    private bool passed;

    public override bool Passed(Scene scene) => passed;
}

/// <summary>A standing fighter rolls forward with the dodge move and gets back on its feet.</summary>
public sealed class DodgeScenario : Scenario
{
    private const int RollStep = 50;
    private BodyWatch watch = null!;
    private CharacterMovement fighter = null!;
    private int step;
    /// <summary>
    /// endX is overwritten on every step, so after the run it holds the final position.
    /// </summary>
    private float startX, endX;
    private int immuneSteps;
    private bool backUp, rolled;

    public override string Name => "dodge";
    public override float DefaultSeconds => 4f;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = FighterWorld.Create("Dodge", state: NewGame());
        fighter = FighterWorld.Spawn(scene, 0, isPlayer: true, faceRight: true);
        watch = new BodyWatch(fighter, 400) { TraceEvery = Trace(args), Recording = false };
        return scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        step++;
        watch.Step();
        if (fighter.Health!.ImmuneWhileRolling) immuneSteps++;
        endX = watch.Torso.Node.Position.X;
        // Back up: upright at standing height at the end of the run.
        backUp = watch.TorsoUpY >= 0.9f && MathF.Abs(watch.Torso.Node.Position.Y - 1f) <= 0.15f;
    }

    public override void AfterFrame(Scene scene)
    {
        // In a window only frames are reported; the clock counts the steps.
        step = (int)scene.Clock.FixedStepCount;
        if (step < RollStep || rolled) return;
        rolled = true;
        // Read before the move starts, so the roll is measured from the standing place.
        startX = watch.Torso.Node.Position.X;
        fighter.Attack(FighterStates.DodgeMoveID);
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["rollDistance"] = BodyWatch.R(endX - startX);
        figures["immuneSeconds"] = BodyWatch.R(immuneSteps * 0.02);
        figures["backUp"] = backUp;
        figures["maxJointGap"] = BodyWatch.R(watch.MaxJointGap);
        figures["sawNaN"] = watch.SawNaN;
    }

    /// <summary>
    /// The distance is signed along +x, the way the fighter was spawned facing, so a roll to the
    /// left fails.
    /// </summary>
    public override bool Passed(Scene scene) => !watch.SawNaN && endX - startX >= 2f && backUp && watch.MaxJointGap <= 0.05f;
}

/// <summary>Stands a second, slides back (the slide key's move) and stands again.</summary>
public sealed class SlideScenario : Scenario
{
    private const int SlideStep = 50;
    private BodyWatch watch = null!;
    private CharacterMovement fighter = null!;
    private CharacterMovementState? slide;
    private int step, startStep = -1, endStep = -1;
    private bool slid;
    private float standSum, standY, startX, endX, riseAfter;
    private int standCount;

    public override string Name => "slide";
    public override float DefaultSeconds => 4f;

    public override Scene Build(ScenarioArgs args)
    {
        Scene scene = FighterWorld.Create("Slide", state: NewGame());
        fighter = FighterWorld.Spawn(scene, 0, isPlayer: true);
        slide = PlayerMovementStateStorage.For(scene)?.SlipBackwards;
        watch = new BodyWatch(fighter, 400) { TraceEvery = Trace(args) };
        return scene;
    }

    public override void AfterFixedStep(Scene scene)
    {
        step++;
        watch.Step();
        float y = watch.Torso.Node.Position.Y;
        if (step > SlideStep - 25 && step <= SlideStep)
        {
            standSum += y;
            standCount++;
            standY = standSum / standCount;
        }
        if (startStep < 0 || fighter.CurrentState?.Prefab == slide) return;
        if (endStep < 0)
        {
            endStep = step;
            endX = watch.Torso.Node.Position.X;
        }
        // The second after the slide: it should stand up out of it, not hop.
        if (step > endStep + 50) return;
        riseAfter = MathF.Max(riseAfter, y - standY);
    }

    public override void AfterFrame(Scene scene)
    {
        step = (int)scene.Clock.FixedStepCount;
        if (step < SlideStep || slid) return;
        slid = true;
        startX = watch.Torso.Node.Position.X;
        if (fighter.PlayMovementState(slide)) startStep = step;
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        figures["slid"] = startStep >= 0;
        figures["slideSeconds"] = BodyWatch.R(endStep < 0 ? float.NaN : (endStep - startStep) * 0.02f);
        figures["slideDistance"] = BodyWatch.R(MathF.Abs(endX - startX));
        figures["hopCm"] = Math.Round(riseAfter * 100, 1);
        figures["uprightFraction"] = BodyWatch.R(watch.UprightFraction);
        figures["sawNaN"] = watch.SawNaN;
    }

    public override bool Passed(Scene scene) => !watch.SawNaN && startStep >= 0 && endStep > startStep;
}
