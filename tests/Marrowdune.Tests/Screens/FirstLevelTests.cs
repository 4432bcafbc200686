/*
 * Checks the refill between waves on a learner's first level and the wording of the fight and
 * skill lessons. Each test runs a returning player's game to the home screen, sets the progress,
 * pad or lesson it needs, and then reads hit points or the tutorial text. The refill test clears
 * its wave by moving the runner's enemy counter rather than by fighting.
 */
using Marrowdune.Combat;
using Marrowdune.Levels;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

/// <summary>A new player's first level gives hit points back between its waves; no other level does; the lessons' prompts.</summary>
public sealed class FirstLevelTests : IDisposable
{
    private readonly GameStateSandbox state = new();
    private readonly ScriptedInput input = new();

    public void Dispose() => state.Dispose();

    /// <summary>
    /// Both conditions are needed: the skill tutorial unfinished and level 0. Each of the other
    /// rows breaks one of them.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void Clearing_a_wave_refills_hit_points_only_on_the_learners_first_level(bool tutorialDone, int level, bool refilled)
    {
        var game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        // Progress is set before the map is created and started, so the level begins as the
        // learner's or not.
        game.Game.Progress.TutorialSkill = tutorialDone;
        game.Game.Progress.Level = level;
        game.Canvas.CreateMap(0, level);
        game.Canvas.CurrentMap!.SetStart();
        LevelRunner map = game.Canvas.CurrentMap!;
        // The wave has to be under way first, or the EndStage check further down could pass
        // without any wave being cleared.
        game.RunUntil(() => !map.EndStage, "the first wave under way", 5);
        Health player = game.Canvas.Player!.GetComponent<Health>()!;
        float full = player.HitPoints;
        // Takes 60 % of the hit points, so 100 would leave 40: the player survives, and a refill
        // is plain to see.
        player.TakeDamage(full * 0.6f);
        float hurt = player.HitPoints;
        Assert.True(hurt < full);
        // Makes the count of beaten enemies equal the wave's size, so the runner ends the wave on
        // its next frames with no blows struck.
        map.CountEnemyStage = map.NumEnemyInStage;
        game.Run(0.1f);
        Assert.True(map.EndStage);
        Assert.Equal(refilled ? full : hurt, player.HitPoints, 3);
    }

    [Theory]
    [InlineData(false, FightLesson.MoveLeft, "Press A or Left to move left")]
    [InlineData(false, FightLesson.Jump, "Press Space or Up to jump")]
    [InlineData(true, FightLesson.MoveLeft, "Push the stick left to move left")]
    [InlineData(true, FightLesson.Fight, "Press (X) to use your skill")]
    public void Fight_prompts_name_the_keys_or_the_pads_buttons(bool pad, FightLesson step, string shown)
    {
        var game = new ReturningPlayerGame(input);
        // Connected or not before the prompt is set, since the text is chosen for the device in
        // use.
        input.ConnectPad(pad);
        game.RunUntil(() => game.OnHome, "on home");
        game.Canvas.SetTutorialIngame(step);
        Assert.Equal(shown, game.Canvas.TutorialText!.Content);
    }

    [Theory]
    [InlineData(SkillLesson.ToMenu, "Click MENU to go back")]
    [InlineData(SkillLesson.ToHome, "Click the arrow to go home")]
    [InlineData(SkillLesson.OpenSkills, "Click SKILLS to see your skills")]
    [InlineData(SkillLesson.PickSkill, "Click a skill to choose it")]
    [InlineData(SkillLesson.Equip, "Click EQUIP to take it into the fight")]
    public void Each_step_of_the_skill_lesson_shows_its_own_prompt(SkillLesson step, string shown)
    {
        var game = new ReturningPlayerGame(input);
        game.RunUntil(() => game.OnHome, "on home");
        game.Canvas.SetTutorialOutGame(step);
        Assert.Equal(shown, game.Canvas.TutorialText!.Content);
        Assert.True(game.Canvas.Tutorial!.ActiveSelf);
    }
}
