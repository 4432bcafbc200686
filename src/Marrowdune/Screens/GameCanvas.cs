using Marrowdune.Platform;

namespace Marrowdune;

/// <summary>
/// The game scene's top-level controller: panels and fades, building and tearing down a level, the
/// counted coin and diamond totals and both tutorials. Split by concern over the GameCanvas.*.cs files.
/// A scene without a home panel (a fight alone, as tests and <c>play --level</c> build) runs no menu flow.
/// </summary>
public sealed partial class GameCanvas : Component, IUpdate
{

    /// <summary>The save record last read.</summary>
    public SaveRecord game = SaveBootstrap.NewDefaultRecord();

    public Node? bgBlack;
    public Node? homePanel;
    public Node? shopPanel, fusionPanel, powerupPanel, skillPanel, chooseMapPanel;

    /// <summary>The in-fight interface.</summary>
    public Node? uiGamePanel;

    public Node? boardMoney;

    /// <summary>The arrow that invites the player on to the next stage.</summary>
    public Node? arrowNext;

    /// <summary>The banner shown as a stage's wave begins.</summary>
    public Node? warning;

    public Node? loadingPanel;

    /// <summary>The tutorial overlay: child 1's child 0 is its text, child 2 the pointer.</summary>
    public Node? tutorial;

    /// <summary>Full-screen image that fades panels in and out.</summary>
    public Node? bgAlpha;

    public Node? bgLightRed;

    /// <summary>Degrees per second of the decorative lights.</summary>
    public float speedRotate = 20f;

    public List<Button> arrBtnHome = [];

    /// <summary>The node carrying the player's <see cref="CharacterController"/>.</summary>
    public Node? controller;

    /// <summary>Parent of the current arena.</summary>
    public Node? arenaMaps;

    public Template? prefabAudios;
    public Template? prefabsPlayer;

    /// <summary>The enemy kinds, by the index the arenas' schedules name.</summary>
    public List<Template> prefabsEnemy = [];

    public List<Template> prefabsMapWave0 = [], prefabsMapWave1 = [], prefabsMapWave2 = [], prefabsMapWave3 = [], prefabsMapWave4 = [];

    public Template? prefabsGold;
    public Template? prefabsDiamond;

    /// <summary>The arena being played (carries a <see cref="LevelRunner"/>).</summary>
    public Node? curMap;

    /// <summary>The player's root node, once created.</summary>
    public Node? player;

    public Node? cam;

    /// <summary>Arena templates by chapter, then level.</summary>
    public List<List<Template>> arrPrefabMap = [];

    public Routine? runrestart;

    /// <summary>The last in-game tutorial step shown.</summary>
    public FightLesson tutorialStep;

    protected override void OnCreated()
    {
        ProvideService<GameCanvas>();
        State.Wallet.CountStarted = ShowCount;
        if (prefabAudios != null) prefabAudios.Instantiate(Scene.Root);
    }

    protected override void OnDestroyed()
    {
        WithdrawService<GameCanvas>();
        if (State.Wallet.CountStarted == ShowCount) State.Wallet.CountStarted = null;
    }

    private GameState State => GameState.Of(Scene);

    private WeaponsInHand Held => WeaponsInHand.Of(Scene);

    /// <summary>The map component of the current arena, if any.</summary>
    public LevelRunner? CurrentMap => curMap != null && !curMap.IsDestroyed ? curMap.GetComponent<LevelRunner>() : null;

    protected override void Start()
    {
        if (homePanel == null) return;
        StartUp();
    }

    public void Update()
    {
        if (bgLightRed != null) bgLightRed.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, speedRotate * Clock.DeltaTime * MathF.PI / 180f);
        // A fight's capture key: on the menus it would hide the coin board with nothing to bring it back.
        if (homePanel != null && InFight && Scene.Input.WasPressed(Key.T))
        {
            SetUIIngame();
        }
        PauseOnFocusLostOrStart();
    }
}
