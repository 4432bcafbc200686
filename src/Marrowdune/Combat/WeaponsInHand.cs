using Marrowdune.Platform;

namespace Marrowdune.Combat;

/// <summary>
/// The player's weapons of the fight in progress that a later event acts on: thrown ones waiting in
/// the hand for the clip's release, and the royal guard while it stands.
/// </summary>
public sealed class WeaponsInHand
{
    public Node? Shuriken { get; set; }
    public Node? Knife { get; set; }
    public Node? FlipFlop { get; set; }
    public Node? Arrow { get; set; }
    public Node? RoyalGuard { get; set; }

    public void Clear() => Shuriken = Knife = FlipFlop = Arrow = RoyalGuard = null;

    public static WeaponsInHand Of(Scene scene)
    {
        if (scene.Services.Get<WeaponsInHand>() is { } h) return h;
        h = new WeaponsInHand();
        scene.Services.Set(h);
        return h;
    }
}
