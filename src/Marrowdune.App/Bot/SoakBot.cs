using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Economy;
using Marrowdune.Levels;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Services;

namespace Marrowdune.App;

/// <summary>
/// A restless player for long runs through the real game scene: from home it equips a random set of its
/// skills and starts a random level, fights with <see cref="FightBot"/>, and now and then restarts in the
/// middle of a fight or pauses and quits to the menus; at a level's end it spins the wheel and picks one
/// of the result's buttons at random. Everything goes through the calls the game's buttons make.
/// </summary>
public sealed class SoakBot(ScriptedInput input, int seed)
{
    private enum Plan { PlayOut, RestartMidFight, QuitMidFight }

    /// <summary>Simulated seconds a level may go undecided before the bot gives up on it through the pause menu.</summary>
    public const float GiveUpAfter = 400f;

    private readonly Random rng = new(seed);
    private readonly FightBot fight = new(input);
    private Plan plan;
    private float actAt, levelStartedAt, nextAction;
    private Node? levelMap;
    private bool resultHandled;

    public int LevelsStarted { get; private set; }
    public int Restarts { get; private set; }
    public int Quits { get; private set; }
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int GaveUp { get; private set; }

    /// <summary>House cards sent away between levels.</summary>
    public int Cards { get; private set; }

    /// <summary>Frames at home with nothing moving, ready for the next level (the leak measure is taken there).</summary>
    public bool AtHome { get; private set; }

    /// <summary>Chapter and level the next start will play; set by <see cref="StartLevel"/>.</summary>
    public (int chapter, int level) Current { get; private set; }

    public void Step(Scene scene)
    {
        AtHome = false;
        GameCanvas? gc = scene.Services.Get<GameCanvas>();
        if (gc?.HomePanel == null) return;
        float t = scene.Clock.UnscaledTime;
        // A card between levels: once it may close, Escape sends it away as it does for a player.
        if (scene.Services.Get<TavroBridge>()?.Ads?.InterstitialAd is HouseCard { IsShowing: true } card)
        {
            fight.Release();
            if (card.CanClose && t >= nextAction)
            {
                input.Tap(Key.Escape);
                Cards++;
                nextAction = t + 0.3f;
            }
            return;
        }
        PopupCanvas? popups = scene.Services.Get<PopupCanvas>();
        if (popups != null && popups.IsOpen(PopupKind.Wheel))
        {
            Spin(scene);
            return;
        }
        if (popups != null && popups.IsOpen(PopupKind.Result))
        {
            Result(scene, t);
            return;
        }
        if (popups != null && popups.IsOpen(PopupKind.Pause))
        {
            // The pause popup stops the game clock once it is open; the menu button leaves the level.
            if (t >= nextAction && popups.View(PopupKind.Pause)?.GetComponent<PopupPause>() is { } pause)
            {
                pause.MainMenu();
                Quits++;
                nextAction = t + 0.5f;
            }
            return;
        }
        if (gc.IsFading || t < nextAction) return;
        if (gc.CurrentMap is { } map)
        {
            Fight(scene, gc, map, t);
            return;
        }
        fight.Release();
        if (gc.ChooseMapPanel is { ActiveInHierarchy: true } choose)
        {
            choose.GetComponent<ChooseMapScript>()?.Back();
            nextAction = t + 0.5f;
            return;
        }
        if (gc.HomePanel.ActiveInHierarchy && gc.LoadingPanel is not { ActiveInHierarchy: true })
        {
            AtHome = true;
        }
    }

    /// <summary>From home: a random set of owned skills into the slots, then a random level, as the map selection starts one.</summary>
    public void StartLevel(Scene scene)
    {
        GameState state = GameState.Of(scene);
        GameCanvas? gc = scene.Services.Get<GameCanvas>();
        if (gc == null) return;
        EquipRandomSkills(state);
        int chapter = rng.Next(ArenaTable.Chapters), level = rng.Next(ArenaTable.LevelsPerChapter);
        Current = (chapter, level);
        state.Progress.Chapter = chapter;
        state.Progress.Level = level;
        gc.PlayGame();
        LevelsStarted++;
        nextAction = scene.Clock.UnscaledTime + 0.5f;
    }

    private void EquipRandomSkills(GameState state)
    {
        List<int> slots = state.Loadout.InPlay;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] >= 0) Trade.Unequip(state, slots[i], i);
        List<OwnedSkill> owned = SkillLibrary.OwnedCopies(state);
        int want = 1 + rng.Next(Math.Max(1, state.Loadout.Slots));
        for (int n = 0; n < want && owned.Count > 0; n++)
        {
            int pick = rng.Next(owned.Count);
            Trade.Equip(state, owned[pick].Id, out _);
            owned.RemoveAt(pick);
        }
    }

    private void Fight(Scene scene, GameCanvas gc, LevelRunner map, float t)
    {
        if (!ReferenceEquals(levelMap, map.Node))
        {
            // A new arena (a start, a restart or the next level): a new plan for it.
            levelMap = map.Node;
            levelStartedAt = t;
            resultHandled = false;
            int roll = rng.Next(100);
            plan = roll < 60 ? Plan.PlayOut : roll < 80 ? Plan.RestartMidFight : Plan.QuitMidFight;
            actAt = t + 5f + (float)rng.NextDouble() * 40f;
        }
        if (map.CheckResult) return;
        if (!map.CheckRun)
        {
            fight.Release();
            return;
        }
        bool giveUp = t - levelStartedAt > GiveUpAfter;
        if (giveUp || (plan != Plan.PlayOut && t >= actAt))
        {
            fight.Release();
            if (giveUp) GaveUp++;
            if (plan == Plan.RestartMidFight && !giveUp)
            {
                gc.ReStartLevel();
                Restarts++;
            }
            else
            {
                gc.ShowPopupPause();
            }
            plan = Plan.PlayOut;
            nextAction = t + 1f;
            return;
        }
        fight.Step(scene);
    }

    private static void Spin(Scene scene)
    {
        if (scene.Services.Get<PopupSpin>() is not { } spin) return;
        if (spin.FirstResult >= 0 && !spin.CheckAgain && spin.BtnSpinAgain is { ActiveSelf: true }) spin.ReSpin();
        else if (spin.SecondResult >= 0 && spin.BtnContinue is { ActiveSelf: true }) spin.Continue();
    }

    private void Result(Scene scene, float t)
    {
        GameState state = GameState.Of(scene);
        PopupResult? r = scene.Services.Get<PopupResult>();
        if (r?.BtnMainMenu is not { ActiveSelf: true } menu || Tweener.Of(scene).IsTweening(menu) || t < nextAction) return;
        if (!resultHandled)
        {
            resultHandled = true;
            if (scene.Services.Get<GameCanvas>()?.CurrentMap?.Result == true) Wins++;
            else Losses++;
        }
        int roll = rng.Next(100);
        if (roll < 40 || state.Progress.Level > 9) r.MainMenu();
        else if (roll < 70)
        {
            r.Restart();
            Restarts++;
        }
        else r.NextLevel();
        nextAction = t + 1f;
    }
}
