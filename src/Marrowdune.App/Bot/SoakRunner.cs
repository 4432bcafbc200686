using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.App;

/// <summary>
/// What the scene holds at one moment at home: the leak measure. <see cref="SpareNodes"/> are the nodes the
/// skill-object pool keeps parked for reuse, <see cref="Spares"/> the objects they make up, and
/// <see cref="PeakInPlay"/> the most that pool ever had in play at once, which bounds its spares.
/// </summary>
public readonly record struct SceneCensus(int Nodes, int ActiveNodes, int Bodies, int Routines, int Tweens, long HeapBytes,
    int SpareNodes = 0, int Spares = 0, int PeakInPlay = 0)
{
    /// <summary>Nodes other than the pool's parked spares: what a leak would add to.</summary>
    public int NodesBesidesSpares => Nodes - SpareNodes;

    /// <summary>Counts the scene's nodes, bodies, routines and tweens, and the managed heap after a full collection.</summary>
    public static SceneCensus Take(Scene scene)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        SkillObjects? pool = SkillObjects.Of(scene);
        return new SceneCensus(CountNodes(scene.Root), CountActive(scene.Root), scene.HasPhysics ? scene.Physics.BodyCount : 0, scene.Routines.Count,
            Tweener.Of(scene).Count, GC.GetTotalMemory(forceFullCollection: true), pool?.SpareNodes ?? 0, pool?.Spares ?? 0, pool?.PeakInPlay ?? 0);
    }

    /// <summary>Nodes by their parent's and their own name, to tell what grew between two censuses.</summary>
    public static Dictionary<string, int> ByName(Scene scene)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        AddNames(scene.Root, counts);
        return counts;
    }

    private static void AddNames(Node n, Dictionary<string, int> counts)
    {
        string key = (n.Parent?.Name ?? "") + "/" + n.Name;
        counts[key] = counts.GetValueOrDefault(key) + 1;
        IReadOnlyList<Node> children = n.Children;
        for (int i = 0; i < children.Count; i++) AddNames(children[i], counts);
    }

    /// <summary>What has more nodes in <paramref name="after"/> than in <paramref name="before"/>, most first.</summary>
    public static List<string> Grown(Dictionary<string, int> before, Dictionary<string, int> after, int top = 10)
    {
        var grown = new List<(string key, int by)>();
        foreach (var (key, n) in after)
        {
            int by = n - before.GetValueOrDefault(key);
            if (by > 0) grown.Add((key, by));
        }
        grown.Sort((a, b) => b.by.CompareTo(a.by));
        var list = new List<string>();
        for (int i = 0; i < grown.Count && i < top; i++) list.Add($"{grown[i].key} +{grown[i].by}");
        return list;
    }

    /// <summary>Nodes that take part in the scene: pools keep their spares inactive.</summary>
    public static int CountActive(Node n)
    {
        if (!n.ActiveSelf) return 0;
        int count = 1;
        IReadOnlyList<Node> children = n.Children;
        for (int i = 0; i < children.Count; i++) count += CountActive(children[i]);
        return count;
    }

    public static int CountNodes(Node n)
    {
        int count = 1;
        IReadOnlyList<Node> children = n.Children;
        for (int i = 0; i < children.Count; i++) count += CountNodes(children[i]);
        return count;
    }
}

/// <summary>
/// A long run of the real game scene from a save that owns a spread of skills and plenty to spend:
/// <see cref="SoakBot"/> plays random levels with random skills, restarts and quits. The scene is
/// measured each time the bot is home, once a level has been played (the pools are warm by then).
/// </summary>
public sealed class SoakRunner
{
    /// <summary>Simulated minutes to run.</summary>
    public float Minutes { get; init; } = 60;

    /// <summary>Levels to start before stopping early (tests keep it small).</summary>
    public int MaxLevels { get; init; } = int.MaxValue;

    public int Seed { get; init; } = 1;

    /// <summary>The save the run plays (the data folder's as it is when the runner is made, unless given).</summary>
    public SaveFile Save { get; init; } = new(DataFolder.Path);

    /// <summary>The fight keys of the run's game.</summary>
    public KeyBindings Keys { get; init; } = KeyBindings.Defaults;

    /// <summary>Skills the save owns at the start, of every rarity.</summary>
    public const int OwnedSkills = 30;

    public int Exceptions { get; private set; }
    /// <summary>Most bodies seen non-finite after one step (the world puts such a body back; this counts what it missed).</summary>
    public int NanBodies { get; private set; }

    /// <summary>Bodies the physics world found non-finite and put back at their last pose.</summary>
    public int Recoveries { get; private set; }
    public int Errors { get; private set; }
    public SceneCensus Cold { get; private set; }
    public SceneCensus Start { get; private set; }
    public SceneCensus End { get; private set; }

    /// <summary>The first census after half the run: the pools (floating numbers, skill objects) have mostly filled by then.</summary>
    public SceneCensus Warm { get; private set; }

    public bool HasWarm { get; private set; }
    public int HomeVisits { get; private set; }
    public List<int> NodesAtHome { get; } = [];
    public List<long> HeapAtHome { get; } = [];
    public double SimulatedSeconds { get; private set; }
    public double WallSeconds { get; private set; }
    public SoakBot? Bot { get; private set; }
    public string? FirstException { get; private set; }

    /// <summary>The kinds of node that grew at home from start to end, most first.</summary>
    public List<string> Grown { get; private set; } = [];

    private Dictionary<string, int>? namesAtStart;

    public void Run()
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        PrepareSave(Save, Seed);
        var scene = new Scene("Marrowdune");
        var game = new GameState(Save);
        game.Settings.Keys = Keys;
        scene.Services.Set(game);
        var input = new ScriptedInput();
        scene.Input = input;
        var bot = new SoakBot(input, Seed);
        Bot = bot;
        Action<LogLevel, string>? before = Log.Listener;
        Log.Listener = (level, line) =>
        {
            if (level >= LogLevel.Error) Errors++;
            before?.Invoke(level, line);
        };
        try
        {
            StartView.Boot(scene);
            float dt = SimulationRunner.FrameSeconds;
            float end = Minutes * 60f;
            bool measuredCold = false;
            int settling = 0;
            while (scene.Clock.UnscaledTime < end)
            {
                try
                {
                    scene.Tick(dt);
                    bot.Step(scene);
                }
                catch (Exception e)
                {
                    Exceptions++;
                    FirstException ??= e.ToString();
                    if (Exceptions > 100) break;
                }
                NanBodies = Math.Max(NanBodies, NonFinite(scene));
                if (!bot.AtHome) continue;
                // Home's own routines (its intro, a fade, the coin board counting the pay in) end by
                // themselves: the census waits for home to settle, ten seconds at most, so they are not
                // taken for a level's leftovers.
                if (scene.Services.Get<GameCanvas>() is { RunningRoutines: > 0 } && settling++ < 500) continue;
                settling = 0;
                RunHash.Stage(scene);
                SceneCensus now = SceneCensus.Take(scene);
                HomeVisits++;
                NodesAtHome.Add(now.Nodes);
                HeapAtHome.Add(now.HeapBytes);
                if (!measuredCold)
                {
                    Cold = now;
                    measuredCold = true;
                }
                else if (HomeVisits == 2)
                {
                    Start = now;
                    namesAtStart = SceneCensus.ByName(scene);
                }
                if (!HasWarm && HomeVisits >= 2 && scene.Clock.UnscaledTime >= end * 0.5f)
                {
                    Warm = now;
                    HasWarm = true;
                }
                End = now;
                if (namesAtStart != null) Grown = SceneCensus.Grown(namesAtStart, SceneCensus.ByName(scene));
                if (bot.LevelsStarted >= MaxLevels) break;
                bot.StartLevel(scene);
            }
            SimulatedSeconds = scene.Clock.UnscaledTime;
            Recoveries = scene.HasPhysics ? scene.Physics.NonFiniteRecoveries : 0;
            CampaignRunner.Teardown(scene);
        }
        finally
        {
            Log.Listener = before;
        }
        WallSeconds = wall.Elapsed.TotalSeconds;
    }

    /// <summary>A played-in save: both tutorials done, coins and diamonds to spare, and a spread of skills.</summary>
    public static void PrepareSave(SaveFile save, int seed)
    {
        Preferences.Reload();
        GameRandom.Seed(seed);
        SaveRecord g = SaveBootstrap.NewDefaultRecord();
        g.TutorialIngame = true;
        g.TutorialSkill = true;
        // Every slot open from the start: the fight screen keeps one icon per slot, which would read as growth.
        g.NumSlotSk = Trade.MaxSlots;
        for (int i = 0; i < Trade.MaxSlots; i++) g.SkillsPlay.Add(-1);
        g.Money = 5_000_000;
        g.Diamond = 100_000;
        var state = new GameState();
        for (int i = 0; i < OwnedSkills; i++)
        {
            int rarity = i % 5;
            if (SkillDraw.NewSkill(state, SkillDraw.RandomSk(rarity), rarity) is not { } s) continue;
            s.Level = 1 + GameRandom.Shop.Range(0, SkillLevels.MaxLevel);
            SkillLibrary.PutOwned(state, s);
        }
        g.Skills = state.Loadout.Owned;
        save.Write(g);
    }

    private static int NonFinite(Scene scene)
    {
        if (!scene.HasPhysics) return 0;
        IReadOnlyList<Rigidbody> bodies = scene.Physics.Bodies;
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            System.Numerics.Vector3 p = bodies[i].Position;
            if (!float.IsFinite(p.X + p.Y + p.Z)) n++;
        }
        return n;
    }
}
