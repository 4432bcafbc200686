using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>The player's hit-point bar: counts toward the new value instead of jumping.</summary>
public sealed class SlideHealth : Component, IUpdate
{
    public static SlideHealth? instance;

    public static SlideHealth? Instance => instance;

    public float plusHealth;
    public float subHealth;
    public Slider? slHealth;
    public Routine? animate;

    /// <summary>The bar's fill, coloured green to red as the hit points fall.</summary>
    public Image? fillImage;

    /// <summary>"hit points / full", written only when a whole number changes.</summary>
    public Text? txtValue;

    private int shownValue = int.MinValue, shownMax = int.MinValue;

    protected override void OnCreated()
    {
        instance = this;
        slHealth ??= GetComponent<Slider>();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void Update()
    {
        if (slHealth == null) return;
        int v = (int)MathF.Ceiling(slHealth.Value), max = (int)MathF.Ceiling(slHealth.MaxValue);
        if (v == shownValue && max == shownMax) return;
        shownValue = v;
        shownMax = max;
        if (fillImage != null) fillImage.Color = HudLook.HealthColor(slHealth.NormalizedValue);
        if (txtValue != null) txtValue.Content = v.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + max.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>False: the player lost <paramref name="amount"/>; true: regained it.</summary>
    public void SetHealth(float amount, bool val)
    {
        if (!float.IsFinite(amount) || amount <= 0) return;
        if (val) plusHealth += amount;
        else subHealth += amount;
        animate = StartRoutine(Animate(val));
    }

    private static float StepFor(float left) => left <= 100 ? 1 : left <= 1000 ? 10 : 100;

    private IEnumerator<Wait> Animate(bool up)
    {
        if (slHealth == null) yield break;
        float target = up ? slHealth.Value + plusHealth : slHealth.Value - subHealth;
        while (true)
        {
            yield return Wait.ForSeconds(0.01f);
            if (slHealth == null) yield break;
            if (up)
            {
                if (plusHealth <= 0) yield break;
                float s = StepFor(plusHealth);
                slHealth.Value += s;
                plusHealth -= s;
                if (slHealth.Value >= target)
                {
                    slHealth.Value = target;
                    plusHealth = 0;
                }
            }
            else
            {
                if (subHealth <= 0) yield break;
                float s = StepFor(subHealth);
                slHealth.Value -= s;
                subHealth -= s;
                if (slHealth.Value <= target)
                {
                    slHealth.Value = target;
                    subHealth = 0;
                }
            }
        }
    }
}
