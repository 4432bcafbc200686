using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The skills' thrown and conjured weapons as they are made, and the held weapons a fighter carries.</summary>
public static class SkillWeaponTemplates
{
    public static Template Knife { get; } = Plain<KnifeWeapon>("Knife");
    public static Template Shuriken { get; } = Plain<ShurikenWeapon>("Shuriken");
    public static Template FlipFlop { get; } = Plain<FlipFlopWeapon>("FlipFlop");
    public static Template Arrow { get; } = Plain<ArrowWeapon>("SkillArrow");
    public static Template Trap { get; } = Plain<TrapWeapon>("Trap");
    public static Template InfinitiSword { get; } = Plain<InfinitiSwordWeapon>("InfinitiSword");

    private static Template Plain<T>(string name) where T : Component, new() => new DelegateTemplate(name, root =>
    {
        root.AddComponent<T>();
        root.CreateChild("Look");
    });

    /// <summary>
    /// Builds the hand anchors and held weapons on a finished fighter and fills the <see cref="Weapons"/>
    /// node fields: every held weapon inactive, its weapon component on its first child.
    /// </summary>
    public static void Rig(CharacterMovement move, Weapons w)
    {
        Node hand = move.RightArm!.Node;
        Node left = move.LeftArm!.Node;
        w.knife = hand.CreateChild("KnifeAnchor");
        w.shuriken = hand.CreateChild("ShurikenAnchor");
        w.flipflop = hand.CreateChild("FlipFlopAnchor");
        w.sword = Held<SwordWeapon>(hand, "Sword");
        w.doubleKnifeLeft = Held<DoubleKnifeWeapon>(left, "DoubleKnifeLeft");
        w.doubleKnifeRight = Held<DoubleKnifeWeapon>(hand, "DoubleKnifeRight");
        w.crossbow = Bare(hand, "Crossbow");
        w.pan = Held<PanWeapon>(hand, "Pan");
        w.heavySword = Held<HeavySwordWeapon>(hand, "HeavySword");
        w.magicCane = Bare(hand, "MagicCane");
        w.katana = Bare(hand, "Katana");
        w.millionStabs = Bare(hand, "MillionStabs");
        w.explosionBlow = Bare(hand, "ExplosionBlow");
        w.summonedSword = Held<SummonedSwordWeapon>(move.Torso!.Node, "SummonedSword");
        w.excalibur = Held<ExcaliburWeapon>(hand, "Excalibur");
        w.dashSlash = Held<DashSlashWeapon>(hand, "DashSlash");
        Node ring = move.Torso.Node.CreateChild("InfinitiSword");
        for (int k = 0; k < 5; k++) ring.CreateChild("Slot" + k).LocalPosition = new System.Numerics.Vector3(-1 + 0.5f * k, 1.5f, 0);
        w.infinitiSword = ring;
    }

    private static Node Held<T>(Node parent, string name) where T : Component, new()
    {
        Node n = parent.CreateChild(name);
        Node first = n.CreateChild(name + "Blade");
        first.AddComponent<T>();
        n.SetActive(false);
        return n;
    }

    private static Node Bare(Node parent, string name)
    {
        Node n = parent.CreateChild(name);
        n.CreateChild(name + "Look");
        n.SetActive(false);
        return n;
    }
}
