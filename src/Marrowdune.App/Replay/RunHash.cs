using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// The state hash of a run: every body's pose and motion, the fighters' hit points, the pools, the
/// random draws and the save as written. <c>--hash</c> prints one after each stage and one at the end.
/// </summary>
public static class RunHash
{
    // Each run's own, so runs side by side (tests) keep their stages apart.
    private sealed class Kept
    {
        public readonly List<string> Stages = [];
        public readonly List<Health> HealthScratch = [];
        public bool Enabled;
        public int Stage;
    }

    private static Kept Run => RunContext.Current.Part<Kept>();

    /// <summary>Whether stage hashes are being kept for this run.</summary>
    public static bool Enabled { get => Run.Enabled; set => Run.Enabled = value; }

    public static IReadOnlyList<string> Stages => Run.Stages;

    public static void Start(bool enabled)
    {
        Kept k = Run;
        k.Enabled = enabled;
        k.Stages.Clear();
    }

    /// <summary>Notes the stage the run starts in, once its scene is built.</summary>
    public static void Begin(Scenario scenario, Scene scene) => Run.Stage = scenario.Stage(scene);

    /// <summary>After every frame, in the window as headless: a stage that changed keeps its hash.</summary>
    public static void AfterFrame(Scenario scenario, Scene scene)
    {
        Kept k = Run;
        if (!k.Enabled) return;
        int now = scenario.Stage(scene);
        if (now == k.Stage) return;
        k.Stage = now;
        Stage(scene);
    }

    /// <summary>Keeps the hash of the scene as it stands as the next stage's.</summary>
    public static void Stage(Scene scene)
    {
        Kept k = Run;
        if (k.Enabled) k.Stages.Add(Of(scene).ToString());
    }

    public static StateHash Of(Scene scene)
    {
        GameState state = GameState.Of(scene);
        var h = new StateHash();
        h.Add(scene.Clock.FrameCount);
        h.Add(scene.Clock.TimeD);
        if (scene.HasPhysics) scene.Physics.AddTo(ref h);
        List<Health> healthScratch = Run.HealthScratch;
        healthScratch.Clear();
        scene.Root.GetComponentsInChildren(healthScratch, includeInactive: true);
        h.Add(healthScratch.Count);
        foreach (Health hp in healthScratch) h.Add(hp.HitPoints);
        h.Add(state.Wallet.GiftCoins);
        h.Add(state.Wallet.GiftDiamonds);
        GameRandom.AddDrawsTo(ref h);
        h.Add(state.Save.Text());
        return h;
    }

    /// <summary>The parts of the hash apart, for a trace that shows which part went astray first.</summary>
    public static string Parts(Scene scene)
    {
        var p = new StateHash();
        if (scene.HasPhysics) scene.Physics.AddTo(ref p);
        var r = new StateHash();
        GameRandom.AddDrawsTo(ref r);
        List<Health> healthScratch = Run.HealthScratch;
        healthScratch.Clear();
        scene.Root.GetComponentsInChildren(healthScratch, includeInactive: true);
        var hp = new StateHash();
        foreach (Health x in healthScratch) hp.Add(x.HitPoints);
        var nodes = new StateHash();
        int count = 0;
        void Walk(Node n)
        {
            count++;
            nodes.Add(n.Name);
            nodes.Add(n.ActiveSelf);
            nodes.Add(n.LocalPosition);
            nodes.Add(n.LocalRotation);
            foreach (Component c in n.Components) nodes.Add(c.Enabled);
            foreach (Node c in n.Children) Walk(c);
        }
        Walk(scene.Root);
        (int contacts, ulong contactHash) = scene.HasPhysics ? scene.Physics.ContactsDigest() : (0, 0UL);
        return $"physics {p} contacts {contacts} {contactHash:x16} random {r} health {hp} nodes {nodes} {count} routines {scene.Routines.Count}";
    }

    /// <summary>The end's hash: the scene now, folded with every stage before it.</summary>
    public static string Final(Scene scene)
    {
        StateHash h = Of(scene);
        foreach (string s in Run.Stages) h.Add(s);
        return h.ToString();
    }
}
