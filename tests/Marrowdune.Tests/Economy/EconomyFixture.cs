using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.Tests.Economy;

/// <summary>
/// The economy as the game builds it, without the fights: the save owner, the catalogue, the game
/// canvas (its counters), the four panels, the popups and the refusal line, over a save written to a
/// temporary data folder. Frames are 1/60 s.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly GameStateSandbox State = new();
    public readonly Scene Scene;
    public readonly GameCanvas Canvas;
    public readonly Node SkillPanel, FusionPanel, PowerUpPanel, ShopPanel;
    public readonly PopupCanvas Popups;

    public GameState Game => GameState.Of(Scene);

    /// <summary>A returning player (both tutorials done) with the starters; <paramref name="edit"/> changes the save first.</summary>
    public EconomyFixture(Action<SaveRecord>? edit = null)
    {
        SaveRecord g = SaveBootstrap.NewDefaultRecord();
        g.TutorialIngame = true;
        g.TutorialSkill = true;
        for (int i = 0; i < 5; i++) g.Skills.Add(GameJson.ToJson(Skill(i, i + 1, 1)));
        edit?.Invoke(g);
        State.Save.Write(g);
        Scene = new Scene("Economy");
        Scene.CreateNode("WriteLevelInfo").AddComponent<SaveBootstrap>();
        Scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        Scene.CreateNode("ParametersChapter").AddComponent<ChapterLibrary>();
        Canvas = Scene.CreateNode("GameCanvas").AddComponent<GameCanvas>();
        Canvas menus = Marrowdune.Platform.Canvas.Create(Scene, "Menus");
        SkillPanel = SkillPanelView.Build(menus.Node, Canvas);
        FusionPanel = FusionPanelView.Build(menus.Node, Canvas);
        PowerUpPanel = PowerUpPanelView.Build(menus.Node, Canvas);
        ShopPanel = ShopPanelView.Build(menus.Node, Canvas);
        (Canvas.SkillPanel, Canvas.FusionPanel, Canvas.PowerupPanel, Canvas.ShopPanel) = (SkillPanel, FusionPanel, PowerUpPanel, ShopPanel);
        Canvas top = Marrowdune.Platform.Canvas.Create(Scene, "Popups");
        Popups = PopupCanvasView.Build(top.Node);
        EconomyNotice.Build(top.Node);
        Scene.Tick(Frame);
        GameCanvas.CopySaveToState(Game, State.Save.Read()!);
    }

    public SkillScript Skills => SkillPanel.GetComponent<SkillScript>()!;
    public FusionScript Fusion => FusionPanel.GetComponent<FusionScript>()!;
    public PowerUpScript PowerUp => PowerUpPanel.GetComponent<PowerUpScript>()!;
    public ShopScript Shop => ShopPanel.GetComponent<ShopScript>()!;
    public PopupUpgrade Upgrade => Popups.View(PopupKind.Upgrade)!.GetComponent<PopupUpgrade>()!;
    public PopupOpenChest Chest => Popups.View(PopupKind.Chest)!.GetComponent<PopupOpenChest>()!;

    /// <summary>A catalogue skill at a level, with the experience and growth of that level.</summary>
    public static OwnedSkill Skill(int id, int idSkill, int level, bool exactExp = true)
    {
        CatalogueSkill row = CatalogueSkill.Find(idSkill)!.Value;
        var s = new OwnedSkill { Id = id, SkillId = idSkill, Level = 1, Damage = row.damage, Type = row.type, Time = row.time, Rarity = row.rarity, Range = row.range };
        Trade.Grow(s, level - 1);
        s.Level = level;
        s.Exp = exactExp ? SkillLevels.ExpForLevel(s.Rarity, level) : 0;
        return s;
    }

    public static void Own(SaveRecord g, params OwnedSkill[] skills)
    {
        foreach (OwnedSkill s in skills) g.Skills.Add(GameJson.ToJson(s));
    }

    public void Frames(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) Scene.Tick(Frame);
    }

    /// <summary>Opens a panel as the home buttons do, and lets it settle.</summary>
    public void Open(Node panel)
    {
        panel.SetActive(true);
        Frames(0.1f);
    }

    public SaveRecord Saved => State.Save.Read()!;

    public string SavedText => State.SaveText;

    public List<OwnedSkill> SavedSkills => Saved.Skills.Select(GameJson.FromJson<OwnedSkill>).ToList();

    public void Dispose() => State.Dispose();
}
