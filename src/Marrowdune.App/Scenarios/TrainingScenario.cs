using System.Globalization;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// Runs the training ground: equips the skill queue once the catalogue has read the save, keeps the
/// dummies alive, and lets the keys put any skill of the catalogue into the first slot.
/// </summary>
public sealed class TrainingDriver : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);

    /// <summary>Every skill of the catalogue, in catalogue order.</summary>
    public static readonly int[] AllSkills = [.. CatalogueSkill.AllIds];

    /// <summary>Owned-skill ids of the skills in the training save: this plus the index.</summary>
    public const int MoveIdBase = 100;

    private static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    public CharacterController? controls;
    public Text? note;
    public List<Health> dummies = [];
    private bool equipped;
    private int shownSlot = int.MinValue;

    /// <summary>Index into <see cref="AllSkills"/> of the skill in slot 1, or -1 for the starting skill.</summary>
    public int MoveIndex { get; private set; } = -1;

    public void Update()
    {
        if (controls == null) return;
        if (!equipped)
        {
            equipped = true;
            controls.SetDisplaySkills();
        }
        // E and Q step through the catalogue; 1 to 5 jump to the first skill of a rarity.
        if (Scene.Input.WasPressed(Key.E)) Equip(Step(MoveIndex, 1));
        if (Scene.Input.WasPressed(Key.Q)) Equip(Step(MoveIndex, -1));
        for (int d = 0; d < Digits.Length; d++)
            if (Scene.Input.WasPressed(Digits[d])) Equip(Array.IndexOf(AllSkills, d == 0 ? 1 : 100 * d + 1));
        // The dummies are for practice: they never run out of hit points.
        for (int i = 0; i < dummies.Count; i++)
            if (!dummies[i].IsDestroyed && dummies[i].HitPoints < 1e5f) dummies[i].HitPoints = 1e6f;
        ShowSlot();
    }

    /// <summary>
    /// The next skill a player could own, one way or the other round the catalogue: names the catalogue
    /// gives no numbers can never be owned, so practice passes them by.
    /// </summary>
    public static int Step(int from, int way)
    {
        int n = AllSkills.Length, i = from < 0 && way < 0 ? 0 : from;
        for (int k = 0; k < n; k++)
        {
            i = ((i + way) % n + n) % n;
            if (CatalogueSkill.HasEntry(AllSkills[i])) return i;
        }
        return from;
    }

    public void Equip(int index)
    {
        if (index < 0 || index >= AllSkills.Length || State.Loadout.InPlay.Count == 0) return;
        MoveIndex = index;
        State.Loadout.InPlay[0] = MoveIdBase + index;
        controls?.SetDisplaySkills();
    }

    /// <summary>Puts the skill with this catalogue number into slot 1.</summary>
    public void EquipSkill(int idSkill) => Equip(Array.IndexOf(AllSkills, idSkill));

    private void ShowSlot()
    {
        int slot = State.Loadout.InPlay.Count > 0 ? State.Loadout.InPlay[0] : -1;
        if (slot == shownSlot || note == null) return;
        shownSlot = slot;
        int idSk = Scene.Services.Get<SkillLibrary>()?.GetIDSkill(Math.Max(0, slot)) ?? 0;
        string number = MoveIndex >= 0 ? " (" + (MoveIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + AllSkills.Length.ToString(CultureInfo.InvariantCulture) + ")" : "";
        note.Content = "SLOT 1: " + HudLook.SkillName(idSk).ToUpperInvariant() + number + "   -   Q/E CHANGE IT, 1-5 RARITY";
    }
}

/// <summary>
/// The player with the five starting skills in front of a dummy that never attacks and gets back up,
/// with the fight HUD. Headless, the HUD is drawn by the counting backend so its cost is measured.
/// </summary>
public class TrainingScenario : Scenario
{
    private readonly HeadlessRenderBackend backend = new();
    private SceneRenderer? renderer;
    private bool windowed;

    public override string Name => "training";
    public override float DefaultSeconds => 20f;

    public FightScene Fight { get; private set; } = null!;
    public FightHud.Parts Hud { get; private set; } = null!;
    public TrainingDriver Driver { get; private set; } = null!;
    public CharacterMovement Target => Fight.Enemies[0];

    public HeadlessRenderBackend Backend => backend;

    public override Scene Build(ScenarioArgs args)
    {
        if (UseTrainingFolder()) Save = new SaveFile(DataFolder.Path);
        Fight = FightScene.Create(NewGame(), "Training", FightScene.FightingDistance, FightScene.FightingDistance + 1.6f, FightScene.FightingDistance + 3.2f);
        WriteTrainingSave(GameState.Of(Fight.Scene).Save);
        Scene scene = Fight.Scene;
        Impact.Add(scene);
        Crowd.Add(scene);
        scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        Hud = FightHud.Build(scene, Fight.Controls, training: true);
        Driver = scene.CreateNode("Training").AddComponent<TrainingDriver>();
        Driver.controls = Fight.Controls;
        Driver.note = Hud.Note;
        foreach (var e in Fight.Enemies)
            if (e.Health != null) Driver.dummies.Add(e.Health);
        Script(scene);
        return scene;
    }

    /// <summary>Scripted variants set their input here.</summary>
    protected virtual void Script(Scene scene) { }

    // Practice never touches the player's own save: it runs on a data folder of its own unless one is set.
    /// <summary>True when it moved the run to the practice folder.</summary>
    public static bool UseTrainingFolder()
    {
        if (DataFolder.IsMoved) return false;
        string dir = Path.Combine(Path.GetTempPath(), "marrowdune-training");
        Directory.CreateDirectory(dir);
        DataFolder.MoveTo(dir);
        return true;
    }

    /// <summary>A new player's record with the starters in five slots and every catalogue skill owned.</summary>
    public static void WriteTrainingSave(SaveFile save)
    {
        SaveRecord g = SaveBootstrap.NewDefaultRecord();
        g.TutorialIngame = true;
        g.NumSlotSk = SkillLibrary.StartingSkills.Length;
        for (int i = 0; i < SkillLibrary.StartingSkills.Length; i++)
        {
            g.Skills.Add(GameJson.ToJson(new OwnedSkill { Id = i, SkillId = SkillLibrary.StartingSkills[i], Level = 1, Damage = 5 }));
            g.SkillsPlay.Add(i);
        }
        for (int i = 0; i < TrainingDriver.AllSkills.Length; i++)
        {
            int idSkill = TrainingDriver.AllSkills[i];
            CatalogueSkill c = CatalogueSkill.Find(idSkill)!.Value;
            g.Skills.Add(GameJson.ToJson(new OwnedSkill
            {
                Id = TrainingDriver.MoveIdBase + i,
                SkillId = c.idSkill,
                Level = 1,
                Damage = c.damage,
                Type = c.type,
                Time = c.time,
                Rarity = c.rarity,
                Range = c.range,
            }));
        }
        save.Write(g);
    }

    public override void Attach(Scene scene, IInputSource input)
    {
        base.Attach(scene, input);
        windowed = true;
    }

    public override void AfterFrame(Scene scene)
    {
        if (windowed) return;
        (renderer ??= new SceneRenderer(backend)).Render(scene);
    }

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        GameState state = GameState.Of(scene);
        figures["hudRects"] = backend.Rects;
        figures["hudTexts"] = backend.Texts;
        figures["skillIcons"] = Hud.Skills.ChildCount;
        figures["equipped"] = string.Join(",", state.Loadout.InPlay);
    }

    public override bool Passed(Scene scene) => Hud.Skills.ChildCount == GameState.Of(scene).Loadout.InPlay.Count && (backend.Frames == 0 || backend.Rects > 0);
}
