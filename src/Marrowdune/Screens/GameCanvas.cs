using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Screens;

/// <summary>
/// The game scene's top-level controller: panels and fades, building and tearing down a level, the
/// counted coin and diamond totals and both tutorials. Split by concern over the GameCanvas.*.cs files.
/// A scene without a home panel (a fight alone, as tests and <c>play --level</c> build) runs no menu flow.
/// </summary>
public sealed partial class GameCanvas : Component, IUpdate
{

    /// <summary>The save record last read.</summary>
    public SaveRecord Saved = SaveBootstrap.NewDefaultRecord();

    public Node? BgBlack;
    public Node? HomePanel;
    public Node? ShopPanel, FusionPanel, PowerupPanel, SkillPanel, ChooseMapPanel;

    /// <summary>The in-fight interface.</summary>
    public Node? UiGamePanel;

    public Node? BoardMoney;

    /// <summary>The arrow that invites the player on to the next stage.</summary>
    public Node? ArrowNext;

    /// <summary>The banner shown as a stage's wave begins.</summary>
    public Node? Warning;

    public Node? LoadingPanel;

    /// <summary>The tutorial overlay: child 1's child 0 is its text, child 2 the pointer.</summary>
    public Node? Tutorial;

    /// <summary>Full-screen image that fades panels in and out.</summary>
    public Node? BgAlpha;

    public Node? BgLightRed;

    /// <summary>Degrees per second of the decorative lights.</summary>
    public float SpeedRotate = 20f;

    public List<Button> ArrBtnHome = [];

    /// <summary>The node carrying the player's <see cref="CharacterController"/>.</summary>
    public Node? Controller;

    /// <summary>Parent of the current arena.</summary>
    public Node? ArenaMaps;

    public Template? PrefabAudios;
    public Template? PrefabsPlayer;

    /// <summary>The enemy kinds, by the index the arenas' schedules name.</summary>
    public List<Template> PrefabsEnemy = [];

    public List<Template> PrefabsMapWave0 = [], PrefabsMapWave1 = [], PrefabsMapWave2 = [], PrefabsMapWave3 = [], PrefabsMapWave4 = [];

    public Template? PrefabsGold;
    public Template? PrefabsDiamond;

    /// <summary>The arena being played (carries a <see cref="LevelRunner"/>).</summary>
    public Node? CurMap;

    /// <summary>The player's root node, once created.</summary>
    public Node? Player;

    public Node? Cam;

    /// <summary>Arena templates by chapter, then level.</summary>
    public List<List<Template>> ArrPrefabMap = [];

    public Routine? RunRestart;

    /// <summary>The last in-game tutorial step shown.</summary>
    public FightLesson TutorialStep;

    protected override void OnCreated()
    {
        ProvideService<GameCanvas>();
        State.Wallet.CountStarted = ShowCount;
        if (PrefabAudios != null) PrefabAudios.Instantiate(Scene.Root);
    }

    protected override void OnDestroyed()
    {
        WithdrawService<GameCanvas>();
        if (State.Wallet.CountStarted == ShowCount) State.Wallet.CountStarted = null;
    }

    private GameState State => GameState.Of(Scene);

    private WeaponsInHand Held => WeaponsInHand.Of(Scene);

    /// <summary>The map component of the current arena, if any.</summary>
    public LevelRunner? CurrentMap => CurMap != null && !CurMap.IsDestroyed ? CurMap.GetComponent<LevelRunner>() : null;

    protected override void Start()
    {
        if (HomePanel == null) return;
        StartUp();
    }

    public void Update()
    {
        if (BgLightRed != null) BgLightRed.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, SpeedRotate * Clock.DeltaTime * MathF.PI / 180f);
        // A fight's capture key: on the menus it would hide the coin board with nothing to bring it back.
        if (HomePanel != null && InFight && Scene.Input.WasPressed(Key.T))
        {
            SetUIIngame();
        }
        PauseOnFocusLostOrStart();
    }
}
