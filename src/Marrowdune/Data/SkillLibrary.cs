using Marrowdune.Platform;

namespace Marrowdune.Data;

/// <summary>
/// The catalogue of every skill and the keeper of the player's owned skills. The tables are built
/// once when the component is created; owned skills live as JSON texts in the game state's
/// <c>skills</c> list and every change to them is written to the save file at once.
/// </summary>
public sealed partial class SkillLibrary : Component
{
    private GameState State => GameState.Of(Scene);

    /// <summary>This component's own copy of the save record (re-read before every write).</summary>
    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();

    // Pictures are named by catalogue number; the skill screens turn a name into an image.
    public string[] ImgCommon = PictureNames(0);
    public string[] ImgUnCommon = PictureNames(1);
    public string[] ImgRare = PictureNames(2);
    public string[] ImgEpic = PictureNames(3);
    public string[] ImgLegendary = PictureNames(4);

    public string[] NameCommon = SkillCatalogue.Names(0);
    public string[] NameUnCommon = SkillCatalogue.Names(1);
    public string[] NameRare = SkillCatalogue.Names(2);
    public string[] NameEpic = SkillCatalogue.Names(3);
    public string[] NameLegendary = SkillCatalogue.Names(4);

    /// <summary>Sideways knock-back per catalogue number.</summary>
    public List<(int id, float value)> ArrForceRight = [];

    /// <summary>Upward knock-back per catalogue number.</summary>
    public List<(int id, float value)> ArrForceUp = [];

    /// <summary>Seconds a fight button stays disabled after a cast.</summary>
    public List<(int id, float value)> ArrCoolDown = [];

    /// <summary>Description lines for the skill screens (one skill may have several).</summary>
    public List<(int id, string text)> ArrDescription = [];

    public List<string[]> ArrImgSk = [];
    public List<string[]> ArrNameSk = [];

    /// <summary>Growth per level: catalogue number, damage, seconds of time and range added per level.</summary>
    public List<float[]> InfoUpgradeSk = [];

    /// <summary>The five skills a new player owns: ids 0 to 4, catalogue numbers 1 to 5.</summary>
    public static readonly int[] StartingSkills = [1, 2, 3, 4, 5];

    // Reachable while its scene is still being built, before it is created.
    protected override void OnAdded() => ProvideService<SkillLibrary>();

    protected override void OnDestroyed() => WithdrawService<SkillLibrary>();

    /// <summary>The picture name of a catalogue skill, e.g. "skill_203".</summary>
    public static string PictureName(int idSkill) => "skill_" + idSkill;

    private static string[] PictureNames(int rarity)
    {
        var names = new string[SkillCatalogue.CountPerRarity[rarity]];
        for (int i = 0; i < names.Length; i++) names[i] = PictureName(SkillCatalogue.IdSkill(rarity, i));
        return names;
    }

    protected override void OnCreated()
    {
        ArrImgSk.AddRange([ImgCommon, ImgUnCommon, ImgRare, ImgEpic, ImgLegendary]);
        ArrNameSk.AddRange([NameCommon, NameUnCommon, NameRare, NameEpic, NameLegendary]);
        foreach (var row in SkillCatalogue.Rows)
        {
            if (row.forceRight is { } fr) ArrForceRight.Add((row.idSkill, fr));
            if (row.forceUp is { } fu) ArrForceUp.Add((row.idSkill, fu));
            if (row.coolDown is { } cd) ArrCoolDown.Add((row.idSkill, cd));
        }
        ArrDescription.AddRange(SkillCatalogue.Descriptions);
        // The rarity lists belong to the process; a second catalogue (a reloaded scene) must not
        // enter every skill twice.
        if (State.Loadout.Common.Count + State.Loadout.Uncommon.Count + State.Loadout.Rare.Count
            + State.Loadout.Epic.Count + State.Loadout.Legendary.Count == 0)
        {
            foreach (var row in SkillCatalogue.Rows)
                if (row.entry is { } e)
                    SetSkInfo(row.idSkill, e.minDamage, e.maxDamage, e.type, e.time, row.rarity, e.range);
        }
        foreach (var row in SkillCatalogue.Rows)
            if (row.growth is { } g) InfoUpgradeSk.Add([row.idSkill, g.damage, g.time, g.range]);
    }

    private bool recordLoaded;

    protected override void Start()
    {
        if (!recordLoaded) LoadRecord();
    }

    /// <summary>
    /// Reads the save and puts the owned and equipped skills into the game state. A level opened
    /// directly calls this while it is built, so the first fight frame does not parse the file;
    /// otherwise the first frame does it, after the save owner has checked the file.
    /// </summary>
    public void LoadRecord()
    {
        recordLoaded = true;
        if (State.Save.Exists()) Saved = State.Save.Read() ?? Saved;
        if (Saved.Skills.Count == 0)
        {
            // The starters go into the record's own list, whatever an earlier scene left in the game state.
            State.Loadout.Owned = Saved.Skills;
            for (int i = 0; i < StartingSkills.Length; i++)
                CreateSaveSkill(i, StartingSkills[i], 1, 5, 0, 0, 0, 0, 0);
        }
        State.Loadout.Owned = Saved.Skills;
        State.Loadout.Slots = Saved.NumSlotSk;
        State.Loadout.InPlay = Saved.SkillsPlay;
        if (State.Loadout.InPlay.Count == 0)
            for (int i = 0; i < State.Loadout.Slots; i++) State.Loadout.InPlay.Add(-1);
    }
}
