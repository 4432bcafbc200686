using Marrowdune.Audio;
using Marrowdune.Cameras;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat;

/// <summary>How one hit path lands a blow: which way it throws, what flashes, what it sounds like.</summary>
public readonly record struct Landing(int Along)
{
    /// <summary>The body part that flashes white; none when null.</summary>
    public Node? FlashAt { get; init; }

    public string? Sound { get; init; }
    public bool Shake { get; init; }

    /// <summary>An enemy that is hit drops its attack and goes limp for a moment.</summary>
    public bool KnockOut { get; init; }

    /// <summary>The camera kicks in proportion to the blow.</summary>
    public bool Kick { get; init; }

    /// <summary>The damage lands before the throw (the skill strikes around the caster do it so).</summary>
    public bool HurtFirst { get; init; }
}

public enum StrikeResult
{
    Landed,
    Countered,
}

/// <summary>The one place a blow becomes damage, knock-back, a counter, a flash, a sound and a shake.</summary>
public static class Strikes
{
    /// <summary>
    /// How hard a countering player throws the attacker back, away from where it was facing. It is the
    /// enemy melee clips' number: nearly every blow on the player comes that way.
    /// </summary>
    public const float CounterKnock = 15f;

    public static StrikeResult Land(CharacterMovement? attacker, CharacterMovement victim, in Blow blow, in Landing how)
    {
        if (blow.Counterable && attacker != null && victim.IsCounter)
        {
            Counter(attacker);
            return StrikeResult.Countered;
        }
        if (how.HurtFirst) victim.Health?.TakeDamage(blow.Amount);
        victim.Knock(how.Along, blow.KnockRight, blow.KnockUp);
        if (!how.HurtFirst) victim.Health?.TakeDamage(blow.Amount);
        if (how.FlashAt != null) victim.GetComponent<HitFlash>()?.Flash(how.FlashAt);
        if (how.KnockOut) Weapons.KnockOut(victim);
        if (how.Sound != null) victim.Scene.Services.Get<SoundPlayer>()?.SetSounds(how.Sound, true);
        if (how.Shake) victim.Scene.Services.Get<FightCamera>()?.ShakeCast();
        if (how.Kick) victim.Scene.Services.Get<FightCamera>()?.Kick(blow.Amount);
        return StrikeResult.Landed;
    }

    private static void Counter(CharacterMovement attacker)
    {
        attacker.Knock(-attacker.FacingDirection, CounterKnock, 0);
        attacker.Health?.TakeDamage(GameState.Of(attacker.Scene).Stats.CounterDamage);
    }
}
