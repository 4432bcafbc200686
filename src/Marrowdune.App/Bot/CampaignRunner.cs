using System.Diagnostics;
using System.Text.Json;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Screens.Views;

namespace Marrowdune.App;

/// <summary>One attempt at a level: how it ended and what it paid.</summary>
public sealed record AttemptResult(string Result, float Seconds, double SimulatedSeconds, float KillCoins, int NanBodies, string? Stuck);

/// <summary>What one level of the campaign took: a line of the campaign's output.</summary>
public sealed class LevelRecord
{
    public int chapter { get; init; }
    public int level { get; init; }
    public int attempts { get; set; }
    public string result { get; set; } = "loss";
    public float seconds { get; set; }
    public double simulatedSeconds { get; set; }
    public double wallSeconds { get; set; }
    public bool[] stars { get; set; } = [];
    public int coinsEarned { get; set; }
    public int diamondsEarned { get; set; }
    public int coinsAfter { get; set; }
    public int diamondsAfter { get; set; }
    public Dictionary<string, object> start { get; set; } = [];
    public Dictionary<string, int> spent { get; set; } = [];
}

/// <summary>
/// The whole campaign from a fresh save in the current data folder: the next open level is played by
/// <see cref="FightBot"/> in a real level world built with the save's stats and equipped skills; the
/// result goes through the wheel and the result popup as the game's do (stars, progress, rewards);
/// between levels <see cref="Spender"/> spends through the economy operations. A lost level is played
/// again, until the last level is won or the attempts run out.
/// </summary>
public sealed class CampaignRunner
{
    /// <summary>The save every game of the run reads and writes (the data folder's as it is when the runner is made, unless given).</summary>
    public SaveFile Save { get; init; } = new(DataFolder.Path);

    /// <summary>The fight keys the bot presses and the fights read.</summary>
    public KeyBindings Keys { get; init; } = KeyBindings.Defaults;

    /// <summary>The game the run plays, carried from one level world to the next.</summary>
    public GameState State
    {
        get => state ??= new GameState(Save);
        private set => state = value;
    }

    private GameState? state;

    /// <summary>Attempts in all before the run gives up.</summary>
    public int AttemptBudget { get; init; } = 200;

    /// <summary>Levels to win before stopping (the whole campaign by default).</summary>
    public int LevelsToWin { get; init; } = ArenaTable.Chapters * ArenaTable.LevelsPerChapter;

    /// <summary>Simulated seconds after which an undecided attempt counts as lost.</summary>
    public float AttemptSeconds { get; init; } = 900f;

    /// <summary>Told each finished level's record.</summary>
    public Action<LevelRecord>? LevelDone { get; init; }

    public List<LevelRecord> Levels { get; } = [];

    /// <summary>Casts and damage dealt per skill number over the whole run: how the bot learns what works.</summary>
    public Dictionary<int, (int casts, float damage)> SkillTally { get; } = [];
    public int Attempts { get; private set; }
    public int LevelsWon { get; private set; }
    /// <summary>Bodies seen non-finite after a step, summed over attempts (each attempt's worst step).</summary>
    public int NanBodies { get; private set; }

    /// <summary>Bodies the physics world found non-finite and put back at their last pose.</summary>
    public int Recoveries { get; private set; }
    public int Exceptions { get; private set; }
    public double WallSeconds { get; private set; }

    /// <summary>The managed heap after the first attempt's world was thrown away, and after the last one's.</summary>
    public long HeapAfterFirst { get; private set; }

    public long HeapAtEnd { get; private set; }
    public double SimulatedSeconds { get; private set; }

    /// <summary>True once the last level of the last chapter has been won.</summary>
    public bool Complete { get; private set; }

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public void Run()
    {
        var wall = Stopwatch.StartNew();
        Spender.Useless.Clear();
        StartFreshSave();
        LevelRecord? current = null;
        while (Attempts < AttemptBudget && LevelsWon < LevelsToWin && !Complete)
        {
            State = LoadState();
            if (!NextOpenLevel(State, out int chapter, out int level))
            {
                Complete = true;
                break;
            }
            if (current == null || current.chapter != chapter || current.level != level)
            {
                current = new LevelRecord { chapter = chapter, level = level };
                Levels.Add(current);
            }
            var levelWall = Stopwatch.StartNew();
            if (current.attempts == 0) current.start = PlayerNow(State);
            SaveRecord before = Save.Read() ?? SaveBootstrap.NewDefaultRecord();
            AttemptResult r = Attempt(chapter, level);
            Attempts++;
            current.attempts++;
            // Each attempt's world is thrown away: what is left of it after a full collection would be a leak.
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            if (Attempts == 1) HeapAfterFirst = heap;
            HeapAtEnd = heap;
            current.simulatedSeconds += r.SimulatedSeconds;
            current.wallSeconds += levelWall.Elapsed.TotalSeconds;
            SimulatedSeconds += r.SimulatedSeconds;
            NanBodies += r.NanBodies;
            SaveRecord after = Save.Read() ?? before;
            current.coinsEarned += (int)(after.Money - before.Money);
            current.diamondsEarned += (int)(after.Diamond - before.Diamond);
            current.result = r.Result;
            current.seconds = r.Seconds;
            if (r.Result == "win")
            {
                LevelsWon++;
                current.stars = StarsOf(after, chapter, level);
                Complete = chapter == ArenaTable.Chapters - 1 && level == ArenaTable.LevelsPerChapter - 1;
            }
            State = LoadState();
            // Spent between attempts too: a lost level still paid its kills.
            foreach (var (what, n) in Spender.SpendAll(State))
                current.spent[what.ToString()] = current.spent.GetValueOrDefault(what.ToString()) + n;
            SaveRecord spentSave = Save.Read() ?? after;
            current.coinsAfter = (int)spentSave.Money;
            current.diamondsAfter = (int)spentSave.Diamond;
            if (r.Result == "win" || Attempts >= AttemptBudget)
            {
                Round(current);
                LevelDone?.Invoke(current);
            }
        }
        WallSeconds = wall.Elapsed.TotalSeconds;
    }

    private static void Round(LevelRecord r)
    {
        r.simulatedSeconds = Math.Round(r.simulatedSeconds, 2);
        r.wallSeconds = Math.Round(r.wallSeconds, 3);
        r.seconds = MathF.Round(r.seconds, 2);
    }

    /// <summary>The line a level's record prints as.</summary>
    public static string ToJsonLine(LevelRecord r) => JsonSerializer.Serialize(r, Json);

    // ------------------------------------------------------------------ the save

    /// <summary>
    /// A first launch's save: the default record, the five chapters and the starter skills, as the game
    /// scene makes them. The first fight's controls tutorial is counted as done (the flow run plays it).
    /// </summary>
    public void StartFreshSave()
    {
        Preferences.Reload();
        // The save owner switches the game's log off; the run keeps it as it was, so its warnings still show.
        bool logging = Log.Enabled;
        var boot = new Scene("Campaign save");
        boot.Services.Set(new GameState(Save));
        boot.CreateNode("WriteLevelInfo").AddComponent<SaveBootstrap>();
        boot.CreateNode("ParametersSkill").AddComponent<SkillLibrary>();
        boot.CreateNode("ParametersChapter").AddComponent<ChapterLibrary>();
        boot.Tick(GameClock.DefaultFixedStep);
        Teardown(boot);
        Log.Enabled = logging;
        SaveRecord own = Save.Read() ?? SaveBootstrap.NewDefaultRecord();
        Save.Update(ref own, static g => g.TutorialIngame = true);
    }

    /// <summary>A new game state from the save, as the game scene's start-up reads it.</summary>
    public GameState LoadState()
    {
        var state = new GameState(Save);
        state.Settings.Keys = Keys;
        SaveRecord g = Save.Read() ?? SaveBootstrap.NewDefaultRecord();
        GameCanvas.CopySaveToState(state, g);
        state.Loadout.Owned = g.Skills;
        state.Loadout.Slots = g.NumSlotSk;
        state.Loadout.InPlay = g.SkillsPlay;
        while (state.Loadout.InPlay.Count < state.Loadout.Slots) state.Loadout.InPlay.Add(-1);
        state.Progress.Maps = g.Maps;
        return state;
    }

    /// <summary>The furthest open level; false once the last level of the last chapter is won.</summary>
    public static bool NextOpenLevel(GameState state, out int chapter, out int level)
    {
        chapter = level = 0;
        List<string> maps = state.Progress.Maps;
        for (int c = Math.Min(maps.Count, ArenaTable.Chapters) - 1; c >= 0; c--)
        {
            if (!GameJson.TryFromJson<MapRecord>(maps[c], out var map) || !map.IsOpen) continue;
            if (map.Completed > ArenaTable.LevelsPerChapter) return false;
            for (int l = Math.Min(map.Levels.Count, ArenaTable.LevelsPerChapter) - 1; l >= 0; l--)
            {
                if (!GameJson.TryFromJson<MapLevelRecord>(map.Levels[l], out var lv) || !lv.IsOpen) continue;
                (chapter, level) = (c, l);
                return true;
            }
        }
        return true;
    }

    private static bool[] StarsOf(SaveRecord g, int chapter, int level)
    {
        if (chapter < g.Maps.Count && GameJson.TryFromJson<MapRecord>(g.Maps[chapter], out var m)
            && level < m.Levels.Count && GameJson.TryFromJson<MapLevelRecord>(m.Levels[level], out var lv))
            return lv.Stars;
        return [];
    }

    /// <summary>The player's stats and equipped skills as the level starts.</summary>
    public static Dictionary<string, object> PlayerNow(GameState state)
    {
        var equipped = new List<string>();
        foreach (int id in state.Loadout.InPlay)
        {
            if (id < 0 || SkillLibrary.CopyOfOwned(state, id) is not { } s) continue;
            equipped.Add($"{s.SkillId}:L{s.Level}");
        }
        return new Dictionary<string, object>
        {
            ["vitality"] = Value(state.Stats.Vitality),
            ["strength"] = Value(state.Stats.Strength),
            ["shield"] = Value(state.Stats.Shield),
            ["wealth"] = Value(state.Stats.Wealth),
            ["statLevels"] = Value(state.Stats.Vitality, 0) + Value(state.Stats.Strength, 0) + Value(state.Stats.Shield, 0) + Value(state.Stats.Wealth, 0) - 4,
            ["slots"] = state.Loadout.Slots,
            ["skillsOwned"] = state.Loadout.Owned.Count,
            ["equipped"] = equipped,
            ["coins"] = (int)state.Wallet.Coins.Shown,
            ["diamonds"] = (int)state.Wallet.Diamonds.Shown,
        };
    }

    private static int Value(int[] a, int i = 1) => a.Length == 2 ? a[i] : 0;

    // ------------------------------------------------------------------ one attempt

    /// <summary>A level world as the level run builds it, with the popups the result goes through.</summary>
    public static LevelScene BuildLevel(GameState state, int chapter, int level)
    {
        state.Progress.Chapter = chapter;
        state.Progress.Level = level;
        LevelScene w = LevelScene.Create(chapter, level, state);
        Scene scene = w.Scene;
        // The save is parsed here, not in the level's first frame.
        scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>().LoadRecord();
        scene.CreateNode("ParametersChapter").AddComponent<ChapterLibrary>().LoadRecord();
        FightHud.Parts hud = FightHud.Build(scene, w.Controls);
        w.Timer.CaptionText = hud.Timer;
        PopupCanvasView.Build(Canvas.Create(scene, "Popups").Node);
        return w;
    }

    private AttemptResult Attempt(int chapter, int level)
    {
        LevelScene w = BuildLevel(State, chapter, level);
        Scene scene = w.Scene;
        var input = new ScriptedInput();
        scene.Input = input;
        var bot = new FightBot(input);
        float dt = SimulationRunner.FrameSeconds;
        int nan = 0;
        float killCoins = 0;
        bool started = false, decided = false;
        string result = "timeout";
        try
        {
            int frames = (int)(AttemptSeconds / dt);
            for (int f = 0; f < frames; f++)
            {
                scene.Tick(dt);
                if (!started)
                {
                    // The catalogue has read the save: the skill row is built and the waves start.
                    w.Controls.SetDisplaySkills();
                    w.Map.SetStart();
                    started = true;
                    continue;
                }
                nan = Math.Max(nan, NonFinite(scene));
                LevelRunner map = w.Map;
                if (!map.CheckResult)
                {
                    bot.Step(scene);
                    continue;
                }
                if (!decided)
                {
                    decided = true;
                    killCoins = State.Wallet.GiftCoins;
                    bot.Release();
                }
                if (map.Result == false)
                {
                    result = "loss";
                    break;
                }
                if (scene.Services.Get<PopupCanvas>()?.IsOpen(PopupKind.Result) == true)
                {
                    result = "win";
                    break;
                }
                SpinAsAPlayer(w.Scene);
            }
        }
        catch (Exception e)
        {
            Exceptions++;
            Log.Always(LogLevel.Error, $"campaign attempt at {chapter}-{level} threw: {e}");
            result = "error";
        }
        string? stuck = result == "timeout" ? WhereItStands(w) : null;
        if (stuck != null) Log.Always(LogLevel.Warning, $"campaign attempt at {chapter}-{level} undecided: {stuck}");
        foreach (var (id, (casts, damage)) in bot.SkillDamage)
        {
            var (c, d) = SkillTally.GetValueOrDefault(id);
            SkillTally[id] = (c + casts, d + damage);
        }
        Spender.Learn(SkillTally);
        float seconds = w.Timer.ElapsedTime;
        double simulated = scene.Clock.TimeD;
        if (nan > 0 || scene.Physics.NonFiniteRecoveries > 0)
            Log.Always(LogLevel.Warning, $"campaign attempt at {chapter}-{level}: {nan} bodies went non-finite, {scene.Physics.NonFiniteRecoveries} recoveries");
        Recoveries += scene.Physics.NonFiniteRecoveries;
        RunHash.Stage(scene);
        Teardown(scene);
        return new AttemptResult(result, seconds, simulated, killCoins, nan, stuck);
    }

    // An undecided level says where it stands, so a hang can be told from a slow fight.
    private static string WhereItStands(LevelScene w)
    {
        LevelRunner map = w.Map;
        var sb = new System.Text.StringBuilder();
        sb.Append(FormattableString.Invariant($"stage {map.Stage} endStage {map.EndStage} counted {map.CountEnemyStage}/{map.NumEnemyInStage}"));
        CharacterMovement p = w.Player;
        sb.Append(p.IsDestroyed || p.Torso == null ? "; player gone" : FormattableString.Invariant($"; player at {p.Torso.Position.X:0.0},{p.Torso.Position.Y:0.0} hp {p.Health?.HitPoints:0} state {p.CurrentState?.Name} facing {p.FacingDirection} canFight {w.Controls.CanFight} cd {w.Controls.TimeCoolDown:0.0} t {w.Controls.Time:0.0} next {w.Controls.IdAttack} dontMove {w.Controls.DontMove} counter {p.IsCounter} pass {p.Torso.PassThroughLayers} layer {p.Torso.Node.Layer}"));
        if (map.ArenaStickEnemies != null)
            foreach (Node e in map.ArenaStickEnemies.Children)
                if (e.GetComponent<CharacterMovement>() is { Torso: { } t } m)
                    sb.Append(FormattableString.Invariant($"; {e.Name} at {t.Position.X:0.0},{t.Position.Y:0.0} hp {m.Health?.HitPoints:0}{(m.Health is { IsAlive: true } ? "" : " dead")} state {m.CurrentState?.Name} stun {m.IsStun} stop {m.IsStop} suck {m.IsSuck} v {t.Velocity.Y:0.00} roll {m.Health?.ImmuneWhileRolling} guard {m.Health?.Guarding} pass {t.PassThroughLayers} layer {t.Node.Layer} hits {m.Health?.HitsTaken}"));
        if (w.Scene.Services.Get<EffectsController>()?.Assets is { } loose)
            foreach (Node n in loose.Children)
                sb.Append(FormattableString.Invariant($"; loose {n.Name} {(n.ActiveSelf ? "on" : "off")} at {n.Position.X:0.0},{n.Position.Y:0.0}"));
        return sb.ToString();
    }

    // The wheel twice, then on to the result, each press once its button is there.
    private static void SpinAsAPlayer(Scene scene)
    {
        if (scene.Services.Get<PopupSpin>() is not { } spin || scene.Services.Get<PopupCanvas>()?.IsOpen(PopupKind.Wheel) != true) return;
        if (spin.FirstResult >= 0 && !spin.CheckAgain && spin.BtnSpinAgain is { ActiveSelf: true }) spin.ReSpin();
        else if (spin.SecondResult >= 0 && spin.BtnContinue is { ActiveSelf: true }) spin.Continue();
    }

    private static int NonFinite(Scene scene)
    {
        IReadOnlyList<Rigidbody> bodies = scene.Physics.Bodies;
        int n = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            System.Numerics.Vector3 p = bodies[i].Position;
            if (!float.IsFinite(p.X + p.Y + p.Z)) n++;
        }
        return n;
    }

    /// <summary>Destroys everything in a scene that is done with, so its singletons let go of it.</summary>
    public static void Teardown(Scene scene)
    {
        IReadOnlyList<Node> top = scene.Root.Children;
        for (int i = top.Count - 1; i >= 0; i--) top[i].Destroy();
        scene.ProcessDestruction();
    }
}
