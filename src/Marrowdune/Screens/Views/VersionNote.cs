using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>The build's version in small ink at the foot of a panel, so a player can quote it in a bug report.</summary>
public static class VersionNote
{
    public const string NodeName = "Version";

    public static Text Add(Node box)
    {
        Text t = ScreenKit.InkLabel(box, NodeName, "Version " + BuildInfo.Version, new Vector2(0.5f, 0), new Vector2(600, 50), new Vector2(0, 52), 28);
        t.Color = t.Color with { A = 0.6f };
        return t;
    }
}
