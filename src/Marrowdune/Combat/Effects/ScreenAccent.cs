using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Combat.Effects;

/// <summary>
/// A see-through veil just in front of the fight camera: it tints the whole world cold while time is
/// stopped, and flashes the legendary colour across the screen for a moment when a legendary is cast.
/// </summary>
public sealed class ScreenAccent : Component, ILateUpdate
{

    /// <summary>The frozen world's tint: a cold blue-grey, strong enough to read as "stopped".</summary>
    public static readonly Color StopTint = new(0.45f, 0.55f, 0.72f, 0.34f);

    public const float FlashSeconds = 0.35f, FlashAlpha = 0.42f;

    /// <summary>Metres in front of the camera: beyond its near clip, nearer than anything in the fight.</summary>
    public const float Distance = 1f;

    public Node? Veil;
    public Material? Look;

    private Color flashColor;
    private float flashLeft;

    protected override void OnCreated() => ProvideService<ScreenAccent>();

    protected override void OnDestroyed()
    {
        WithdrawService<ScreenAccent>();
    }

    public static ScreenAccent Create(Node parent)
    {
        Node n = parent.CreateChild("ScreenAccent");
        var accent = n.AddComponent<ScreenAccent>();
        accent.Look = new Material(Color.Clear, ShaderKind.Transparent) { Name = "ScreenAccent" };
        accent.Veil = n.CreateChild("Veil");
        // Wider than any window's view at this distance, thin so it never reaches a fighter.
        MeshRenderer.Box(accent.Veil, new Vector3(6f, 2f, 0.01f), accent.Look);
        accent.Veil.SetActive(false);
        return accent;
    }

    /// <summary>A flash of <paramref name="color"/> over the whole screen that fades in a third of a second.</summary>
    public void Flash(Color color)
    {
        flashColor = color;
        flashLeft = FlashSeconds;
        LateUpdate();
    }

    public bool TimeStopped => Scene.Services.Get<TimerController>() is { IsDestroyed: false, TimeStop: true };

    public void LateUpdate()
    {
        if (Veil == null || Look == null) return;
        // The flash fades on the unscaled clock: it must also fade while the world stands still.
        if (flashLeft > 0) flashLeft = MathF.Max(0, flashLeft - Clock.UnscaledDeltaTime);
        Color c = TimeStopped ? StopTint : Color.Clear;
        if (flashLeft > 0)
        {
            float a = FlashAlpha * flashLeft / FlashSeconds;
            if (a > c.A) c = flashColor with { A = a };
        }
        bool show = c.A > 0.005f;
        if (Veil.ActiveSelf != show) Veil.SetActive(show);
        if (!show) return;
        Look.Color = c;
        Camera? cam = Camera.Main(Scene);
        if (cam == null) return;
        Node view = cam.Node;
        Veil.SetPositionAndRotation(view.Position + view.Forward * Distance, view.Rotation);
    }
}
