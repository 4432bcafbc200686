/*
 * Builds screens for showing from one shared mid-game save. StartSave supplies that save, and a
 * scenario's Open then brings its screen to the state to be shown. Open goes to the home scene,
 * switches panel and lets it settle before it looks up the panel's script or touches an item, then
 * settles again after what it clicks or calls. Items are picked by list position or by skill id,
 * so changing the owned skills in EconomySave can change what several of these screens show or
 * make a lookup fail.
 */
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// The economy screens over a mid-game save with a collection to show: two dozen skills of every
/// rarity, some raised to 30, eight slots open with six filled, stats bought up a little.
/// </summary>
public abstract class UiEconomyScenario : UiScreenScenario
{
    protected override SaveRecord StartSave() => EconomySave();

    public static SaveRecord EconomySave()
    {
        SaveRecord g = SampleSave();
        g.Money = 48250;
        g.Diamond = 1260;
        g.NumSlotSk = 8;
        (int idSkill, int level)[] owned =
        [
            (1, 6), (2, 30), (3, 12), (4, 30), (5, 4), (10, 30), (13, 8), (14, 3),
            (101, 30), (104, 17), (108, 9), (110, 30), (118, 2), (121, 1),
            (203, 30), (207, 14), (213, 5), (219, 1), (221, 30),
            (301, 7), (305, 1), (312, 30),
            (403, 3), (408, 1),
        ];
        // A skill's position in the table becomes its owned id, and SkillsPlay below refers to
        // these ids. Inserting a row in the middle therefore changes which skills are in play.
        for (int i = 0; i < owned.Length; i++)
        {
            var (idSk, level) = owned[i];
            // An id the catalogue lacks throws here, so the table can hold only catalogue skills.
            var row = CatalogueSkill.Find(idSk)!.Value;
            var s = new OwnedSkill { Id = i, SkillId = idSk, Level = 1, Damage = row.damage, Type = row.type, Time = row.time, Rarity = row.rarity, Range = row.range };
            // Experience is worked out from rarity and target level, so it agrees with the level
            // set below.
            s.Exp = SkillLevels.ExpForLevel(s.Rarity, level);
            // The row starts with level 1 catalogue numbers and grows by the levels gained: a
            // level 30 skill grows by 29, a level 1 skill by 0. The level itself is then set
            // outright.
            Trade.Grow(s, level - 1);
            s.Level = level;
            g.Skills.Add(GameJson.ToJson(s));
        }
        // Owned ids, not catalogue numbers: 2 is skill 3, 8 is skill 101 and 14 is skill 203. The
        // two -1 entries are open but empty slots, which brings the length to the eight of
        // NumSlotSk.
        g.SkillsPlay = [2, 8, 14, 20, 9, 5, -1, -1];
        g.Vitality = [9, 300];
        g.Strength = [6, 10];
        g.Shield = [4, 6];
        g.Wealth = [3, 2];
        g.Luck = [2, 0.1f];
        return g;
    }
}

public sealed class UiSkillsScenario : UiEconomyScenario
{
    public override string Name => "ui:skills";

    protected override void Open(Scene scene, Node root)
    {
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Skills);
        Settle(scene, 1.2f);
        // A chosen skill shows its card and buttons.
        SkillScript s = scene.Services.Get<SkillScript>()!;
        // Third in the panel's own list, which need not follow the order of the save.
        SkillInfoScript item = s.Items()[2];
        item.Node.GetComponent<Button>()!.Click();
        Settle(scene, 0.3f);
    }
}

public sealed class UiSlotOfferScenario : UiEconomyScenario
{
    public override string Name => "ui:slot";

    protected override void Open(Scene scene, Node root)
    {
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Skills);
        Settle(scene, 1.2f);
        // Called directly, with null for its argument, rather than through a button click.
        scene.Services.Get<SkillScript>()!.PickUnlockSk(null);
        Settle(scene, 0.3f);
    }
}

public sealed class UiPowerUpScenario : UiEconomyScenario
{
    public override string Name => "ui:powerup";

    protected override void Open(Scene scene, Node root)
    {
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Upgrades);
        Settle(scene, 1.2f);
    }
}

public sealed class UiFusionScenario : UiEconomyScenario
{
    public override string Name => "ui:fusion";

    protected override void Open(Scene scene, Node root)
    {
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Fusion);
        Settle(scene, 1.2f);
        // An epic, a rare and an uncommon at level 30: a rate of 25, shown before fusing.
        FusionScript f = scene.Services.Get<FusionScript>()!;
        foreach (int pick in (int[])[7, 6, 4])
        {
            // The list is read afresh for each pick, so a position counts in the list as it stands
            // after the earlier clicks. A position past the end is skipped without an error.
            var items = f.Items();
            if (pick < items.Count) items[pick].Node.GetComponent<Button>()!.Click();
        }
        Settle(scene, 1f);
    }
}

public sealed class UiShopScenario : UiEconomyScenario
{
    public override string Name => "ui:shop";

    protected override void Open(Scene scene, Node root)
    {
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Shop);
        Settle(scene, 1.2f);
    }
}

public sealed class UiShopPacksScenario : UiEconomyScenario
{
    public override string Name => "ui:shop-diamonds";

    protected override void Open(Scene scene, Node root)
    {
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Shop);
        Settle(scene, 1.2f);
        // The tab is changed only once the shop has settled on the one it opens with.
        scene.Services.Get<ShopScript>()!.ClickTab(2);
        Settle(scene, 0.2f);
    }
}

public sealed class UiUpgradeScenario : UiEconomyScenario
{
    public override string Name => "ui:upgrade";

    protected override void Open(Scene scene, Node root)
    {
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Skills);
        Settle(scene, 1.2f);
        SkillScript s = scene.Services.Get<SkillScript>()!;
        // The rare level-14 skill, with two feed skills chosen.
        SkillInfoScript target = s.Items().Find(i => i.SkillId == 207)!;
        target.Node.GetComponent<Button>()!.Click();
        s.ShowPopupUpgrade();
        Settle(scene, 1f);
        // Looked up only after the popup has been shown and has settled.
        PopupUpgrade u = scene.Services.Get<PopupUpgrade>()!;
        // FindAll returns a separate list, so a click that changes the popup's items can't upset
        // this loop. Neither feed skill is in play in the save.
        foreach (SkillInfoScript feed in u.Items().FindAll(i => i.SkillId is 118 or 219))
            feed.Node.GetComponent<Button>()!.Click();
        Settle(scene, 0.5f);
    }
}

public sealed class UiChestScenario : UiEconomyScenario
{
    public override string Name => "ui:chest";

    protected override void Open(Scene scene, Node root)
    {
        // Seeded before the scene is built, so draws from GameRandom repeat from run to run.
        GameRandom.Seed(7);
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Shop);
        Settle(scene, 1.2f);
        scene.Services.Get<ShopScript>()!.OpenChest(2);
        Settle(scene, 1f);
        // Two turned, the rest still face down.
        var cards = scene.Services.Get<PopupOpenChest>()!.Cards();
        for (int i = 0; i < 2 && i < cards.Count; i++) cards[i].Open();
        Settle(scene, 1.5f);
    }
}

public sealed class UiFusionResultScenario : UiEconomyScenario
{
    public override string Name => "ui:fusion-result";

    protected override void Open(Scene scene, Node root)
    {
        GameRandom.Seed(3);
        GameSceneAtHome(scene, root).SwitchPanel(PanelKind.Fusion);
        Settle(scene, 1.2f);
        FusionScript f = scene.Services.Get<FusionScript>()!;
        // No bounds check here: a list too short for these positions throws, rather than fusing
        // with fewer skills.
        foreach (int pick in (int[])[0, 1, 4])
            f.Items()[pick].Node.GetComponent<Button>()!.Click();
        Settle(scene, 0.5f);
        f.ActionFusion();
        // A much longer wait than elsewhere, to let the fusion play through to its result.
        Settle(scene, 5f);
    }
}
