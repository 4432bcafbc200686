using Marrowdune.Combat;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The player's hit-point bar: counts toward the new value instead of jumping.</summary>
public sealed class SlideHealth : Component, IUpdate
{

    public float PlusHealth;
    public float SubHealth;
    public Slider? SlHealth;

    /// <summary>The bar's fill, coloured green to red as the hit points fall.</summary>
    public Image? FillImage;

    /// <summary>"hit points / full", written only when a whole number changes.</summary>
    public Text? TxtValue;

    private int shownValue = int.MinValue, shownMax = int.MinValue;

    protected override void OnCreated()
    {
        ProvideService<SlideHealth>();
        SlHealth ??= GetComponent<Slider>();
    }

    protected override void OnDestroyed()
    {
        WithdrawService<SlideHealth>();
        Unwatch();
    }

    public void Update()
    {
        Count(Clock.DeltaTime);
        if (SlHealth == null) return;
        int v = (int)MathF.Ceiling(SlHealth.Value), max = (int)MathF.Ceiling(SlHealth.MaxValue);
        if (v == shownValue && max == shownMax) return;
        shownValue = v;
        shownMax = max;
        if (FillImage != null) FillImage.Color = HudLook.HealthColor(SlHealth.NormalizedValue);
        if (TxtValue != null) TxtValue.Content = Caption(v, max);
    }

    // Every caption for the current full value is written once when it changes, so a hit's count-down
    // builds no strings in the fight.
    private const int MostCaptions = 20000;
    private string?[] captions = [];
    private int captionsFor = int.MinValue;

    private string Caption(int v, int max)
    {
        if (max != captionsFor && max >= 0 && max <= MostCaptions)
        {
            captionsFor = max;
            captions = new string?[max + 1];
            string tail = " / " + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i <= max; i++) captions[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + tail;
        }
        if (max == captionsFor && (uint)v < (uint)captions.Length) return captions[v]!;
        return v.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private Health? watched;

    /// <summary>Follows <paramref name="h"/>: full when its fight begins, down with each hit, up with each heal.</summary>
    public void Watch(Health h)
    {
        if (watched == h) return;
        Unwatch();
        watched = h;
        h.Filled += Fill;
        h.Damaged += Hit;
        h.Healed += Heal;
    }

    private void Unwatch()
    {
        if (watched == null) return;
        watched.Filled -= Fill;
        watched.Damaged -= Hit;
        watched.Healed -= Heal;
        watched = null;
    }

    private void Fill(Health h)
    {
        if (SlHealth == null) return;
        SlHealth.MaxValue = h.HitPoints;
        SlHealth.Value = h.HitPoints;
    }

    private void Hit(Health h, float amount) => SetHealth(amount, false);

    private void Heal(Health h, float amount) => SetHealth(amount, true);

    /// <summary>False: the player lost <paramref name="amount"/>; true: regained it.</summary>
    public void SetHealth(float amount, bool healing)
    {
        if (!float.IsFinite(amount) || amount <= 0 || SlHealth == null) return;
        if (healing)
        {
            PlusHealth += amount;
            upTarget = SlHealth.Value + PlusHealth;
            countingUp = true;
        }
        else
        {
            SubHealth += amount;
            downTarget = SlHealth.Value - SubHealth;
            countingDown = true;
        }
    }

    // The count runs on the bar's own frame step rather than a routine per hit: one step every 0.01 s
    // at most once a frame, sized by what is left to go.
    private bool countingUp, countingDown;
    private float upTarget, downTarget, stepWait;

    private static float StepFor(float left) => left <= 100 ? 1 : left <= 1000 ? 10 : 100;

    private void Count(float dt)
    {
        if (SlHealth == null || (!countingUp && !countingDown)) return;
        stepWait += dt;
        if (stepWait < 0.01f) return;
        stepWait = 0;
        if (countingUp)
        {
            if (PlusHealth <= 0) countingUp = false;
            else
            {
                float s = StepFor(PlusHealth);
                SlHealth.Value += s;
                PlusHealth -= s;
                if (SlHealth.Value >= upTarget)
                {
                    SlHealth.Value = upTarget;
                    PlusHealth = 0;
                    countingUp = false;
                }
            }
        }
        if (countingDown)
        {
            if (SubHealth <= 0) countingDown = false;
            else
            {
                float s = StepFor(SubHealth);
                SlHealth.Value -= s;
                SubHealth -= s;
                if (SlHealth.Value <= downTarget)
                {
                    SlHealth.Value = downTarget;
                    SubHealth = 0;
                    countingDown = false;
                }
            }
        }
    }
}
