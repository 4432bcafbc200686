/*
 * Lands the instant melee skills. Most Skill methods here are thin presets that call Strike with a
 * range, a side, a way of picking targets and sounds. Strike filters the arena's enemies, passes
 * those chosen to Blow, which builds the final damage and knockback and hands them to
 * Strikes.Land, then lets ImpactPlatform break nearby objects. The fighter's current Blow supplies
 * the values a preset does not override, so it must be set before the skill runs.
 */
using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Cameras;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Combat;

// Strikes: a blow on the arena's enemies by distance and side, at the moment of impact.
public sealed partial class Weapons
{
    /// <summary>
    /// Sides are judged along x alone. A target at exactly the fighter's x is neither in front nor
    /// behind, and only Any takes it.
    /// </summary>
    private enum Side { Front, Behind, Any }

    /// <summary>
    /// First means first in child order among those in reach, which need not be the closest;
    /// Nearest compares distances.
    /// </summary>
    private enum Pick { Every, First, Nearest }

    private const float NoRange = -1;

    /// <summary>
    /// The three sound arguments are, in order: played once before the search, once per enemy
    /// struck, and once at the end whether or not anything was hit.
    /// </summary>
    public void SkillShoruyken() => Strike(5, Side.Front, Pick.Every, null, null, "soundShoryuken", breaks: true, ShakeWhen.Always);
    public void SkillHighTime() => Strike(5, Side.Front, Pick.Every, "soundHighTime", "soundBasicSlashHit", null, breaks: true, ShakeWhen.Always);
    /// <summary>
    /// Adds a dust effect of its own after the strike, and asks for no camera shake.
    /// </summary>
    public void SkillHeaveBlow()
    {
        Strike(5, Side.Front, Pick.Every, null, null, "soundHeaveBlow", breaks: true, ShakeWhen.Never);
        // The blade meets the floor just ahead: the slam's dust runs out from there.
        PlayFirst(MakeUnder(PrefabHeavyBlow, TorsoNode, Ahead(1.5f, -0.81f), Vector3.Zero));
    }

    public void SkillTornado() => Strike(5, Side.Any, Pick.Every, "soundHighTime", "soundBasicSlashHit", null, breaks: true, ShakeWhen.Always);
    /// <summary>
    /// Hits just the closest enemy ahead, and shakes the camera only if there was one.
    /// </summary>
    public void SkillDashSlash() => Strike(3, Side.Front, Pick.Nearest, null, "soundBasicSlashHit", null, breaks: true, ShakeWhen.OnHit);
    public void SkillButtPush() => Strike(3, Side.Front, Pick.Nearest, null, "soundButtPushHit", null, breaks: true, ShakeWhen.OnHit);
    public void SkillGroundSlide() => Strike(3, Side.Front, Pick.Every, null, null, null, breaks: true, ShakeWhen.Always);
    public void SkillBackKick() => Strike(3, Side.Behind, Pick.Every, null, "soundPunchHit", null, breaks: true, ShakeWhen.Always);
    /// <summary>
    /// Takes a single target, the first in child order within 2.5 units ahead, even if another
    /// stands closer.
    /// </summary>
    public void SkillLowAHightKick() => Strike(2.5f, Side.Front, Pick.First, null, "soundPunchHit", null, breaks: true, ShakeWhen.Always);
    public void SkillSinglePalmStrike() => Strike(5, Side.Front, Pick.First, null, null, "soundSinglePalmStrike", breaks: true, ShakeWhen.Always);

    /// <summary>
    /// The damage and both forces passed here replace those of the fighter's current blow.
    /// </summary>
    public void SkillUseSword(int id, float dam, float forceX, float forceY) =>
        Strike(3.5f, Side.Front, Pick.Every, null, "soundBasicSwingHit2", null, breaks: true, ShakeWhen.Always, dam, forceX, forceY);

    public void SkillUseKnife(int id, float dam, float forceX, float forceY) =>
        Strike(2.2f, Side.Front, Pick.Every, null, "soundBasicSwingHit2", null, breaks: true, ShakeWhen.Always, dam, forceX, forceY);

    /// <summary>
    /// The faceing argument overrides the fighter's own facing for the side test; 0 falls back to
    /// it. The forces are not given, so they come from the current blow.
    /// </summary>
    public void SkillExcalibur(float dam, int faceing) =>
        Strike(6.5f, Side.Front, Pick.Every, "soundHighTime", "soundBasicSwingHit2", null, breaks: true, ShakeWhen.Always, dam, face: faceing);

    public void SkillForcePush()
    {
        // IsPlayer is true only with a CharMove present, which is what makes the null-forgiving
        // access below valid.
        if (!IsPlayer) return;
        Strike(CharMove!.Blow.Range, Side.Front, Pick.Every, null, null, "soundForcePush", breaks: false, ShakeWhen.Always);
    }

    public void SkillHandClap()
    {
        if (!IsPlayer) return;
        // Reaches both sides, with the range of the current blow, and leaves breakable objects
        // alone.
        Strike(CharMove!.Blow.Range, Side.Any, Pick.Every, null, null, "soundHandClap", breaks: false, ShakeWhen.Always);
        // The clap's air rings out from the hands.
        PlayFirst(MakeUnder(PrefabHandClap, TorsoNode, new Vector3(0, 0.3f, 0.6f), Vector3.Zero));
    }

    private enum ShakeWhen { Never, Always, OnHit }

    /// <summary>
    /// False also when the fighter or its Health is missing, so callers need no separate null
    /// check.
    /// </summary>
    private bool IsPlayer => CharMove?.Health != null && CharMove.Health.IsPlayer;

    /// <summary>The arena's enemies, in child order; none outside an arena.</summary>
    public static IReadOnlyList<Node> ArenaEnemies(Scene scene)
    {
        Node? enemies = scene.Services.Get<GameCanvas>()?.CurrentMap?.ArenaStickEnemies;
        // An empty list instead of null lets callers loop without a check.
        return enemies == null || enemies.IsDestroyed ? [] : enemies.Children;
    }

    /// <summary>
    /// Strikes the enemies whose torso is within range, the limit included, and on the given side.
    /// For example, with range 3, Front and Nearest, facing 1 and enemies at dx 2.5, 1.2 and -1,
    /// only the one at 1.2 is hit. NaN for dam or a force means the current blow's own value, and
    /// face 0 means the fighter's own facing.
    /// </summary>
    private void Strike(float range, Side side, Pick pick, string? before, string? perHit, string? after, bool breaks, ShakeWhen shakeWhen,
        float dam = float.NaN, float forceX = float.NaN, float forceY = float.NaN, int face = 0)
    {
        CharacterMovement? me = CharMove;
        if (me?.Torso == null) return;
        if (before != null) Sound(before);
        int facing = face != 0 ? face : me.FacingDirection;
        Vector3 at = me.Torso.Position;
        IReadOnlyList<Node> enemies = ArenaEnemies(Scene);
        CharacterMovement? chosen = null;
        float chosenDistance = float.MaxValue;
        int struck = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            CharacterMovement? v = enemies[i].GetComponent<CharacterMovement>();
            // The fighter itself may be in the list when an enemy strikes, so it is left out.
            if (v?.Torso == null || v == me) continue;
            Vector3 p = v.Torso.Position;
            float d = Vector3.Distance(p, at);
            float dx = p.X - at.X;
            bool onSide = side switch
            {
                Side.Front => facing == 1 ? dx > 0 : dx < 0,
                Side.Behind => facing == 1 ? dx < 0 : dx > 0,
                _ => true,
            };
            if (d > range || !onSide) continue;
            // The nearest is known only once the whole list has been seen, so its blow waits until
            // after the loop. On equal distances the earlier child keeps its place.
            if (pick == Pick.Nearest)
            {
                if (d < chosenDistance)
                {
                    chosen = v;
                    chosenDistance = d;
                }
                continue;
            }
            Blow(v, dam, forceX, forceY);
            if (perHit != null) Sound(perHit);
            struck++;
            if (pick == Pick.First) break;
        }
        if (chosen != null)
        {
            Blow(chosen, dam, forceX, forceY);
            if (perHit != null) Sound(perHit);
            struck++;
        }
        // Turns the side into ImpactPlatform's code: 99 for both sides, the reversed facing for
        // behind. Objects are tested even when no enemy was struck.
        if (breaks) ImpactPlatform(side == Side.Any ? 99 : side == Side.Behind ? -facing : facing, range);
        if (after != null) Sound(after);
        if (shakeWhen == ShakeWhen.Always || (shakeWhen == ShakeWhen.OnHit && struck > 0)) Scene.Services.Get<FightCamera>()?.ShakeCast();
    }

    /// <summary>The standard blow: damage, thrown backwards from the target's own facing, knocked out.</summary>
    public void Blow(CharacterMovement target, float dam = float.NaN, float forceX = float.NaN, float forceY = float.NaN)
    {
        CharacterMovement me = CharMove!;
        Blow b = me.Blow;
        // NaN marks a value not given, so 0 stays usable as a real override. Calling with dam 40
        // alone gives Amount 40 and keeps KnockRight and KnockUp; SkillId and Tier are carried
        // over by hand because this is a new Blow.
        b = new Blow(float.IsNaN(dam) ? b.Amount : dam, float.IsNaN(forceX) ? b.KnockRight : forceX, float.IsNaN(forceY) ? b.KnockUp : forceY) { SkillId = b.SkillId, Tier = b.Tier };
        // The push follows the target's facing, not the attacker's side: a target facing -1 is
        // pushed towards 1.
        Strikes.Land(me, target, b, new Landing(-target.FacingDirection) { FlashAt = target.Chest?.Node, KnockOut = true, HurtFirst = true });
    }

    /// <summary>
    /// Does nothing to a target without an EnemyController. HitDamageArmed is set before HitDamage
    /// is called, and that order should be kept.
    /// </summary>
    public static void KnockOut(CharacterMovement target)
    {
        EnemyController? e = target.GetComponent<EnemyController>();
        if (e == null) return;
        e.HitDamageArmed = true;
        e.HitDamage(false);
    }

    /// <summary>Lets a blow break the breakable objects near the fighter: 1 ahead to +x, 99 all round, else ahead to −x.</summary>
    public void ImpactPlatform(int face, float range)
    {
        Node? platforms = Scene.Services.Get<GameCanvas>()?.CurrentMap?.Platforms;
        // An arena without platforms, or a fighter without a torso, has nothing to break or to
        // measure from.
        if (platforms == null || platforms.IsDestroyed || CharMove?.Torso == null) return;
        Vector3 at = CharMove.Torso.Position;
        IReadOnlyList<Node> items = platforms.Children;
        for (int i = 0; i < items.Count; i++)
        {
            Node n = items[i];
            // Measured to the object's own node, which for a pot is its base, so the torso's
            // height above the floor uses up part of the range.
            float d = Vector3.Distance(at, n.Position);
            float dx = n.Position.X - at.X;
            if (d > range || (face != 99 && !(face == 1 ? dx > 0 : dx < 0))) continue;
            // Both kinds are tried on each object; one that carries neither component is left
            // untouched.
            n.GetComponent<PotteryObject>()?.Set(CharMove);
            n.GetComponent<PirateBarrelObject>()?.Set(CharMove);
        }
    }

    /// <summary>
    /// Silent when the scene has no SoundPlayer, so strikes work without audio.
    /// </summary>
    private void Sound(string name) => Scene.Services.Get<SoundPlayer>()?.SetSounds(name, true);
}
