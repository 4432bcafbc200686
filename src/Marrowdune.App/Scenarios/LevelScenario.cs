using System.Globalization;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Levels;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.App;

/// <summary>
/// Plays one level: <c>level C L</c> (0-based, as the game stores them) headless, or <c>play --level C L</c>
/// in the window. With <c>--bot</c> the bot plays; in the window without it, the keyboard does. A new
/// player's stats and the starting skills in the open slots. Ends when the level is won or lost.
/// </summary>
public sealed class LevelScenario : Scenario
{
    private readonly ScriptedInput botInput = new();
    private FightBot? bot;
    private LevelScene level = null!;
    private readonly HashSet<Node> spawned = [];
    private int nanBodies;
    private long settledStart = -1, settledEnd;
    private int settledSteps;
    private float finishedAt = -1;
    private int chapter, lv;
    private bool iconsShown;
    private int maxAlive;
    private int fightersAlive;
    private readonly FightWatch watch = new();

    public override int FightersAlive(Scene scene) => fightersAlive;

    public override string Name => "level";

    public override float DefaultSeconds => 600f;

    public LevelScene Level => level;

    public FightBot? Bot => bot;

    public override Scene Build(ScenarioArgs args)
    {
        (chapter, lv) = Which(args);
        UseLevelFolder();
        GameState game = FightScene.FreshSaveStats(NewGame());
        WriteStarterSave(game.Save, SkillsOption(args));
        level = LevelScene.Create(chapter, lv, game);
        Scene scene = level.Scene;
        Impact.Add(scene);
        Crowd.Add(scene);
        scene.CreateNode("ParametersSkill").AddComponent<SkillLibrary>().LoadRecord();
        FightHud.Parts hud = FightHud.Build(scene, level.Controls);
        level.Timer.CaptionText = hud.Timer;
        level.Map.SetStart();
        if (args.Option("bot") != null)
        {
            bot = new FightBot(botInput);
            scene.Input = botInput;
        }
        return scene;
    }

    /// <summary>Chapter and level from <c>level C L</c>, <c>--level C L</c> or <c>--chapter C --level L</c>.</summary>
    public static (int chapter, int level) Which(ScenarioArgs args)
    {
        List<string> words = args.Positional;
        int at = words.Count > 0 && words[0] == "level" ? 1 : 0;
        string? opt = args.Option("level");
        string? c, l;
        if (args.Option("chapter") != null)
        {
            c = args.Option("chapter");
            l = opt ?? (words.Count > at ? words[at] : "0");
        }
        else if (opt != null)
        {
            c = opt;
            l = words.Count > at ? words[at] : "0";
        }
        else
        {
            c = words.Count > at ? words[at] : "0";
            l = words.Count > at + 1 ? words[at + 1] : "0";
        }
        int chapter = Whole(c, "chapter"), level = Whole(l, "level");
        if (chapter < 0 || chapter >= ArenaTable.Chapters || level < 0 || level >= ArenaTable.LevelsPerChapter)
            throw new ArgumentException($"there is no chapter {chapter} level {level}: chapters are 0 to {ArenaTable.Chapters - 1}, levels 0 to {ArenaTable.LevelsPerChapter - 1}");
        return (chapter, level);
    }

    private static int Whole(string? v, string what) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new ArgumentException($"the {what} must be a whole number, got '{v}'");

    // A level played from the command line never touches the player's own save.
    private void UseLevelFolder()
    {
        if (DataFolder.IsMoved) return;
        string dir = Path.Combine(Path.GetTempPath(), "marrowdune-level");
        Directory.CreateDirectory(dir);
        UseDataFolder(dir);
    }

    /// <summary><c>--skills 203,305,...</c>: catalogue ids to equip instead of the starting skills, every one in a slot.</summary>
    private static int[]? SkillsOption(ScenarioArgs args)
    {
        if (args.Option("skills") is not { } list) return null;
        int[] ids = [.. list.Split(',').Select(w => Whole(w.Trim(), "skill id"))];
        foreach (int id in ids)
            if (!CatalogueSkill.AllIds.Contains(id)) throw new ArgumentException($"there is no skill {id} in the catalogue");
        return ids;
    }

    /// <summary>A new player's record with the starting skills (or those asked for) equipped in the open slots.</summary>
    private static void WriteStarterSave(SaveFile save, int[]? skills)
    {
        SaveRecord g = SaveBootstrap.NewDefaultRecord();
        g.TutorialIngame = true;
        int[] ids = skills ?? SkillLibrary.StartingSkills;
        if (skills != null) g.NumSlotSk = Math.Max(g.NumSlotSk, Math.Min(ids.Length, Trade.MaxSlots));
        for (int i = 0; i < ids.Length; i++)
        {
            g.Skills.Add(GameJson.ToJson(new OwnedSkill { Id = i, SkillId = ids[i], Level = 1, Damage = 5 }));
            if (i < g.NumSlotSk) g.SkillsPlay.Add(i);
        }
        save.Write(g);
    }

    public override void Attach(Scene scene, IInputSource input)
    {
        if (bot == null) scene.Input = input;
    }

    public override void AfterFrame(Scene scene)
    {
        // The skill row is built once the catalogue has read the save, as the game does on creating the player.
        if (!iconsShown)
        {
            level.Controls.SetDisplaySkills();
            iconsShown = true;
        }
        bot?.Step(scene);
        Node? enemies = level.Map.ArenaStickEnemies;
        if (enemies != null)
        {
            int alive = 0;
            for (int i = 0; i < enemies.ChildCount; i++)
            {
                Node e = enemies.Children[i];
                spawned.Add(e);
                if (e.GetComponent<Health>() is { IsAlive: true }) alive++;
            }
            // Fighters alive at once, the player included.
            maxAlive = Math.Max(maxAlive, alive + 1);
            fightersAlive = alive + 1;
        }
        if (finishedAt < 0 && level.Map.CheckResult) finishedAt = scene.Clock.Time;
        if (finishedAt < 0) watch.Frame(scene, level.Player, enemies);
    }

    public override void AfterFixedStep(Scene scene)
    {
        IReadOnlyList<Rigidbody> bodies = scene.Physics.Bodies;
        int nan = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            System.Numerics.Vector3 p = bodies[i].Position;
            if (!float.IsFinite(p.X + p.Y + p.Z)) nan++;
        }
        nanBodies = Math.Max(nanBodies, nan);
        // Steady state: past the first wave's warm-up, counted over steps.
        if (scene.Clock.FixedTime >= 5f)
        {
            settledEnd = GC.GetAllocatedBytesForCurrentThread();
            if (settledStart < 0) settledStart = settledEnd;
            else settledSteps++;
        }
    }

    public override int Stage(Scene scene) => level.Map.Stage + (level.Map.CheckResult ? 100 : 0);

    // The result is decided as the popups open; a moment later the run ends.
    public override bool Finished(Scene scene) => finishedAt >= 0 && scene.Clock.Time >= finishedAt + 0.5f;

    public bool? Won => level.Map.CheckResult ? level.Map.Result : null;

    public override void AddFigures(Scene scene, IDictionary<string, object> figures)
    {
        GameState state = GameState.Of(scene);
        LevelRunner map = level.Map;
        figures["chapter"] = chapter;
        figures["level"] = lv;
        figures["result"] = Won switch { true => "win", false => "loss", null => "none" };
        figures["seconds"] = BodyWatch.R(level.Timer.ElapsedTime);
        figures["enemiesSpawned"] = spawned.Count;
        figures["maxFightersAlive"] = maxAlive;
        figures["enemiesScheduled"] = ArenaTable.Get(chapter, lv).EnemyCount;
        figures["stagesCleared"] = StagesCleared(map);
        figures["playerHealthLeft"] = BodyWatch.R(Math.Max(0, level.Player.IsDestroyed ? 0 : level.Player.Health?.HitPoints ?? 0));
        figures["poolMoney"] = BodyWatch.R(state.Wallet.GiftCoins);
        figures["poolDiamond"] = BodyWatch.R(state.Wallet.GiftDiamonds);
        figures["nanBodies"] = nanBodies + scene.Physics.NonFiniteRecoveries;
        figures["nanSteps"] = nanBodies;
        figures["nonFiniteRecoveries"] = scene.Physics.NonFiniteRecoveries;
        figures["allocBytesPerStepSettled"] = settledSteps <= 0 ? 0 : Math.Round((double)(settledEnd - settledStart) / settledSteps, 4);
        if (bot != null) figures["fightPresses"] = bot.FightPresses;
        if (!map.CheckResult)
        {
            // An undecided level says where it stands, so a hang can be told from a slow fight.
            figures["stage"] = map.Stage;
            figures["endStage"] = map.EndStage;
            figures["countEnemyStage"] = map.CountEnemyStage;
            figures["numEnemyInStage"] = map.NumEnemyInStage;
            figures["playerAt"] = level.Player.IsDestroyed ? "gone" : FormattableString.Invariant($"{level.Player.Torso!.Position.X:0.0},{level.Player.Torso.Position.Y:0.0}");
            var enemies = new List<string>();
            if (map.ArenaStickEnemies != null)
                foreach (Node e in map.ArenaStickEnemies.Children)
                    if (e.GetComponent<CharacterMovement>()?.Torso is { } t)
                        enemies.Add(FormattableString.Invariant($"{t.Position.X:0.0},{t.Position.Y:0.0}{(e.GetComponent<Health>() is { IsAlive: true } ? "" : " dead")}"));
            figures["enemiesAt"] = string.Join("; ", enemies);
        }
        figures["playerHitsTaken"] = level.Player.Health?.HitsTaken ?? -1;
        watch.AddFigures(figures);
        if (figures.TryGetValue("simulatedSeconds", out object? sim) && figures.TryGetValue("wallSeconds", out object? wall) && Convert.ToDouble(wall, CultureInfo.InvariantCulture) > 0)
            figures["speedup"] = Math.Round(Convert.ToDouble(sim, CultureInfo.InvariantCulture) / Convert.ToDouble(wall, CultureInfo.InvariantCulture), 1);
    }

    private static int StagesCleared(LevelRunner map)
    {
        if (map.CheckResult && map.Result == true) return 3;
        // The current stage counts once its last enemy is gone and its walls are open.
        return Math.Max(0, map.Stage + (map.EndStage && map.Stage >= 0 ? 1 : 0));
    }

    /// <summary>A fight a player can follow: never the player off screen, hardly anyone else, no numbers over each other, no one standing on a body.</summary>
    public bool Readable => watch.PlayerOffscreenFrames == 0 && watch.FightersOffscreenFraction < 0.02 && watch.OverlappingNumbers == 0 && watch.StackedFrames == 0;

    public override bool Passed(Scene scene) => nanBodies == 0 && scene.Physics.NonFiniteRecoveries == 0 && level.Map.CheckResult && Readable;
}
