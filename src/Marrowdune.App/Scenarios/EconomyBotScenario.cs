/*
 * Plays a whole shopping session through the panels' buttons inside one AfterFrame call, then
 * checks that the save file reproduces its result. The steps run in a fixed order: the chests
 * supply the skills that Upgrades feeds and raises, and Upgrades fills the targets that Fuse
 * consumes. A step that can't go on throws InvalidOperationException, whose message is kept in
 * stuck, and the snapshots are still taken. Restart then swaps in a new save owner and scene, so
 * the second snapshot is read through State from the reloaded data. The run passes when nothing
 * got stuck and both snapshots match.
 */
using System.Text.Json;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// <c>simulate economy --bot</c>: from a fresh save granted 1,000,000 coins and 10,000 diamonds, a bot
/// presses through the panels: each chest ten times (every card turned, then claimed), three common
/// skills fed to level 30 and fused, every stat to level 10 and every slot. It prints what it ended
/// with and the same read back by a fresh start from the save file; they must be equal.
/// </summary>
public sealed class EconomyBotScenario : EconomySceneScenario
{
    private Dictionary<string, object>? final, afterRestart;
    private readonly List<string> log = [];
    private string? stuck;

    public override string Name => "economy";

    public override Scene Build(ScenarioArgs args)
    {
        if (args.Option("bot") == null) throw new ArgumentException("economy runs with --bot");
        // The empty edit keeps the default record as BuildOver prepares it, with both tutorials
        // already marked done.
        return BuildOver(_ => { });
    }

    public override void AfterFrame(Scene s)
    {
        // A snapshot already taken means the session has been played, so later frames must not
        // grant and spend again.
        if (final != null) return;
        State.Wallet.PutCoins(1_000_000, true);
        State.Wallet.PutDiamonds(10_000, true);
        State.Ledger.Write(Goods.Coins | Goods.Diamonds);
        Settle(1);
        try
        {
            Chests();
            Upgrades();
            Fuse();
            Stats();
            Slots();
        }
        catch (InvalidOperationException e)
        {
            // Steps after the failing one are skipped. Other exception types are not caught here
            // and end the run.
            stuck = e.Message;
        }
        // Snapshot reads the committed balances, so frames are run first to let pending sums be
        // counted in.
        Settle(3);
        final = Snapshot(State);
        Restart();
        afterRestart = Snapshot(State);
    }

    private void Open(Node panel)
    {
        panel.SetActive(true);
        Settle(0.2f);
    }

    /// <summary>
    /// Throws the exception type that AfterFrame catches, so a node without a button shows up as a
    /// stuck step.
    /// </summary>
    private static void Press(Node item) => (item.GetComponent<Button>() ?? throw new InvalidOperationException(item.Name + " is not a button")).Click();

    private void Chests()
    {
        Open(canvas.ShopPanel!);
        for (int chest = 0; chest < 3; chest++)
        {
            for (int i = 0; i < 10; i++)
            {
                Button buy = (chest == 0 ? Shop.BtnBuyGold : chest == 1 ? Shop.BtnBuyDiamond1 : Shop.BtnBuyDiamond2)!;
                buy.Click();
                // Checked before the popup is touched, since a refused purchase deals no cards to
                // turn or claim.
                if (GameSignals.Of(scene).LastRefusal != null) throw new InvalidOperationException("chest " + chest + ": " + GameSignals.Of(scene).LastRefusal);
                PopupOpenChest p = scene.Services.Get<PopupOpenChest>()!;
                foreach (ItemChest c in p.Cards()) Press(c.Back!);
                Settle(1.2f);
                Press(p.BtnClaim!);
                Settle(0.6f);
            }
            log.Add("chest " + chest + " x10");
        }
        canvas.ShopPanel!.SetActive(false);
    }

    // Three commons (not the punch, which cannot be fed or fused) are the ones raised.
    private readonly List<int> targets = [];

    private void Upgrades()
    {
        Open(canvas.SkillPanel!);
        // Targets hold the ids of owned copies, not catalogue numbers, so two copies of the same
        // skill can both be chosen.
        foreach (OwnedSkill s in SkillLibrary.OwnedCopies(State))
            if (s.Rarity == 0 && s.SkillId != 1 && targets.Count < 3) targets.Add(s.Id);
        foreach (int id in targets)
        {
            SkillInfoScript item = Skills.Items().Find(i => i.Id == id) ?? throw new InvalidOperationException("skill " + id + " is not listed");
            Press(item.Node);
            Skills.ShowPopupUpgrade();
            Settle(0.6f);
            PopupUpgrade u = scene.Services.Get<PopupUpgrade>()!;
            // The total experience of a rarity 0 skill at level 30. ProcessExp is read again after
            // each press, so the loop stops at the first feed that reaches it.
            int need = SkillLevels.ExpForLevel(0, 30);
            while (u.ProcessExp < need)
            {
                // The biggest feed first, then the smallest that covers what is left; never the other targets.
                var candidates = u.Items().FindAll(i => i.Tile is { Marked: false } && !targets.Contains(i.Id) && !Trade.IsEquipped(State, i.Id));
                if (candidates.Count == 0) throw new InvalidOperationException($"only {u.ProcessExp} experience for skill {id}");
                int left = need - u.ProcessExp;
                // Say 170 is needed and the feeds are worth 90, 60 and 20: nothing covers 170, so
                // 90 goes first, then 60 for the 80 left, then 20 covers the rest. With 50 left
                // and feeds of 60 and 90, the 60 is taken, which wastes less.
                SkillInfoScript? cover = candidates.Where(c => SkillLevels.FeedExp(c.Rarity, c.Level) >= left).OrderBy(c => SkillLevels.FeedExp(c.Rarity, c.Level)).FirstOrDefault();
                SkillInfoScript pick = cover ?? candidates.OrderByDescending(c => SkillLevels.FeedExp(c.Rarity, c.Level)).First();
                Press(pick.Node);
            }
            u.BtnUpgrade!.Click();
            Settle(0.3f);
            u.Close();
            Settle(0.5f);
            // Looks at the owned copy in the game state rather than at the popup. A copy that has
            // vanished gives null, which also differs from 30.
            if (SkillLibrary.CopyOfOwned(State, id)?.Level != 30) throw new InvalidOperationException("skill " + id + " did not reach 30");
            log.Add("skill " + id + " to 30");
        }
        canvas.SkillPanel!.SetActive(false);
    }

    private void Fuse()
    {
        Open(canvas.FusionPanel!);
        // Relies on Upgrades having raised these same copies; the fusion uses them up.
        foreach (int id in targets) Press(Fusion.Items().Find(i => i.Id == id)!.Node);
        Fusion.BtnFusion!.Click();
        if (GameSignals.Of(scene).LastRefusal != null) throw new InvalidOperationException("fusion: " + GameSignals.Of(scene).LastRefusal);
        Settle(5);
        scene.Services.Get<PopupFusion>()!.Btn!.GetComponent<Button>()!.Click();
        Settle(0.5f);
        log.Add("fused " + string.Join(",", targets));
        canvas.FusionPanel!.SetActive(false);
    }

    private void Stats()
    {
        Open(canvas.PowerupPanel!);
        for (int stat = 0; stat < 5; stat++)
        {
            // The level is read before each press, so a stat already at 10 is left alone. Only
            // reaching 10 ends the loop, so the balance must cover each price. The wait outlasts
            // the panel's refresh delay before the next press.
            while (StatPrices.Get(State, stat).level < 10)
            {
                PowerUp.BtnClick[stat]!.Click();
                Settle(PowerUpScript.RefreshDelay + 0.1f);
            }
        }
        log.Add("stats to 10");
        canvas.PowerupPanel!.SetActive(false);
    }

    private void Slots()
    {
        Open(canvas.SkillPanel!);
        while (State.Loadout.Slots < Trade.MaxSlots)
        {
            int before = State.Loadout.Slots;
            // Slots count from 0, so the number of open slots is also the index of the first
            // locked one: with 3 open, Slot(3) is pressed, and an error would call it slot 4.
            SkillEquippedScript locked = Skills.Slot(State.Loadout.Slots)!;
            Press(locked.Locked!);
            Skills.BtnUnlock!.Click();
            Settle(0.2f);
            // An unchanged count means the unlock was refused; throwing also keeps the loop from
            // repeating the same press.
            if (State.Loadout.Slots == before) throw new InvalidOperationException("slot " + (before + 1) + ": " + GameSignals.Of(scene).LastRefusal);
        }
        log.Add("slots to 12");
        canvas.SkillPanel!.SetActive(false);
    }

    /// <summary>A new process's start: nothing kept in memory, everything read from the save file.</summary>
    private void Restart()
    {
        // The new save owner points at the same folder, so it finds the file the session wrote.
        // State follows the scene field and so moves to the new scene, while canvas still belongs
        // to the old one.
        Save = new SaveFile(DataFolder.Path);
        scene = NewScene("Restart");
        scene.CreateNode("WriteLevelInfo").AddComponent<SaveBootstrap>();
        scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        scene.CreateNode("ParametersChapter").AddComponent<ChapterLibrary>();
        // One frame lets the three start-up components run before the save is read and copied into
        // the state.
        scene.Tick(0.02f);
        GameCanvas.CopySaveToState(State, State.Save.Read()!);
    }

    private static Dictionary<string, object> Snapshot(GameState state)
    {
        var skills = SkillLibrary.OwnedCopies(state);
        var byRarity = new int[5];
        // A rarity outside 0 to 4 is counted in the nearest end bucket instead of overrunning the
        // array: 6 would count as 4.
        foreach (OwnedSkill s in skills) byRarity[Math.Clamp(s.Rarity, 0, 4)]++;
        return new Dictionary<string, object>
        {
            ["money"] = state.Wallet.Coins.Committed,
            ["diamond"] = state.Wallet.Diamonds.Committed,
            ["ownedSkills"] = skills.Count,
            ["ownedByRarity"] = byRarity,
            ["skills"] = skills.Select(s => new[] { s.Id, s.SkillId, s.Level, s.Exp }).ToArray(),
            ["stats"] = new object[] { state.Stats.Vitality, state.Stats.Strength, state.Stats.Shield, state.Stats.Wealth, state.Stats.Luck },
            ["numSlotSk"] = state.Loadout.Slots,
            ["slots"] = state.Loadout.InPlay.ToArray(),
        };
    }

    /// <summary>
    /// This snapshot is the last thing AfterFrame sets, so the run can't finish between the session
    /// and the restart.
    /// </summary>
    public override bool Finished(Scene s) => afterRestart != null;

    public override void AddFigures(Scene s, IDictionary<string, object> figures)
    {
        figures["steps"] = log;
        if (stuck != null) figures["stuck"] = stuck;
        if (final != null) figures["final"] = final;
        if (afterRestart != null) figures["afterRestart"] = afterRestart;
        figures["equal"] = Equal();
    }

    /// <summary>
    /// Dictionaries and arrays compare by reference, so their JSON texts are compared instead.
    /// Order counts too: the same skills listed in another order would differ.
    /// </summary>
    private bool Equal() => final != null && afterRestart != null && JsonSerializer.Serialize(final) == JsonSerializer.Serialize(afterRestart);

    /// <summary>
    /// Equality alone isn't enough, because a session that stopped halfway can still save and
    /// reload perfectly.
    /// </summary>
    public override bool Passed(Scene s) => stuck == null && Equal();
}
