using System.Numerics;
using Marrowdune.Data;
using Marrowdune.Platform;
using Marrowdune.Screens;
using Marrowdune.Services;

namespace Marrowdune.App;

/// <summary>
/// Plays the game's screens through the pointer like a player: taps the control each tutorial step
/// points at, leaves the fighting to <see cref="FightBot"/>, spins the wheel twice, continues, goes
/// back to the menu from the result (past a house card, if one shows), walks the skill tutorial
/// (skills, a skill, equip) and back home, and from the map selection home.
/// </summary>
public sealed class FlowBot(ScriptedInput input)
{
    private readonly FightBot fight = new(input);
    private float nextTap;
    private FightLesson? tutorialTapped;

    public void Step(Scene scene)
    {
        GameState state = GameState.Of(scene);
        float t = scene.Clock.UnscaledTime;
        // Until the canvas has started, the tutorial flags are not yet the player's.
        GameCanvas? gc = scene.Services.Get<GameCanvas>();
        if (gc is not { HasStarted: true } || t < nextTap) return;
        // A card between levels waits its two seconds, then goes on a tap like any other.
        if (scene.Services.Get<TavroBridge>()?.Ads?.InterstitialAd is HouseCard { IsShowing: true } card)
        {
            if (card.CanClose) Tap(scene, card.BtnClose?.Node);
            return;
        }
        PopupCanvas? popups = scene.Services.Get<PopupCanvas>();
        if (popups != null && popups.IsOpen(PopupKind.Wheel))
        {
            PopupSpin? spin = scene.Services.Get<PopupSpin>();
            if (spin == null) return;
            if (!spin.CheckAgain && Tap(scene, spin.BtnSpinAgain)) return;
            if (spin.SecondResult >= 0) Tap(scene, spin.BtnContinue);
            return;
        }
        if (popups != null && popups.IsOpen(PopupKind.Result))
        {
            Tap(scene, scene.Services.Get<PopupResult>()?.BtnMainMenu);
            return;
        }
        if (!state.Progress.TutorialInGame && gc.Tutorial is { ActiveSelf: true } && gc.UiGamePanel is { } hud)
        {
            if (tutorialTapped == gc.TutorialStep) return;
            string control = gc.TutorialStep switch { FightLesson.MoveLeft => "Left", FightLesson.MoveRight => "Right", FightLesson.Jump => "Jump", _ => "Fight" };
            if (Tap(scene, hud.FindDeep(control))) tutorialTapped = gc.TutorialStep;
            return;
        }
        // The skill tutorial after the first level: open the skills, choose one, equip it, go home.
        if (!state.Progress.TutorialSkill && gc.CurrentMap == null)
        {
            if (gc.SkillPanel is { ActiveInHierarchy: true } panel && panel.GetComponent<SkillScript>() is { } skills)
            {
                if (skills.Info is { ActiveSelf: true }) Tap(scene, skills.BtnEquiped?.Node);
                else if (skills.Items() is { Count: > 0 } items) Tap(scene, items[0].Node);
            }
            else if (gc.HomePanel is { ActiveInHierarchy: true } home && !gc.IsFading)
            {
                Tap(scene, home.FindDeep("btnSkills"));
            }
            return;
        }
        if (gc.SkillPanel is { ActiveInHierarchy: true } done && gc.CurrentMap == null && !gc.IsFading)
        {
            Tap(scene, done.FindChild("btnBack"));
            return;
        }
        // The result's menu button leads to the map selection; its back arrow leads home.
        if (gc.ChooseMapPanel is { ActiveInHierarchy: true } map && gc.CurrentMap == null)
        {
            Tap(scene, map.FindDeep("btnBack"));
            return;
        }
        if (gc.CurrentMap != null) fight.Step(scene);
    }

    // A tap where the control is drawn, once it is fully in place and takes the pointer.
    private bool Tap(Scene scene, Node? n)
    {
        if (n is not { ActiveInHierarchy: true }) return false;
        Button? b = n.GetComponent<Button>() ?? n.GetComponentInChildren<Button>();
        if (b is not { Interactable: true } || Tweener.Of(scene).IsTweening(n) || b.GetComponent<RectTransform>() is not { } rt) return false;
        ScreenRect r = rt.ScreenRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        input.MovePointer(at);
        input.PointerDownAt(input.Frame + 2, at);
        input.PointerUpAt(input.Frame + 6, at);
        nextTap = scene.Clock.UnscaledTime + 0.5f;
        return true;
    }
}
