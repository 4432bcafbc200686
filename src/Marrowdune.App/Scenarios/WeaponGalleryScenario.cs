using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Combat.WeaponObjects;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Every skill weapon, for looking at: page 0 and 1 a row of players each holding one held weapon with the
/// arm raised, page 2 the thrown ones in flight toward a wall, the trap dropped on the floor.
/// </summary>
public sealed class WeaponGalleryScenario : Scenario
{
    private readonly List<CharacterMovement> holders = [];
    private CharacterMovement? thrower;
    private int page;

    public override string Name => "weapon-gallery";

    public override float DefaultSeconds => 6f;

    private static readonly string[][] Pages =
    [
        ["Sword", "doubleKnife", "Crossbow", "Pan", "HeavySword", "MagicCane", "Katana"],
        ["MillionStabs", "ExplosionBlow", "Excalibur", "DashSlash", "SummonedSword"],
    ];

    public override Scene Build(ScenarioArgs args)
    {
        page = Math.Clamp(args.IntAt(0, 0), 0, 2);
        Scene scene = FighterWorld.Create("weapon-gallery", state: FightScene.FreshSaveStats(NewGame()));
        EffectsController.Create(scene);
        if (page < 2)
        {
            string[] names = Pages[page];
            float step = 2.2f;
            float x0 = -step * (names.Length - 1) * 0.5f;
            for (int i = 0; i < names.Length; i++)
            {
                CharacterMovement p = FighterWorld.Spawn(scene, x0 + i * step, isPlayer: true, faceRight: true, name: "Holder" + i);
                holders.Add(p);
                Show(p, names[i]);
            }
            Camera.Create(scene, new Vector3(0, 1.5f, -2.5f - names.Length * 0.75f));
            return scene;
        }

        thrower = FighterWorld.Spawn(scene, -7f, isPlayer: true, faceRight: true, name: "Thrower");
        Node wall = scene.CreateNode("Wall");
        wall.Position = new Vector3(9f, 2f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 4f, 2f);
        MeshRenderer.Box(wall, new Vector3(0.4f, 4f, 2f), new Material(Color.FromHex("#5E6670")));
        Camera.Create(scene, new Vector3(0, 1.6f, -10f));
        return scene;
    }

    private int volleys;

    public override void AfterFrame(Scene scene)
    {
        float t = scene.Clock.Time;
        // Arms out as in a swing, so each weapon reads in the hand.
        foreach (CharacterMovement p in holders)
        {
            if (p.IsDestroyed) continue;
            Raise(p, p.RightArm!, -1.9f);
            Raise(p, p.LeftArm!, -1.2f);
        }
        // A second volley once the first is back in the pool: the same objects, thrown again.
        if (page == 2 && volleys < 2 && t > 0.3f + 3f * volleys && thrower != null)
        {
            volleys++;
            Throw(thrower);
        }
    }

    /// <summary>Turns an arm forward about its shoulder, the joint left where it was.</summary>
    private static void Raise(CharacterMovement p, Rigidbody arm, float angle)
    {
        var shoulder = new Vector3(0, 0.27f, 0);
        Vector3 at = arm.Node.TransformPoint(shoulder);
        Quaternion r = Quaternion.Normalize(p.Torso!.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
        arm.Velocity = Vector3.Zero;
        arm.AngularVelocity = Vector3.Zero;
        arm.Rotation = r;
        arm.Position = at - Vector3.Transform(shoulder, r);
    }

    private static void Show(CharacterMovement p, string name)
    {
        Weapons w = p.Weapons!;
        p.Blow = p.Blow with { Amount = 10 };
        switch (name)
        {
            case "doubleKnife":
                w.DoubleKnifeLeft!.SetActive(true);
                w.DoubleKnifeRight!.SetActive(true);
                break;
            default:
                Node? n = (Node?)typeof(Weapons).GetField(name)!.GetValue(w);
                n?.SetActive(true);
                break;
        }
    }

    /// <summary>A row of throws from the thrower, one per height, and ten traps at its feet.</summary>
    private static void Throw(CharacterMovement owner)
    {
        Node assets = owner.Scene.Services.Get<EffectsController>()!.Assets!;
        owner.Blow = owner.Blow with { Amount = 5 };
        float x = owner.Torso!.Position.X + 1f;
        Template[] row =
        [
            SkillWeaponTemplates.Knife, SkillWeaponTemplates.Shuriken, SkillWeaponTemplates.FlipFlop,
            SkillWeaponTemplates.Arrow, SkillWeaponTemplates.InfinitiSword,
        ];
        // Each turned so it spins in the picture's plane, as the hand anchors turn them.
        Quaternion[] turns =
        [
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            Node n = SkillObjects.Make(row[i], assets, new Vector3(x, 0.7f + 0.6f * i, 0), turns[i], Vector3.One);
            switch (n.GetComponent<ThrownWeapon>())
            {
                case KnifeWeapon k: k.SetKnife(owner); break;
                case ShurikenWeapon s: s.SetShuriken(owner); break;
                case FlipFlopWeapon f: f.SetFlipFlop(owner); break;
                case ArrowWeapon a: a.SetWeapon(owner); break;
                case InfinitySwordWeapon sw: sw.SetWeapon(owner); break;
            }
            if (n.GetComponent<IFireable>() is { } fire) fire.checkFire = true;
        }
        for (int i = 0; i < 10; i++)
            SkillObjects.Make(SkillWeaponTemplates.Trap, owner.Node, new Vector3(0.79f, 0.14f, 0), MathUtil.FromEulerDegrees(48, 16, -62), Vector3.One)
                .GetComponent<TrapWeapon>()!.SetWeapon(owner);
    }
}
