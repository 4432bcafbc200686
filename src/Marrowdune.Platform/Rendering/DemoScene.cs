/*
 * Builds a small self-contained scene that exercises the renderer, tweens, particles and UI
 * together. Build makes the scene, fills the 3D world, then lays the canvas over it and hands back
 * an object whose properties expose the parts that change on a click. After that, motion comes
 * from tweens, from Spinner components that turn their nodes on each update, and from the button's
 * Clicked event, which runs OnClicked. Click count, caption, button colour and bar fill are the
 * state that handler changes.
 */
using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// The platform's own demo: a floor, a few shapes in each material kind, a trail, sparks, a label,
/// and a canvas with a button that counts its clicks. Played in the window and run headless.
/// </summary>
public sealed class DemoScene
{
    /// <summary>
    /// Private, so callers go through Build and don't receive an instance whose UI properties are
    /// still null.
    /// </summary>
    private DemoScene(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    /// <summary>
    /// The null! here and below holds only until BuildUi assigns the property, which happens before
    /// Build returns.
    /// </summary>
    public Button Button { get; private set; } = null!;
    public Text Caption { get; private set; } = null!;
    public Image ButtonImage { get; private set; } = null!;
    public Image Bar { get; private set; } = null!;
    public int Clicks { get; private set; }

    public static readonly Color ButtonColor = Color.FromHex("#2F6FD6");
    public static readonly Color ClickedColor = Color.FromHex("#D6472F");
    public const string ButtonCaption = "Click me";

    /// <summary>
    /// The constructor has to come first because both build steps create their nodes in Scene.
    /// </summary>
    public static DemoScene Build()
    {
        var demo = new DemoScene(new Scene("Demo"));
        demo.BuildWorld();
        demo.BuildUi();
        return demo;
    }

    private void BuildWorld()
    {
        Scene s = Scene;
        Camera cam = Camera.Create(s, new Vector3(0, 2.2f, -10));
        cam.FieldOfView = 45;
        cam.Background = Color.FromHex("#8FA9C4");

        Node floor = s.CreateNode("Floor");
        // Half the 0.5 thickness below zero, which puts the floor's top face at y = 0, the level
        // the other heights are measured from.
        floor.Position = new Vector3(0, -0.25f, 0);
        MeshRenderer.Box(floor, new Vector3(40, 0.5f, 8), new Material(Color.FromHex("#6E7B62")));

        Node figure = s.CreateNode("Capsule");
        figure.Position = new Vector3(-3.5f, 1f, 0);
        MeshRenderer.Capsule(figure, 0.35f, 2f, new Material(Color.FromHex("#C8463C")));
        Node head = figure.CreateChild("Head");
        // Relative to the figure at y = 1, so the head's centre is at world y = 2.35 and follows
        // the figure if it moves.
        head.LocalPosition = new Vector3(0, 1.35f, 0);
        MeshRenderer.Sphere(head, 0.3f, new Material(Color.FromHex("#E9C29B")));
        var label = figure.AddComponent<TextMesh>();
        label.Text = "Marrowdune";
        label.Offset = new Vector3(0, 2.2f, 0);
        label.CharacterSize = 0.45f;

        Node box = s.CreateNode("Box");
        box.Position = new Vector3(3.5f, 1.2f, 0);
        MeshRenderer.Box(box, new Vector3(1.4f, 1.4f, 1.4f), new Material(Color.FromHex("#E0A526")));
        box.AddComponent<Spinner>().DegreesPerSecond = new Vector3(20, 45, 0);

        Node ball = s.CreateNode("Ball");
        ball.Position = new Vector3(0, 0.7f, 0);
        MeshRenderer.Sphere(ball, 0.7f, new Material(Color.FromHex("#3FA36B")));
        // The ball has no parent node here, so local y runs between 0.7 and 2.2, taking 0.9
        // seconds each way and repeating without end.
        ball.TweenLocalPosition(new Vector3(0, 2.2f, 0), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        Node glass = s.CreateNode("Glass");
        glass.Position = new Vector3(1.6f, 0.6f, -1.2f);
        MeshRenderer.Sphere(glass, 0.5f, new Material(new Color(0.4f, 0.7f, 1f, 0.45f), ShaderKind.Transparent));

        Node orbit = s.CreateNode("Orbit");
        orbit.Position = new Vector3(0, 3.2f, 0);
        Node spark = orbit.CreateChild("Spark");
        // The 1.8 offset is the orbit's radius: the spark has no motion of its own and is carried
        // round by its turning parent. At 140 degrees per second a turn takes about 2.6 seconds,
        // and the spark sweeps 84 degrees in the trail's 0.6 seconds.
        spark.LocalPosition = new Vector3(1.8f, 0, 0);
        MeshRenderer.Sphere(spark, 0.15f, new Material(Color.FromHex("#FFF3A0"), ShaderKind.UnlitColor));
        var trail = spark.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.25f;
        trail.StartColor = Color.FromHex("#FFE066");
        trail.EndColor = Color.FromHex("#FF6A00").WithAlpha(0);
        orbit.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 0, 140);

        Node sparks = s.CreateNode("Sparks");
        sparks.Position = new Vector3(3.5f, 2.2f, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartColor = Color.FromHex("#FFD34D");
        ps.EndColor = Color.FromHex("#FF4D00").WithAlpha(0);
        ps.StartSpeed = 3.5f;
        ps.StartSize = 0.12f;
        ps.StartLifetime = 0.9f;
        ps.ConeAngle = 40;
        ps.RateOverTime = 20;
        ps.Play();
    }

    private void BuildUi()
    {
        Canvas canvas = Canvas.Create(Scene, "Canvas");

        Node title = canvas.Node.CreateChild("Title");
        title.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(900, 80), new Vector2(40, -30));
        var t = title.AddComponent<Text>();
        t.Content = "Marrowdune platform demo";
        t.FontSize = 48;
        t.Alignment = TextAlignment.MiddleLeft;
        t.Shadow = new Color(0, 0, 0, 0.6f);

        Node barBack = canvas.Node.CreateChild("BarBack");
        barBack.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(600, 36), new Vector2(40, -120));
        barBack.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        Node bar = barBack.CreateChild("Bar");
        bar.AddComponent<RectTransform>().Stretch();
        Bar = bar.AddComponent<Image>();
        Bar.Color = Color.FromHex("#4CD964");
        Bar.FillAmount = 0.25f;
        Bar.RaycastTarget = false;

        // A turning badge beside the bar shows that rectangles turn with their nodes.
        Node badge = canvas.Node.CreateChild("Badge");
        // The centred pivot makes the badge spin about its own middle instead of swinging round a
        // corner. Its y of -138 is the bar's -120 less half the bar's height of 36.
        badge.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(48, 48), new Vector2(690, -138)).Pivot = new Vector2(0.5f, 0.5f);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Color = Color.FromHex("#FFD34D");
        badgeImage.RaycastTarget = false;
        badge.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 0, 90);

        Node button = canvas.Node.CreateChild("Button");
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(420, 120), new Vector2(0, 70));
        ButtonImage = button.AddComponent<Image>();
        ButtonImage.Color = ButtonColor;
        Button = button.AddComponent<Button>();
        Node caption = button.CreateChild("Caption");
        caption.AddComponent<RectTransform>().Stretch();
        Caption = caption.AddComponent<Text>();
        Caption.Content = ButtonCaption;
        Caption.FontSize = 52;
        // Hooked up last, once the caption, image and bar that the handler uses all exist.
        Button.Clicked += OnClicked;
    }

    private void OnClicked()
    {
        Clicks++;
        Caption.Content = $"Clicked {Clicks}×";
        // Clicks was raised just above, so the first click gives 1, which is odd, and picks
        // ClickedColor; the second returns to ButtonColor.
        Color to = Clicks % 2 == 1 ? ClickedColor : ButtonColor;
        ButtonImage.TweenColor(to, 0.2f);
        // Shrinks at once so that the tween back to full size has a distance to cover; starting
        // from scale 1 there would be no visible pop.
        Button.Node.LocalScale = new Vector3(0.9f, 0.9f, 1);
        Button.Node.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
        // Successive clicks take the bar from 0.25 to 0.5, 0.75 and 1, and the fourth returns it
        // to 0.25. The step starts from the fill shown now, so a click during the 0.3 second
        // tween, say at 0.4, aims for 0.65.
        float fill = Bar.FillAmount >= 1f ? 0.25f : MathF.Min(1f, Bar.FillAmount + 0.25f);
        Tweener.Of(Scene).Value(Bar, Bar.FillAmount, fill, 0.3f, v => Bar.FillAmount = v);
    }
}

/// <summary>Turns its node steadily (Euler degrees per second, scaled time).</summary>
public sealed class Spinner : Component, IUpdate
{
    public Vector3 DegreesPerSecond { get; set; }

    public void Update()
    {
        float dt = Clock.DeltaTime;
        // Multiplying on the right turns the node about its own local axes. Scaling by the frame
        // time keeps the speed independent of frame rate: 90 degrees per second over 0.02 seconds
        // adds 1.8 degrees.
        Node.LocalRotation *= MathUtil.FromEulerDegrees(DegreesPerSecond * dt);
    }
}
