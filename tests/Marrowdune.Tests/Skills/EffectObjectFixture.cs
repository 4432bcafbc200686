using System.Numerics;
using Marrowdune.App;
using Marrowdune.Audio;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Tests.Combat;

namespace Marrowdune.Tests.Skills;

/// <summary>
/// A fight with the player at 0 facing right and standing targets where asked, and the pool the skills'
/// effect objects come from: objects are made and started the way the skill operations make them.
/// </summary>
internal sealed class EffectObjectFixture : IDisposable
{
    private readonly CombatFixture fight;

    public EffectObjectFixture(params float[] enemyXs) => fight = new CombatFixture(enemyXs);

    public Scene Scene => fight.Scene;

    public GameState Game => GameState.Of(Scene);
    public FightScene Fight => fight.Fight;
    public CharacterMovement Player => fight.Player;
    public List<CharacterMovement> Enemies => fight.Fight.Enemies;
    public Node Assets => fight.Fight.Effects.Assets!;
    public List<(LogLevel level, string line)> Lines => fight.Lines;

    public void Frames(int n = 1) => fight.Frames(n);

    public void Seconds(float s) => fight.Seconds(s);

    /// <summary>Made from the pool under <paramref name="parent"/>, its first child's particle effect played, as a maker does.</summary>
    public T Make<T>(Template t, Node parent, Vector3 local) where T : Component
    {
        Node n = SkillObjects.Make(t, parent, local);
        if (n.ChildCount > 0) n.GetChild(0).GetComponent<ParticleSystem>()?.Play();
        return n.GetComponent<T>()!;
    }

    /// <summary>Made on the player's torso, the usual caster's body node.</summary>
    public T OnPlayer<T>(Template t, Vector3 local = default) where T : Component => Make<T>(t, Player.Torso!.Node, local);

    /// <summary>How often a sound of the bank has been started.</summary>
    public int Played(string name) => Scene.Services.Get<SoundPlayer>()!.Sounds.First(s => s.Name == name).PlayCount;

    public static float Lost(CharacterMovement m) => m.Health!.DamageTaken;

    public static int Hits(CharacterMovement m) => m.Health!.HitsTaken;

    public static bool Gone(Component c) => SkillObjects.IsGone(c.Node);

    /// <summary>Whether every part of every fighter still has a finite position.</summary>
    public bool BodiesFinite() =>
        Enemies.Append(Player).Where(m => !m.IsDestroyed).SelectMany(m => m._allRigidbodies).All(rb => rb.IsDestroyed || float.IsFinite(rb.Position.X + rb.Position.Y + rb.Position.Z));

    public void Dispose() => fight.Dispose();
}
