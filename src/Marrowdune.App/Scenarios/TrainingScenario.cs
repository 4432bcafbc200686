using System.Globalization;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>
/// Runs the training ground: equips the skill queue once the catalogue has read the save, keeps the
/// dummy alive, and lets the digit keys put any plain move into the first slot.
/// </summary>
public sealed class TrainingDriver : Component, IUpdate
{
    /// <summary>Every move of the catalogue that is played by its own animation (no weapon, no spell).</summary>
    public static readonly int[] PlainMoves = [1, 2, 3, 4, 5, 6, 10, 11, 12, 13, 101, 109, 110, 112, 114, 116, 121, 220, 221];

    /// <summary>Owned-skill ids of the plain moves in the training save: this plus the index.</summary>
    public const int MoveIdBase = 100;

    private static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    public CharacterController? controls;
    public Text? note;
    public List<Health> dummies = [];
    private bool equipped;
    private int shownSlot = int.MinValue;

    /// <summary>Index into <see cref="PlainMoves"/> of the move in slot 1, or -1 for the starting skill.</summary>
    public int MoveIndex { get; private set; } = -1;

    public void Update()
    {
        if (controls == null) return;
        if (!equipped)
        {
            equipped = true;
            controls.SetDisplaySkills();
        }
        for (int d = 0; d < Digits.Length; d++)
            if (Scene.Input.WasPressed(Digits[d])) PickDigit(d);
        // The dummy is for practice: it never runs out of hit points.
        for (int i = 0; i < dummies.Count; i++)
            if (dummies[i].blood < 1e5f) dummies[i].blood = 1e6f;
        ShowSlot();
    }

    // The same digit again steps on by nine, so nine keys reach every move.
    private void PickDigit(int d)
    {
        int next = MoveIndex >= 0 && MoveIndex % 9 == d ? MoveIndex + 9 : d;
        if (next >= PlainMoves.Length) next = d;
        Equip(next);
    }

    public void Equip(int index)
    {
        if (index < 0 || index >= PlainMoves.Length || GeneralScript.arrSkillsPlay.Count == 0) return;
        MoveIndex = index;
        GeneralScript.arrSkillsPlay[0] = MoveIdBase + index;
        controls?.SetDisplaySkills();
    }

    private void ShowSlot()
    {
        int slot = GeneralScript.arrSkillsPlay.Count > 0 ? GeneralScript.arrSkillsPlay[0] : -1;
        if (slot == shownSlot || note == null) return;
        shownSlot = slot;
        int idSk = ParametersSkill.instance?.GetIDSkill(Math.Max(0, slot)) ?? 0;
        string key = MoveIndex >= 0 ? "  [" + ((MoveIndex % 9) + 1).ToString(CultureInfo.InvariantCulture) + "]" : "";
        note.Content = "SLOT 1: " + HudLook.SkillName(idSk).ToUpperInvariant() + key + "   -   KEYS 1-9 CHANGE IT";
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
        UseTrainingFolder();
        Fight = FightScene.Create("Training", FightScene.FightingDistance);
        WriteTrainingSave();
        Scene scene = Fight.Scene;
        scene.CreateNode("ParametersSkill").AddComponent<ParametersSkill>();
        Hud = FightHud.Build(scene, Fight.Controls, training: true);
        Driver = scene.CreateNode("Training").AddComponent<TrainingDriver>();
        Driver.controls = Fight.Controls;
        Driver.note = Hud.note;
        foreach (var e in Fight.Enemies)
            if (e.health != null) Driver.dummies.Add(e.health);
        Script(scene);
        return scene;
    }

    /// <summary>Scripted variants set their input here.</summary>
    protected virtual void Script(Scene scene) { }

    // Practice never touches the player's own save: it runs on a data folder of its own unless one is set.
    private static void UseTrainingFolder()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.OverrideVariable))) return;
        string dir = Path.Combine(Path.GetTempPath(), "marrowdune-training");
        Directory.CreateDirectory(dir);
        Environment.SetEnvironmentVariable(DataFolder.OverrideVariable, dir);
    }

    /// <summary>A new player's record with the starters in five slots and every plain move owned.</summary>
    public static void WriteTrainingSave()
    {
        gameInfor g = WriteLevelInfo.NewDefaultRecord();
        g.tutorialIngame = true;
        g.numSlotSk = ParametersSkill.StartingSkills.Length;
        for (int i = 0; i < ParametersSkill.StartingSkills.Length; i++)
        {
            g.skills.Add(GameJson.ToJson(new skill { id = i, idSkill = ParametersSkill.StartingSkills[i], level = 1, damage = 5 }));
            g.skillsPlay.Add(i);
        }
        for (int i = 0; i < TrainingDriver.PlainMoves.Length; i++)
        {
            CatalogueSkill c = CatalogueSkill.Find(TrainingDriver.PlainMoves[i])!.Value;
            g.skills.Add(GameJson.ToJson(new skill
            {
                id = TrainingDriver.MoveIdBase + i,
                idSkill = c.idSkill,
                level = 1,
                damage = c.damage,
                type = c.type,
                time = c.time,
                rarity = c.rarity,
                range = c.range,
            }));
        }
        SaveFile.Write(g);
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
        figures["hudRects"] = backend.Rects;
        figures["hudTexts"] = backend.Texts;
        figures["skillIcons"] = Hud.skills.ChildCount;
        figures["equipped"] = string.Join(",", GeneralScript.arrSkillsPlay);
    }

    public override bool Passed(Scene scene) => Hud.skills.ChildCount == GeneralScript.arrSkillsPlay.Count && (backend.Frames == 0 || backend.Rects > 0);
}
