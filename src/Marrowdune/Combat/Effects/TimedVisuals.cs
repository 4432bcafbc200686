using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>Where a purely visual effect spends its life.</summary>
public enum EffectPlacement
{
    /// <summary>Left in the world where it was made while the caster moves on.</summary>
    Loose,

    /// <summary>Follows the body it was made on for a moment, then is left in the world.</summary>
    AttachedThenLoose,

    /// <summary>Follows the body it was made on until it ends.</summary>
    Attached,
}

/// <summary>
/// A flash, ring or sparkle that only shows and then ends at a fixed time. Some start from their setter,
/// the rest on each activation (a pooled object is activated once per use).
/// </summary>
public abstract class TimedVisual : SkillEffect
{
    private Routine? des;

    protected abstract EffectPlacement Placement { get; }

    /// <summary>Seconds from the start of its removal routine to its end.</summary>
    protected abstract float Life { get; }

    /// <summary>How long an attached-then-loose object follows its body.</summary>
    protected virtual float AttachedFor => 0.25f;

    /// <summary>Starts on activation rather than from a setter.</summary>
    protected virtual bool StartsOnActive => true;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        des = null;
        // Its maker places it just after activating it: the first step waits for that frame.
        if (StartsOnActive) Begin(Life, placedYet: false);
    }

    protected void Begin(float life, bool placedYet = true)
    {
        AimParticles(HostFacing);
        StopRoutine(des);
        des = StartRoutine(Des(life, placedYet));
    }

    private IEnumerator<Wait> Des(float life, bool placedYet)
    {
        double t0 = Clock.TimeD;
        if (Placement == EffectPlacement.Loose)
        {
            if (!placedYet) yield return Wait.Frame;
            MoveLoose();
        }
        else if (Placement == EffectPlacement.AttachedThenLoose)
        {
            yield return Wait.ForSeconds(AttachedFor);
            MoveLoose();
        }
        float left = life - (float)(Clock.TimeD - t0);
        if (left > 0) yield return Wait.ForSeconds(left);
        End();
    }
}

/// <summary>The ones whose setter starts them: attached a quarter second, then loose, two seconds in all.</summary>
public abstract class ShockVisual : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.AttachedThenLoose;
    protected override float Life => 2f;
    protected override bool StartsOnActive => false;

    public void Set() => Begin(Life);
}

public sealed class ButtPushSkill : ShockVisual { }

public sealed class EarthSlamSkill : ShockVisual { }

public sealed class ForcePushSkill : ShockVisual { }

public sealed class MindBlastSkill : ShockVisual { }

/// <summary>The guard's shield dome round its caster.</summary>
public sealed class GuardSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Attached;
    protected override float Life => 1.75f;
    protected override bool StartsOnActive => false;

    public void Set() => Begin(Life);
}

/// <summary>The counter's shields, as long as the counter lasts.</summary>
public sealed class CounterSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Attached;
    protected override float Life => 0;
    protected override bool StartsOnActive => false;

    public void Set(float time) => Begin(time);
}

/// <summary>Dust of a heavy squat: its own removal starts on activation; its setter leaves it where it landed.</summary>
public sealed class HeavySquatSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Attached;
    protected override float Life => 2f;

    public void Set() => MoveLoose();
}

public sealed class CharmWeapon : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Loose;
    protected override float Life => 3f;
}

public sealed class FartWeapon : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Loose;
    protected override float Life => 2f;
}

public sealed class HandClapSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Loose;
    protected override float Life => 1f;
}

public sealed class HeavyBlowSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Loose;
    protected override float Life => 2f;
}

public sealed class TeleportStartSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Loose;
    protected override float Life => 2f;
}

public sealed class TeleportEndSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Loose;
    protected override float Life => 2f;
}

public sealed class ThunderStrikeSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Loose;
    protected override float Life => 2f;
}

public sealed class EatingSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Attached;
    protected override float Life => 3f;
}

public sealed class PowerUpSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Attached;
    protected override float Life => 1.5f;
}

public sealed class TimeStopSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Attached;
    protected override float Life => 1.5f;

    /// <summary>Nothing calls it: the clock ring starts by itself.</summary>
    public void Set() { }
}

public sealed class TalkSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Attached;
    protected override float Life => 2f;
}

public sealed class LoudMouthSkill : TimedVisual
{
    protected override EffectPlacement Placement => EffectPlacement.Attached;
    protected override float Life => 1f;
}
