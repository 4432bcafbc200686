using System.Reflection;
using Marrowdune.App;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Skills;

/// <summary>
/// A skill bench (the player at 0, three standing targets in front and one behind, every catalogue
/// skill owned) in a fresh game state, with readers for what the dispatch made.
/// </summary>
internal sealed class SkillFixture : IDisposable
{
    private readonly GameStateSandbox sandbox = new();

    public SkillFixture(int idSkill = 1) => Bench = new SkillBench(idSkill, "skill-test");

    public SkillBench Bench { get; }
    public Scene Scene => Bench.Scene;

    public GameState Game => GameState.Of(Scene);
    public CharacterMovement Player => Bench.Player;
    public Weapons Weapons => Player.Weapons!;
    public IReadOnlyList<CharacterMovement> Enemies => Bench.Fight.Enemies;

    public List<(LogLevel level, string line)> Lines => sandbox.Lines;

    public void Frames(int n = 1) => Bench.Frames(n);

    public void Seconds(float s) => Bench.Seconds(s);

    /// <summary>Loads the skill's level-1 numbers into the player, as the fight press does.</summary>
    public CatalogueSkill Load(int idSkill)
    {
        CatalogueSkill s = CatalogueSkill.Find(idSkill)!.Value;
        FightScene.LoadMove(Player, s);
        return s;
    }

    /// <summary>How many objects of the named template field of <see cref="Weapons"/> were made.</summary>
    public int Made(string templateField)
    {
        FieldInfo f = typeof(Weapons).GetField(templateField) ?? throw new ArgumentException(templateField);
        return f.GetValue(Weapons) is Template t ? SkillObjects.For(Scene).MadeCount(t) : 0;
    }

    /// <summary>The held weapons (by field name) that are shown now.</summary>
    public List<string> Shown()
    {
        var shown = new List<string>();
        foreach (string name in HeldFields)
            if (typeof(Weapons).GetField(name)!.GetValue(Weapons) is Node { ActiveSelf: true }) shown.Add(name);
        return shown;
    }

    public static readonly string[] HeldFields =
        ["Sword", "DoubleKnifeLeft", "DoubleKnifeRight", "Crossbow", "Pan", "HeavySword", "MagicCane", "Katana", "MillionStabs", "ExplosionBlow", "SummonedSword", "Excalibur", "DashSlash"];

    public void Dispose() => sandbox.Dispose();
}
