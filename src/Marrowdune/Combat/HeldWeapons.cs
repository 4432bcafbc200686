using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The player's weapons of the fight in progress that a later event acts on: thrown ones waiting in
/// the hand for the clip's release, and the royal guard while it stands.
/// </summary>
public sealed class HeldWeapons
{
    public Node? Shuriken { get; set; }
    public Node? Knife { get; set; }
    public Node? FlipFlop { get; set; }
    public Node? Arrow { get; set; }
    public Node? RoyalGuard { get; set; }

    public void Clear() => Shuriken = Knife = FlipFlop = Arrow = RoyalGuard = null;

    public static HeldWeapons Of(Scene scene)
    {
        if (scene.Services.Get<HeldWeapons>() is { } h) return h;
        h = new HeldWeapons();
        scene.Services.Set(h);
        return h;
    }
}
