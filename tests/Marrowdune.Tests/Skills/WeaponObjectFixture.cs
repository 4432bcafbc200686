using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Combat.WeaponObjects;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Tests.Combat;

namespace Marrowdune.Tests.Skills;

/// <summary>A fight with the player at 0 facing right and standing targets where asked, plus the means to throw and show weapons.</summary>
internal sealed class WeaponObjectFixture : IDisposable
{
    private readonly CombatFixture fight;

    /// <summary>A layer for walls the player's own body passes through (a wall round the hand).</summary>
    public const int GhostWall = 20;

    public WeaponObjectFixture(params float[] enemyXs)
    {
        fight = new CombatFixture(enemyXs);
        Scene.Physics.IgnoreLayerCollision(GhostWall, GameLayers.PlayerBody);
        Player.Blow = Player.Blow with { Amount = 7 };
        Player.Blow = Player.Blow with { KnockRight = 4 };
        Player.Blow = Player.Blow with { KnockUp = 2 };
    }

    public Scene Scene => fight.Scene;

    public GameState Game => GameState.Of(Scene);
    public CharacterMovement Player => fight.Player;
    public CharacterMovement Enemy => fight.Enemy;
    public Weapons Weapons => Player.Weapons!;
    public Node Assets => fight.Fight.Effects.Assets!;
    public List<(LogLevel level, string line)> Lines => fight.Lines;

    public void Frames(int n = 1) => fight.Frames(n);

    public void Seconds(float s) => fight.Seconds(s);

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool Until(Func<bool> done, float seconds = 2f)
    {
        for (int i = 0; i < (int)(seconds / GameClock.DefaultFixedStep); i++)
        {
            if (done()) return true;
            Frames();
        }
        return done();
    }

    /// <summary>A static box standing on the floor at x.</summary>
    public Node Box(string name, float x, int layer, float width = 0.3f)
    {
        Node n = Scene.CreateNode(name);
        n.Layer = layer;
        n.Position = new Vector3(x, 1.5f, 0);
        n.AddComponent<BoxCollider>().Size = new Vector3(width, 3f, 2f);
        return n;
    }

    public PotteryObject Pot(float x)
    {
        Node pot = ArenaProps.Pot.Instantiate(fight.Fight.Map.Platforms!);
        pot.Position = new Vector3(x, 0, 0);
        return pot.GetComponent<PotteryObject>()!;
    }

    /// <summary>The animation event a throwing move fires.</summary>
    public void FireWeapon() =>
        ((IAnimationEventReceiver)Player.Anima!.Node.GetComponent<AnimationEvents>()!).OnAnimationEvent(new AnimationEvent(0, "FireWeapon"));

    /// <summary>Every thrown kind by name, with its template and how it is set up by its owner.</summary>
    public static readonly Dictionary<string, (Template template, Action<Node, CharacterMovement> setUp)> Kinds = new()
    {
        ["Knife"] = (SkillWeaponTemplates.Knife, (n, o) => n.GetComponent<KnifeWeapon>()!.SetKnife(o)),
        ["Shuriken"] = (SkillWeaponTemplates.Shuriken, (n, o) => n.GetComponent<ShurikenWeapon>()!.SetShuriken(o)),
        ["Flipflop"] = (SkillWeaponTemplates.FlipFlop, (n, o) => n.GetComponent<FlipFlopWeapon>()!.SetFlipFlop(o)),
        ["Arrow"] = (SkillWeaponTemplates.Arrow, (n, o) => n.GetComponent<ArrowWeapon>()!.SetWeapon(o)),
        ["Sword"] = (SkillWeaponTemplates.InfinitiSword, (n, o) => n.GetComponent<InfinitySwordWeapon>()!.SetWeapon(o)),
    };

    /// <summary>A thrown weapon of the player's made from the pool at (x, y) in the effects and fired at once.</summary>
    public ThrownWeapon Throw(string kind, float x, float y)
    {
        var (template, setUp) = Kinds[kind];
        // The conjured sword lies along its flight, as its slot turns it; the rest fly as made.
        Quaternion turn = kind == "Sword" ? MathUtil.FromEulerDegrees(0, 0, 90) : Quaternion.Identity;
        Node n = SkillObjects.Make(template, Assets, new Vector3(x, y, 0), turn, Vector3.One);
        setUp(n, Player);
        ThrownWeapon w = n.GetComponent<ThrownWeapon>()!;
        w.checkFire = true;
        return w;
    }

    /// <summary>Knocks out a standing target now: it is on the downed layer at once, still upright for a moment.</summary>
    public static void KnockOut(CharacterMovement target) => Weapons.KnockOut(target);

    public void Dispose() => fight.Dispose();
}
