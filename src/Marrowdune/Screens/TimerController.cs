using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>The level clock shown during a fight; counts scaled time, so a pause holds it.</summary>
public sealed class TimerController : Component, IUpdate
{

    public float ElapsedTime;
    public bool TimeGoing;

    /// <summary>Held by the time-stop skill: the clock stays running but does not advance.</summary>
    public bool TimeStop;

    public TimeSpan TimePlaying;
    public float Minutes, Seconds;

    private int shownSeconds = -1;

    /// <summary>Where the clock is shown: this text, else a text on the clock's own node.</summary>
    public Text? CaptionText;

    private Text? Caption => CaptionText ?? GetComponent<Text>();

    protected override void OnCreated() => ProvideService<TimerController>();

    protected override void OnDestroyed()
    {
        WithdrawService<TimerController>();
    }

    protected override void Start()
    {
        if (Caption is { } t) t.Content = "00:00";
    }

    public void StartTime()
    {
        TimeGoing = true;
        ElapsedTime = 0;
        shownSeconds = -1;
    }

    public void StopTime() => TimeGoing = false;

    public void Update()
    {
        if (!TimeGoing || TimeStop) return;
        ElapsedTime += Clock.DeltaTime;
        TimePlaying = TimeSpan.FromSeconds(ElapsedTime);
        Minutes = TimePlaying.Minutes;
        Seconds = TimePlaying.Seconds;
        // The caption changes once a second; building it every frame would only make garbage.
        int whole = (int)ElapsedTime;
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        if (Caption is { } t) t.Content = Format(TimePlaying);
    }

    /// <summary>Minutes and seconds of the clock, two digits each; hours are not shown.</summary>
    public static string Format(TimeSpan t) => t.ToString("mm':'ss", System.Globalization.CultureInfo.InvariantCulture);
}
