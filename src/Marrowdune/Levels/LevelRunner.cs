using System.Numerics;
using Marrowdune.Audio;
using Marrowdune.Cameras;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Enemies;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Levels;

/// <summary>
/// Runs a level in its arena: three stages fought one after another, each walled in, announced by the
/// banner, filled by its spawn schedule and cleared when all of its enemies are gone.
/// </summary>
public sealed partial class LevelRunner : Component, IUpdate
{
    private GameState State => GameState.Of(Scene);

    public Node? BgCanvas;

    /// <summary>Parent of the arena's live enemies.</summary>
    public Node? ArenaStickEnemies;

    /// <summary>Parent of the player (its first child).</summary>
    public Node? ArenaStickPlayer;

    public Node? StartPoint;

    /// <summary>Child 0 the left wall, child 1 the right wall, child 2 a box set up at creation.</summary>
    public Node? Colliders;

    /// <summary>Parent of the breakable objects and platforms.</summary>
    public Node? Platforms;

    public float NumHealth = 1, NumDamage = 1;
    public float NumMoney = 1, NumDiamond = 1;

    public List<string> NumEnemyStage1 = [];
    public List<string> NumEnemyStage2 = [];
    public List<string> NumEnemyStage3 = [];

    /// <summary>The current stage; below 0 before the first.</summary>
    public int Stage = -1;

    public bool EndStage = true;
    public bool CheckRun;
    public bool CheckResult;
    public Camera? Cam;
    public int NumEnemyInStage;
    public int CountEnemyStage;
    public Routine? CrAI;

    /// <summary>When set, the player's hit points are refilled as each stage but the last is cleared.</summary>
    public bool RefillBetweenStages;

    /// <summary>Set when the level ended: true won, false lost.</summary>
    public bool? Result;

    /// <summary>
    /// An enemy whose torso is this far below the ground's top has left the arena for good: under the floor
    /// no blow can reach it, so it would hold its stage open for ever.
    /// </summary>
    public const float FallOutY = -1f;

    /// <summary>Left and right wall x while a stage is fought, then with the walls open.</summary>
    public static readonly (float left, float right)[] Walls = [(-19.6f, 11.6f), (-1.96f, 29.6f), (15.9f, 47.2f), (-19.6f, 47.2f)];

    /// <summary>
    /// Per stage, the two spawn bands of whole x values, [a, b) and [c, d): one at each side of the stage,
    /// just inside its walls and out of the held view where the walls leave room, so enemies walk in.
    /// </summary>
    public static readonly (int lo, int hi)[][] SpawnBands =
    [
        [(-19, -16), (2, 8)],
        [(-1, 1), (20, 26)],
        [(17, 19), (38, 44)],
    ];

    /// <summary>Enemies arrive standing on the floor, never dropped from above the HUD.</summary>
    public const float WallY = 8f, SpawnY = 0f;

    /// <summary>How far apart two fresh enemies' torsos must be, so bodies never start inside each other.</summary>
    public const float SpawnGap = 0.9f;

    private Action? bannerGone;

    protected override void OnCreated()
    {
        EndStage = true;
        Stage = -1;
        if (Colliders != null && Colliders.ChildCount > 2)
        {
            Node box = Colliders.GetChild(2);
            BoxCollider c = box.GetComponent<BoxCollider>() ?? box.AddComponent<BoxCollider>();
            c.Size = new Vector3(1, 1, 9);
            box.LocalPosition = new Vector3(9.488f, 8.5f, 0);
        }
    }

    protected override void Start()
    {
        Cam ??= Camera.Main(Scene);
        ArenaBackdrop? backdrop = BgCanvas?.GetComponent<ArenaBackdrop>();
        if (backdrop != null) backdrop.Cam ??= Cam;
    }

    public void SetStart()
    {
        ParkEnemies();
        CheckRun = true;
        SetStage();
        Scene.Services.Get<CharacterController>()?.SetIdle(true);
    }

    public void SetStage()
    {
        CountEnemyStage = 0;
        SetWarning(true);
        Stage++;
        SetColl(true);
        StopRoutine(CrAI);
        CrAI = null;
        List<string>? schedule = Schedule(Stage);
        if (schedule == null) return;
        NumEnemyInStage = schedule.Count;
        CrAI = StartRoutine(CreateAI(schedule.Count));
    }

    /// <summary>The spawn schedule of a stage, or null past the third.</summary>
    public List<string>? Schedule(int s) => s switch
    {
        0 => NumEnemyStage1,
        1 => NumEnemyStage2,
        2 => NumEnemyStage3,
        _ => null,
    };

    public void SetWarning(bool show)
    {
        Node? banner = Scene.Services.Get<GameCanvas>()?.Warning;
        RectTransform? rt = banner?.GetComponent<RectTransform>();
        if (show)
        {
            Scene.Services.Get<SoundPlayer>()?.SetSounds("soundFight", true);
            Scene.Services.Get<SoundPlayer>()?.SetFightMusic(GameRandom.Looks.Range(0, 2) == 0 ? "musicStage2" : "musicStage1", firstStage: Stage < 0);
            if (banner != null)
            {
                banner.SetActive(true);
                if (rt != null)
                {
                    rt.CancelTweens();
                    rt.TweenAnchoredPosition(new Vector2(rt.AnchoredPosition.X, 0), 0.5f).SetEase(Ease.OutBack);
                }
            }
            if (Stage == -1) Scene.Services.Get<TimerController>()?.StartTime();
            return;
        }
        if (rt == null)
        {
            banner?.SetActive(false);
            Scene.Services.Get<CharacterController>()?.SetIdle(false);
            return;
        }
        rt.CancelTweens();
        rt.TweenAnchoredPosition(new Vector2(rt.AnchoredPosition.X, 1200), 0.25f).SetEase(Ease.InQuad).OnComplete(bannerGone ??= BannerGone);
    }

    private void BannerGone()
    {
        Scene.Services.Get<GameCanvas>()?.Warning?.SetActive(false);
        Scene.Services.Get<CharacterController>()?.SetIdle(false);
    }

    /// <summary>Walls around the current stage, or open over the whole strip.</summary>
    public void SetColl(bool fenceStage)
    {
        if (Colliders == null || Colliders.ChildCount < 2) return;
        (float left, float right) = fenceStage && Stage is >= 0 and <= 2 ? Walls[Stage] : Walls[3];
        Colliders.GetChild(0).LocalPosition = new Vector3(left, WallY, 0);
        Colliders.GetChild(1).LocalPosition = new Vector3(right, WallY, 0);
    }

    public IEnumerator<Wait> CreateAI(int num)
    {
        yield return Wait.ForSeconds(1f);
        EndStage = false;
        SetWarning(false);
        int s = Stage;
        List<string>? schedule = Schedule(s);
        for (int i = 0; i < num; i++)
        {
            List<Template>? kinds = Scene.Services.Get<GameCanvas>()?.PrefabsEnemy;
            string? entry = schedule != null && i < schedule.Count ? schedule[i] : null;
            if (!Parse(entry, kinds?.Count ?? 0, out EnemyInfo info, out string? error) || ArenaStickEnemies == null)
            {
                // A broken entry must not hold the stage open: it counts as an enemy already gone.
                Log.Warning($"stage {s} entry {i} skipped: {error ?? "no enemy parent"}");
                CountEnemyStage++;
                continue;
            }
            yield return Wait.ForSeconds(info.TimeSpawn);
            (int lo, int hi) band = SpawnBands[s][GameRandom.Arena.Range(0, 2)];
            float x = FreeSpot(band, GameRandom.Arena.Range(band.lo, band.hi));
            Node enemy = TakeParked(kinds![info.Id])?.Place(ArenaStickEnemies, new Vector3(x, SpawnY, 0), Quaternion.Identity)
                ?? kinds[info.Id].Instantiate(ArenaStickEnemies, new Vector3(x, SpawnY, 0), Quaternion.Identity);
            enemy.GetComponent<EnemyController>()?.SetParameterEnemy(NumHealth, NumDamage, NumMoney, NumDiamond, info.Id, false);
            Enlist(enemy);
        }
    }

    // Every enemy the three stages will spawn, built when the level starts: a spawn mid-fight only places one.
    private readonly Dictionary<Template, Queue<ParkedTree>> parked = [];
    private readonly Dictionary<(string entry, int kinds), (EnemyInfo? info, string? error)> parsed = [];

    /// <summary>Builds, out of the scene, one enemy for each schedule entry not already waiting.</summary>
    public void ParkEnemies()
    {
        List<Template>? kinds = Scene.Services.Get<GameCanvas>()?.PrefabsEnemy;
        if (kinds == null) return;
        var wanted = new Dictionary<Template, int>();
        for (int s = 0; s < 3; s++)
            foreach (string entry in Schedule(s)!)
                if (Parse(entry, kinds.Count, out EnemyInfo info, out _))
                    wanted[kinds[info.Id]] = wanted.GetValueOrDefault(kinds[info.Id]) + 1;
        foreach ((Template kind, int count) in wanted)
        {
            if (!parked.TryGetValue(kind, out Queue<ParkedTree>? queue)) parked[kind] = queue = new Queue<ParkedTree>(count);
            while (queue.Count < count)
            {
                queue.Enqueue(kind.Park(Scene));
            }
        }
        // Their first missiles and the coins the first deaths drop are built ahead too.
        ParkedStock stock = ParkedStock.For(Scene);
        var missiles = new Dictionary<Template, int>();
        foreach (Queue<ParkedTree> queue in parked.Values)
            foreach (ParkedTree tree in queue)
                if (tree.Root.GetComponent<EnemyController>() is { } ec)
                    foreach (Template? m in (ReadOnlySpan<Template?>)[ec.PrefabArrow, ec.PrefabFireBall, ec.PrefabMagicBall])
                        if (m != null) missiles[m] = missiles.GetValueOrDefault(m) + MissilesAhead;
        foreach ((Template m, int count) in missiles) stock.Fill(m, count);
        if (Scene.Services.Get<GameCanvas>()?.PrefabsGold is { } gold) stock.Fill(gold, CoinsAhead);
    }

    /// <summary>Missiles built ahead for each shooter a level schedules, and coins for the first deaths.</summary>
    public const int MissilesAhead = 4, CoinsAhead = 20;

    /// <summary>Enemies built ahead and not spawned yet.</summary>
    public int ParkedCount
    {
        get
        {
            int n = 0;
            foreach (Queue<ParkedTree> q in parked.Values) n += q.Count;
            return n;
        }
    }

    // A level left before its last waves: the enemies it never spawned go with it, or every level played would keep its spares.
    protected override void OnDestroyed()
    {
        foreach (Queue<ParkedTree> q in parked.Values)
            while (q.TryDequeue(out ParkedTree? tree)) tree.Root.Destroy();
    }

    private ParkedTree? TakeParked(Template kind) => parked.TryGetValue(kind, out Queue<ParkedTree>? queue) && queue.TryDequeue(out ParkedTree? tree) ? tree : null;

    // An entry is read once per level: a spawn mid-fight parses nothing.
    private bool Parse(string? entry, int kinds, out EnemyInfo info, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        if (entry == null) return EnemyInfo.TryParse(entry, kinds, out info, out error);
        if (!parsed.TryGetValue((entry, kinds), out var known))
        {
            known = EnemyInfo.TryParse(entry, kinds, out EnemyInfo read, out string? why) ? (read, null) : (null, why);
            parsed[(entry, kinds)] = known;
        }
        info = known.info ?? new EnemyInfo();
        error = known.error;
        return known.info != null;
    }

    /// <summary>The drawn spot, or the nearest whole x of the band with no enemy torso too close (the drawn one if none is free).</summary>
    public float FreeSpot((int lo, int hi) band, int drawn)
    {
        for (int d = 0; d < band.hi - band.lo; d++)
            foreach (int x in (ReadOnlySpan<int>)[drawn + d, drawn - d])
                if (x >= band.lo && x < band.hi && IsFree(x)) return x;
        return drawn;
    }

    private bool IsFree(float x)
    {
        if (ArenaStickEnemies == null) return true;
        IReadOnlyList<Node> enemies = ArenaStickEnemies.Children;
        for (int i = 0; i < enemies.Count; i++)
        {
            Rigidbody? torso = enemies[i].GetComponent<CharacterMovement>()?.Torso;
            float ex = torso != null ? torso.Position.X : enemies[i].Position.X;
            if (MathF.Abs(ex - x) < SpawnGap) return false;
        }
        return true;
    }

    public void Update()
    {
        if (!CheckRun || CheckResult) return;
        RemoveFallen();
        if (!EndStage) CheckStage();
    }

    public void CheckStage()
    {
        if (CountEnemyStage < NumEnemyInStage)
        {
            EndStage = false;
            if (Scene.Services.Get<FightCamera>() is { } lockingCam) lockingCam.LockCam = true;
            Scene.Services.Get<GameCanvas>()?.ArrowNext?.SetActive(false);
            return;
        }
        EndStage = true;
        if (Scene.Services.Get<FightCamera>() is { } cam) cam.LockCam = false;
        SetColl(false);
        if (Stage <= 1)
        {
            Scene.Services.Get<GameCanvas>()?.ArrowNext?.SetActive(true);
            if (RefillBetweenStages) RefillPlayer();
        }
        if (Stage == 2) ShowResult(true);
    }

    private void RefillPlayer()
    {
        if (Scene.Services.Get<GameCanvas>()?.Player?.GetComponent<Health>() is not { IsAlive: true } h || State.Stats.Vitality.Length < 2) return;
        float missing = State.Stats.Vitality[1] - h.HitPoints;
        if (missing > 0) h.IncreaseBlood(missing);
    }

    // A body flung out of the arena would never be counted by its death: take it out here instead.
    private void RemoveFallen()
    {
        if (ArenaStickEnemies == null) return;
        IReadOnlyList<Node> enemies = ArenaStickEnemies.Children;
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            Node e = enemies[i];
            Rigidbody? torso = e.GetComponent<CharacterMovement>()?.Torso;
            float y = torso != null ? torso.Position.Y : e.Position.Y;
            if (y >= FallOutY) continue;
            Log.Info($"enemy fell out: {e.Name}");
            e.Destroy();
            CountEnemyStage++;
        }
    }

    /// <summary>Counts a fighter out of this arena when its death sequence ends: an enemy clears its place, the player loses.</summary>
    public void Enlist(Node fighter)
    {
        if (fighter.GetComponent<Health>() is not { } h) return;
        h.LeftFight -= FighterLeft;
        h.LeftFight += FighterLeft;
    }

    private void FighterLeft(Health h)
    {
        if (h.IsPlayer) ShowResult(false);
        else CountEnemyStage++;
    }

    public void ShowResult(bool levelWon)
    {
        if (CheckResult) return;
        Scene.Services.Get<TimerController>()?.StopTime();
        CheckResult = true;
        Result = levelWon;
        if (levelWon)
        {
            Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Wheel, true);
            return;
        }
        Scene.Services.Get<PopupCanvas>()?.CallPopup(PopupKind.Result, true);
        Scene.Services.Get<PopupResult>()?.ShowResult(false);
        Scene.Services.Get<SoundPlayer>()?.SetVolumeAllMusics(0);
        Scene.Services.Get<SoundPlayer>()?.SetSounds("soundResultLose", true);
    }
}
