using System.Numerics;
using Marrowdune.Cameras;
using Marrowdune.Combat;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens.Views;

namespace Marrowdune.Screens;

/// <summary>
/// The boss's entrance and its bar: when a boss arrives its name fills the screen for a moment while the
/// camera glances at it, then its hit-point bar with its name stays at the top until it falls.
/// </summary>
public sealed class BossStage : Component, IUpdate
{

    public const string BossTitle = "WITCH KING";

    /// <summary>How long the title card holds, fading in and out at its ends, and how long the camera looks.</summary>
    public const float CardSeconds = 2.2f, CardFade = 0.3f, GlanceSeconds = 1.4f;

    public Node? Bar;
    public Image? Fill;
    public Text? BarName;
    public Text? Card;

    /// <summary>The boss being shown, and its hit points when it arrived (the bar's full width).</summary>
    public Health? Boss;
    public float FullHitPoints;

    private float cardLeft;

    protected override void OnCreated() => ProvideService<BossStage>();

    protected override void OnDestroyed()
    {
        WithdrawService<BossStage>();
    }

    /// <summary>A boss has arrived at <paramref name="x"/>: show its card, glance at it, and put up its bar.</summary>
    public void Enter(Health health)
    {
        Boss = health;
        FullHitPoints = MathF.Max(1f, health.HitPoints);
        cardLeft = CardSeconds;
        if (BarName != null) BarName.Content = BossTitle;
        if (Card != null) Card.Content = BossTitle;
        Bar?.SetActive(true);
        Card?.Node.SetActive(true);
        Rigidbody? torso = health.GetComponent<CharacterMovement>()?.Torso;
        Scene.Services.Get<FightCamera>()?.Glance(torso != null ? torso.Position.X : health.Node.Position.X, GlanceSeconds);
        Update();
    }

    public float Fraction => Boss == null || Boss.IsDestroyed ? 0 : Math.Clamp(Boss.HitPoints / FullHitPoints, 0f, 1f);

    public void Update()
    {
        if (Boss != null && (Boss.IsDestroyed || Boss.HitPoints <= 0))
        {
            Boss = null;
            Bar?.SetActive(false);
        }
        if (Fill != null) Fill.FillAmount = Fraction;
        if (Card == null || cardLeft <= 0) return;
        cardLeft -= Clock.DeltaTime;
        float shown = CardSeconds - cardLeft;
        float a = Math.Clamp(MathF.Min(shown, cardLeft) / CardFade, 0f, 1f);
        Card.Color = Card.Color with { A = a };
        // A slight push in as it holds, like a title on a poster.
        float s = 0.9f + 0.1f * Math.Clamp(shown / CardSeconds, 0f, 1f);
        Card.Node.LocalScale = new Vector3(s, s, 1);
        if (cardLeft <= 0) Card.Node.SetActive(false);
    }

    /// <summary>The bar at the top centre, under the level clock and clear of the key list, and the title card in the middle; both hidden.</summary>
    public static BossStage Build(Node root)
    {
        var stage = root.AddComponent<BossStage>();
        Node holder = ScreenKit.Rect(root, "BossBar", new Vector2(0.5f, 1), new Vector2(820, 50), new Vector2(0, -150));
        Image track = holder.AddComponent<Image>();
        track.Color = HudLook.Ink with { A = 0.85f };
        track.CornerRadius = 25;
        track.Outline = HudLook.Ink;
        track.OutlineWidth = 6;
        Node fillNode = ScreenKit.Stretch(holder, "Fill");
        fillNode.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-12, -12);
        Image fill = fillNode.AddComponent<Image>();
        fill.Color = HudLook.HealthLow;
        fill.CornerRadius = 19;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1;
        Node nameNode = ScreenKit.Rect(holder, "Name", new Vector2(0.5f, 1), new Vector2(820, 56), new Vector2(0, 60));
        Text name = nameNode.AddComponent<Text>();
        name.FontSize = 40;
        name.Alignment = TextAlignment.MiddleCenter;
        name.Color = HudLook.Paper;
        name.Outline = HudLook.Ink;
        name.OutlineWidth = 4;
        holder.SetActive(false);

        Node cardNode = ScreenKit.Rect(root, "BossCard", new Vector2(0.5f, 0.5f), new Vector2(1600, 200), new Vector2(0, 140));
        cardNode.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Text card = cardNode.AddComponent<Text>();
        card.FontSize = 120;
        card.Alignment = TextAlignment.MiddleCenter;
        card.Color = HudLook.HealthLow;
        card.Outline = HudLook.Ink;
        card.OutlineWidth = 8;
        cardNode.SetActive(false);

        stage.Bar = holder;
        stage.Fill = fill;
        stage.BarName = name;
        stage.Card = card;
        return stage;
    }
}
