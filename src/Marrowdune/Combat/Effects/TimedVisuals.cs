using Marrowdune.Platform;

namespace Marrowdune.Combat.Effects;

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
/// A flash, ring or sparkle that only shows and then ends at a fixed time: where it spends its life, how
/// long that is, and whether it starts on each activation (a pooled object is activated once per use) or
/// waits for its skill to start it.
/// </summary>
public sealed class TimedVisual(EffectPlacement placement, float life, bool startsOnActive = true) : SkillEffect
{
    private Routine? des;

    public EffectPlacement Placement { get; } = placement;

    /// <summary>Seconds from the start of its removal routine to its end.</summary>
    public float Life { get; } = life;

    public bool StartsOnActive { get; } = startsOnActive;

    /// <summary>How long an attached-then-loose object follows its body.</summary>
    private const float AttachedFor = 0.25f;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        des = null;
        // Its maker places it just after activating it: the first step waits for that frame.
        if (StartsOnActive) Begin(Life, placedYet: false);
    }

    /// <summary>Starts one that waits for its skill, for its own life.</summary>
    public void Set() => Begin(Life);

    /// <summary>Starts one that waits for its skill, for as long as the skill lasts.</summary>
    public void Set(float time) => Begin(time);

    /// <summary>Leaves it where it is in the world while its own removal runs on.</summary>
    public void LeaveLoose() => MoveLoose();

    private void Begin(float time, bool placedYet = true)
    {
        AimParticles(HostFacing);
        StopRoutine(des);
        des = StartRoutine(Des(time, placedYet));
    }

    private IEnumerator<Wait> Des(float time, bool placedYet)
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
        float left = time - (float)(Clock.TimeD - t0);
        if (left > 0) yield return Wait.ForSeconds(left);
        End();
    }
}
