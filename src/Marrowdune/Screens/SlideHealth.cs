using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The player's hit-point bar: counts toward the new value instead of jumping.</summary>
public sealed class SlideHealth : Component, IUpdate
{

    public float plusHealth;
    public float subHealth;
    public Slider? slHealth;

    /// <summary>The bar's fill, coloured green to red as the hit points fall.</summary>
    public Image? fillImage;

    /// <summary>"hit points / full", written only when a whole number changes.</summary>
    public Text? txtValue;

    private int shownValue = int.MinValue, shownMax = int.MinValue;

    protected override void OnCreated()
    {
        ProvideService<SlideHealth>();
        slHealth ??= GetComponent<Slider>();
    }

    protected override void OnDestroyed()
    {
        WithdrawService<SlideHealth>();
        Unwatch();
    }

    public void Update()
    {
        Count(Clock.DeltaTime);
        if (slHealth == null) return;
        int v = (int)MathF.Ceiling(slHealth.Value), max = (int)MathF.Ceiling(slHealth.MaxValue);
        if (v == shownValue && max == shownMax) return;
        shownValue = v;
        shownMax = max;
        if (fillImage != null) fillImage.Color = HudLook.HealthColor(slHealth.NormalizedValue);
        if (txtValue != null) txtValue.Content = Caption(v, max);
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
        if (slHealth == null) return;
        slHealth.MaxValue = h.blood;
        slHealth.Value = h.blood;
    }

    private void Hit(Health h, float amount) => SetHealth(amount, false);

    private void Heal(Health h, float amount) => SetHealth(amount, true);

    /// <summary>False: the player lost <paramref name="amount"/>; true: regained it.</summary>
    public void SetHealth(float amount, bool healing)
    {
        if (!float.IsFinite(amount) || amount <= 0 || slHealth == null) return;
        if (healing)
        {
            plusHealth += amount;
            upTarget = slHealth.Value + plusHealth;
            countingUp = true;
        }
        else
        {
            subHealth += amount;
            downTarget = slHealth.Value - subHealth;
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
        if (slHealth == null || (!countingUp && !countingDown)) return;
        stepWait += dt;
        if (stepWait < 0.01f) return;
        stepWait = 0;
        if (countingUp)
        {
            if (plusHealth <= 0) countingUp = false;
            else
            {
                float s = StepFor(plusHealth);
                slHealth.Value += s;
                plusHealth -= s;
                if (slHealth.Value >= upTarget)
                {
                    slHealth.Value = upTarget;
                    plusHealth = 0;
                    countingUp = false;
                }
            }
        }
        if (countingDown)
        {
            if (subHealth <= 0) countingDown = false;
            else
            {
                float s = StepFor(subHealth);
                slHealth.Value -= s;
                subHealth -= s;
                if (slHealth.Value <= downTarget)
                {
                    slHealth.Value = downTarget;
                    subHealth = 0;
                    countingDown = false;
                }
            }
        }
    }
}
