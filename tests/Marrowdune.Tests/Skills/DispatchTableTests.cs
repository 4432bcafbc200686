/*
 * Pins down what each skill id does when it is used, as a table of expected rows checked against
 * the catalogue and the weapons code. For each id a fresh fixture loads the skill and sends it to
 * the method its type selects; held weapons and routines are compared at once, and the objects
 * made are counted after four seconds. Types other than 1 and 2 are sent nowhere, so their rows
 * expect nothing to happen. A skill added to the catalogue needs a row here, or the tests fail.
 */
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Skills;

/// <summary>
/// Every skill of the catalogue through the dispatch its type sends it to: which held weapons it
/// shows, whether it starts a routine, and which skill objects exist within four seconds.
/// </summary>
public class DispatchTableTests
{
    /// <summary>The row of a skill: catalogue type (-1: no catalogue numbers), held weapons shown, objects made, a routine started.</summary>
    public sealed record Row(int Type, string Held, string Made, bool Routine);

    /// <summary>
    /// The defaults are expectations too: a column left out asserts that no weapon is shown, no
    /// object is made or no routine starts.
    /// </summary>
    private static Row R(int type, string held = "", string made = "", bool routine = false) => new(type, held, made, routine);

    /// <summary>
    /// Keyed by skill id. Held weapons are separated by commas and objects are written as template
    /// field=count. Names are split without trimming, so a space after a comma would become part of
    /// the name and break the match.
    /// </summary>
    public static readonly Dictionary<int, Row> Table = new()
    {
        [1] = R(0),
        [2] = R(0),
        [3] = R(0),
        [4] = R(0),
        [5] = R(0),
        [6] = R(0),
        [7] = R(2),
        [8] = R(1, made: "prefabsFlipFlop=1"),
        [9] = R(2, routine: true),
        [10] = R(0),
        [11] = R(0),
        [12] = R(0),
        [13] = R(0),
        [14] = R(1, made: "prefabsKnife=1"),
        [15] = R(1),
        [101] = R(0),
        [102] = R(1, "Sword"),
        [103] = R(1, "Sword"),
        [104] = R(1, "Sword"),
        [105] = R(1, "DoubleKnifeLeft,DoubleKnifeRight"),
        [106] = R(1, "DoubleKnifeLeft,DoubleKnifeRight"),
        [107] = R(1, "DoubleKnifeLeft,DoubleKnifeRight"),
        [108] = R(2, made: "prefabGuard=1", routine: true),
        [109] = R(0),
        [110] = R(0),
        [111] = R(1, "Crossbow", "prefabsArrow=1", routine: true),
        [112] = R(0),
        [113] = R(2, routine: true),
        [114] = R(0),
        [115] = R(1, "Pan"),
        [116] = R(0),
        [117] = R(2, made: "prefabCharm=1", routine: true),
        [118] = R(1, made: "prefabsShuriken=3", routine: true),
        [119] = R(2),
        [120] = R(1),
        [121] = R(0),
        [201] = R(1, "Crossbow", "prefabsArrow=3", routine: true),
        [202] = R(1, "HeavySword"),
        [203] = R(1, "HeavySword"),
        [204] = R(2),
        [205] = R(2, made: "prefabEarthSlam=1"),
        [206] = R(2, made: "prefabTeleportStart=1,prefabTeleportEnd=1"),
        [207] = R(1, "MagicCane", "prefabFireBall=1"),
        [208] = R(1, "MagicCane", "prefabThunderStrike=1"),
        [209] = R(1, "MagicCane", "prefabPoisonCloud=1"),
        [210] = R(2, "MagicCane", "prefabHeal=1", routine: true),
        [211] = R(2),
        [212] = R(1),
        [213] = R(2, made: "prefabShieldCounter=1", routine: true),
        [214] = R(2, made: "prefabPowerUp=1"),
        [215] = R(1, "DashSlash"),
        [216] = R(1),
        [217] = R(2),
        [218] = R(1, "MagicCane", "prefabConOfCold=1"),
        [219] = R(1, "HeavySword"),
        [220] = R(0),
        [221] = R(0),
        [222] = R(2, made: "prefabMindBlast=1"),
        [223] = R(1, made: "prefabsFlipFlop=10", routine: true),
        [224] = R(2),
        [225] = R(1),
        [226] = R(1, made: "prefabRasengan=1"),
        [227] = R(-1),
        [301] = R(1),
        [302] = R(1),
        [303] = R(2, routine: true),
        [304] = R(2, made: "prefabBlackHole=1,prefabTeleportEnd=1"),
        [305] = R(2, made: "prefabRoyalGuard=1"),
        [306] = R(1, "Katana"),
        [307] = R(1, "MillionStabs"),
        // Four targets stand within 5: three in front, one behind.
        [308] = R(2, "MagicCane", "prefabSleepAura=4", routine: true),
        [309] = R(-1),
        [310] = R(1, "MagicCane", "prefabSpiritSummon=5"),
        [311] = R(2, routine: true),
        [312] = R(1),
        [313] = R(-1),
        [314] = R(1, "SummonedSword"),
        [315] = R(1),
        [316] = R(-1),
        [401] = R(1),
        [402] = R(1),
        [403] = R(1, made: "prefabBlackHole=1"),
        [404] = R(1),
        [405] = R(1, made: "prefabsInfinitiSword=20", routine: true),
        [406] = R(1),
        [407] = R(1),
        [408] = R(1, "Excalibur"),
        [409] = R(1),
        [410] = R(1),
    };

    public static TheoryData<int> AllSkills() => [.. CatalogueSkill.AllIds];

    /// <summary>
    /// Sorting both sides makes the order of rows irrelevant. The theory below walks the
    /// catalogue's ids, so a row for an id the catalogue lacks would go unnoticed without this
    /// check.
    /// </summary>
    [Fact]
    public void The_table_names_every_skill_of_the_catalogue_once() =>
        Assert.Equal(CatalogueSkill.AllIds.OrderBy(i => i), Table.Keys.OrderBy(i => i));

    [Theory]
    [MemberData(nameof(AllSkills))]
    public void Each_skill_dispatches_as_its_row_says(int id)
    {
        Row row = Table[id];
        // An id without a catalogue entry counts as type -1; testing HasEntry first keeps Find's
        // result from being unwrapped when there is none.
        Assert.Equal(row.Type, CatalogueSkill.HasEntry(id) ? CatalogueSkill.Find(id)!.Value.type : -1);

        using var f = new SkillFixture(id);
        CatalogueSkill s = f.Load(id);
        // Taken after loading and before the dispatch, so that routines already running are not
        // credited to the skill.
        int routinesBefore = f.Weapons.RunningRoutines;
        // As the fight press routes it: type 1 to the weapons, type 2 to the timed skills, others nowhere.
        if (row.Type == 1) f.Weapons.Action(id, s.time);
        else if (row.Type == 2) f.Weapons.ProcessSkillType2(id, s.time);
        // The empty case is split off because splitting an empty string gives one empty name, not
        // an empty list.
        Assert.Equal(row.Held.Length == 0 ? [] : row.Held.Split(','), f.Shown());
        Assert.Equal(row.Routine, f.Weapons.RunningRoutines > routinesBefore);

        // Routines may make their objects over time, so the counts are read only after these four
        // seconds, while the two checks above must come before them.
        f.Seconds(4f);
        // For skill 206, "prefabTeleportStart=1,prefabTeleportEnd=1" becomes two entries, each
        // with count 1.
        var expected = row.Made.Length == 0 ? [] : row.Made.Split(',').Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        // Goes through the template fields rather than the row's own entries: a field the row does
        // not name expects 0, so an unexpected object fails as well. For skill 223,
        // prefabsFlipFlop must reach 10 and the others stay at 0.
        foreach (string field in TemplateFields)
            Assert.True(f.Made(field) == expected.GetValueOrDefault(field), $"{field}: made {f.Made(field)}, row says {expected.GetValueOrDefault(field)}");
    }

    /// <summary>
    /// The table gives 313 type -1, so the theory never dispatches it; here the weapons are called
    /// directly, with a time of 0.
    /// </summary>
    [Fact]
    public void Explosion_blow_has_no_catalogue_numbers_but_its_weapon_dispatch_shows_the_gauntlet()
    {
        using var f = new SkillFixture(313);
        f.Weapons.Action(313, 0);
        Assert.Equal(["ExplosionBlow"], f.Shown());
    }

    /// <summary>
    /// Found by reflection over the public fields of Weapons, so a new Template field whose name
    /// starts with "prefab" is checked for every skill without a change here.
    /// </summary>
    private static readonly string[] TemplateFields = typeof(Weapons).GetFields()
        .Where(fi => fi.FieldType == typeof(Template) && fi.Name.StartsWith("prefab", StringComparison.Ordinal)).Select(fi => fi.Name).ToArray();
}
