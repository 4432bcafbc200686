using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// The line that says why a purchase, equip, upgrade or fusion was refused: shown over everything for
/// a couple of seconds. Without one in the scene the reason still goes to the log.
/// </summary>
public sealed class EconomyNotice : Component
{

    public Text? Txt;

    /// <summary>The pill itself; the component's own node stays active so it is there to be told.</summary>
    public Node? Box;

    private Routine? hide;

    public const float Seconds = 2.2f;

    protected override void OnCreated() => ProvideService<EconomyNotice>();

    protected override void OnDestroyed()
    {
        WithdrawService<EconomyNotice>();
    }

    /// <summary>Shows a refusal; null (a change that went through) shows nothing. True when there was one.</summary>
    public static bool Show(string? refusal, Scene scene)
    {
        if (refusal == null) return false;
        GameSignals.Of(scene).LastRefusal = refusal;
        Log.Info($"refused: {refusal}");
        if (scene.Services.Get<EconomyNotice>() is not { IsActiveAndEnabled: true } n || n.Box == null) return true;
        n.Box.SetActive(true);
        if (n.Txt != null) n.Txt.Content = refusal;
        n.Box.LocalScale = new Vector3(0.9f, 0.9f, 1);
        n.Box.TweenScale(Vector3.One, 0.15f);
        n.hide?.Stop();
        n.hide = n.StartRoutine(n.HideLater());
        return true;
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.ForUnscaledSeconds(Seconds);
        Box?.SetActive(false);
    }

    /// <summary>A dark pill with a danger-red edge, low in the middle of the screen.</summary>
    public static EconomyNotice Build(Node root)
    {
        Node holder = ScreenKit.Stretch(root, "Notice");
        Node box = ScreenKit.Rect(holder, "Box", new Vector2(0.5f, 0), new Vector2(1000, 110), new Vector2(0, 200));
        ScreenKit.Fill(box, ScreenKit.Danger).CornerRadius = 30;
        Node inner = ScreenKit.Rect(box, "Inner", new Vector2(0.5f, 0.5f), new Vector2(988, 98), Vector2.Zero);
        ScreenKit.Fill(inner, ScreenKit.Panel).CornerRadius = 26;
        var n = holder.AddComponent<EconomyNotice>();
        n.Box = box;
        n.Txt = ScreenKit.Label(box, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(960, 100), Vector2.Zero, 44);
        box.SetActive(false);
        return n;
    }
}
