using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// The master, music and effects volume sliders of the settings popup. Each change is heard at once
/// (the mixer's groups glide to it; the effects slider plays a coin as it moves), and the values are
/// written to the preferences when the popup closes.
/// </summary>
public sealed class VolumeSliders : Component
{
    private const float PreviewGap = 0.15f;
    private readonly Dictionary<SoundVolumes.Slider, (Slider slider, Text value)> rows = [];
    private double lastPreview = double.NegativeInfinity;
    private bool dirty;

    /// <summary>
    /// Adds the three rows to a popup: a master row of its own at <paramref name="masterAt"/>, and the
    /// effects and music sliders inside the sound and music switch rows, between caption and switch.
    /// </summary>
    public static VolumeSliders Build(Node box, Vector2 masterAt, Node? soundRow, Node? musicRow)
    {
        var v = box.AddComponent<VolumeSliders>();
        Node master = ScreenKit.Rect(box, "rowMaster", new Vector2(0.5f, 0.5f), new Vector2(170, 80), masterAt);
        Node label = ScreenKit.Rect(master, "Label", new Vector2(0.5f, 0.5f), new Vector2(640, 80), new Vector2(-450, 0));
        ScreenKit.Picture(label, "Icon", "sound_on", new Vector2(0, 0.5f), new Vector2(76, 76), Vector2.Zero).Color = ScreenKit.Ink;
        ScreenKit.InkLabel(label, "Caption", "Master", new Vector2(0, 0.5f), new Vector2(340, 70), new Vector2(96, 0), 40).Alignment = TextAlignment.MiddleLeft;
        v.Add(master, SoundVolumes.Slider.Master);
        if (soundRow != null) v.Add(soundRow, SoundVolumes.Slider.Effects);
        if (musicRow != null) v.Add(musicRow, SoundVolumes.Slider.Music);
        return v;
    }

    public Slider? SliderFor(SoundVolumes.Slider which) => rows.TryGetValue(which, out var r) ? r.slider : null;

    // A row's own rectangle is its switch's (170 wide, at the right); the bar sits to its left.
    private void Add(Node row, SoundVolumes.Slider which)
    {
        Slider slider = ScreenKit.Bar(row, "Volume", new Vector2(0.5f, 0.5f), new Vector2(230, 34), new Vector2(-345, 0));
        slider.Node.GetComponent<Image>()!.RaycastTarget = true;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.Interactable = true;
        Node handle = ScreenKit.Rect(slider.Node, "Handle", new Vector2(0, 0.5f), new Vector2(60, 60), Vector2.Zero);
        ScreenKit.Fill(handle, Color.White, "button_round");
        // Centred on the value: at 100 the knob sat a whole knob past the bar's end, against the number.
        RectTransform knob = handle.GetComponent<RectTransform>()!;
        knob.Pivot = new Vector2(0.5f, 0.5f);
        slider.HandleRect = knob;
        Text value = ScreenKit.InkLabel(row, "VolumeValue", "", new Vector2(0.5f, 0.5f), new Vector2(90, 60), new Vector2(-150, 0), 34);
        value.Alignment = TextAlignment.MiddleRight;
        slider.ValueChanged += x => Changed(which, (int)x);
        rows[which] = (slider, value);
    }

    protected override void OnEnabled()
    {
        foreach (var (which, (slider, value)) in rows)
        {
            int v = SoundVolumes.Get(which);
            slider.SetValueWithoutNotify(v);
            value.Content = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDisabled() => SaveIfChanged();

    protected override void OnDestroyed() => SaveIfChanged();

    private void SaveIfChanged()
    {
        if (!dirty) return;
        Preferences.Save();
        dirty = false;
    }

    private void Changed(SoundVolumes.Slider which, int v)
    {
        SoundVolumes.Set(Scene, which, v, save: false);
        dirty = true;
        rows[which].value.Content = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The music is heard as it is; an effects or master change needs a sound to judge it by.
        if (which != SoundVolumes.Slider.Music && Clock.UnscaledTimeD - lastPreview >= PreviewGap)
        {
            lastPreview = Clock.UnscaledTimeD;
            Scene.Services.Get<SoundPlayer>()?.SetSounds("soundCoinCollect", true);
        }
    }
}
