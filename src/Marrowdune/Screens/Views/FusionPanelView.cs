/*
 * Builds the fusion screen and wires it to a FusionScript, which holds the state and does the
 * fusing. Candidates are made from a template into the left grid, while the three cells on the
 * right are fixed nodes whose skill tile is switched on when filled. Pressing a filled cell goes
 * through Unfill, which finds the matching candidate and sends it through the script's usual
 * selection calls, so list and cells stay in step.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Screens.Views;

/// <summary>
/// The fusion panel: the level-30 candidates on the left; on the right three cells in a triangle
/// round the success rate, what each outcome gives, and the fuse button.
/// </summary>
public static class FusionPanelView
{
    public static readonly Vector2 ItemSize = new(150, 222);

    /// <summary>
    /// Indexed by cell number: 0 is lower left, 1 lower right, 2 the top. The rate sits at (0, 60),
    /// in the space between them.
    /// </summary>
    private static readonly Vector2[] Cells = [new(-240, -20), new(240, -20), new(0, 250)];

    public static Node Build(Node root, GameCanvas gc)
    {
        // Declared before the panel because the back callback needs it, yet the component can only
        // be added once the panel exists. The lambda captures the variable, not its value, so a
        // later press sees the script assigned below.
        FusionScript? f = null;
        Node panel = EconomyKit.Panel(root, "FusionPanel", "FUSION", () => f?.Back(), out Node light);
        f = panel.AddComponent<FusionScript>();
        f.BgLightYellow = light;

        Node list = EconomyKit.BoxAt(panel, "Candidates", new Vector2(900, 840), new Vector2(-480, -70), "LEVEL 30 SKILLS");
        f.ContentSkList = EconomyKit.Grid(list, "List", new Vector2(860, 760), new Vector2(0, -30), ItemSize, 16, 5);
        f.ItemTemplate = EconomyKit.SkillItem("SkillItem", ItemSize);
        ScreenKit.Label(list, "Empty", "", new Vector2(0.5f, 0.5f), new Vector2(800, 60), Vector2.Zero, 34);

        Node forge = EconomyKit.BoxAt(panel, "Forge", new Vector2(880, 840), new Vector2(470, -70));
        for (int i = 0; i < 3; i++)
        {
            Node cell = ScreenKit.Rect(forge, "Cell" + i, new Vector2(0.5f, 0.5f), new Vector2(170, 210), Cells[i]);
            ScreenKit.Picture(cell, "Empty", "slot_empty", new Vector2(0.5f, 1), new Vector2(170, 170), new Vector2(0, -85));
            var c = cell.AddComponent<CellSkillScript>();
            c.Pos = i;
            // A for loop has one shared counter, so a lambda capturing i would see 3 in every
            // cell. The copy gives each cell its own number.
            int at = i;
            c.Tile = SkillTile.Build(cell, "Skill", new Vector2(170, 210), Vector2.Zero, () => Unfill(f, at));
            // The empty slot picture is built first and lies behind the tile, so hiding the tile
            // is enough to show the cell as empty.
            c.Tile.Node.SetActive(false);
            f.CellSk[i] = cell;
        }
        f.TransRate = ScreenKit.Rect(forge, "Rate", new Vector2(0.5f, 0.5f), new Vector2(300, 150), new Vector2(0, 60));
        ScreenKit.Label(f.TransRate, "Caption", "SUCCESS", new Vector2(0.5f, 0.5f), new Vector2(300, 50), new Vector2(0, 40), 32).Color = ScreenKit.Gold;
        f.Rate = ScreenKit.Label(f.TransRate, "Percent", "0%", new Vector2(0.5f, 0.5f), new Vector2(300, 90), new Vector2(0, -20), 80);
        f.TxtOdds = ScreenKit.Label(forge, "Odds", "", new Vector2(0.5f, 0.5f), new Vector2(820, 60), new Vector2(0, -165), 36);
        f.Info = ScreenKit.Rect(forge, "Result", new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.Zero);
        f.Info.SetActive(false);
        f.BtnFusion = ScreenKit.Button(forge, "btnFushion", "FUSE", new Vector2(0.5f, 0), new Vector2(0, 90), f.ActionFusion, new Vector2(380, 120));
        f.BtnFusion.Refused += f.ActionFusion;
        return panel;
    }

    // A filled cell pressed gives its skill back, as pressing the marked candidate does.
    private static void Unfill(FusionScript? f, int cell)
    {
        if (f?.Cell(cell) is not { Check: true } c) return;
        foreach (SkillInfoScript item in f.Items())
        {
            // The Id must match and the tile must be marked. Choosing an unmarked candidate would
            // select it instead of giving it back. If none fits, the press does nothing.
            if (item.Id != c.Id || item.Tile is not { Marked: true }) continue;
            f.ChooseSk(item.Id, item.SkillId, item.Level, item.Damage, item.Type, item.Time, item.Rarity, item.Node);
            f.ProcessList(item.Node);
            // Leaves at once, so the loop never goes on through Items after the two calls above
            // may have changed the selection.
            return;
        }
    }
}
