/*
 * Checks how keys, the gamepad and the on-screen buttons drive the player's character: which gates
 * hold them back in the tutorial, which move each starts and when a held side is let go. Each test
 * builds its own TrainingFixture, gives input through it or calls the controls directly, runs
 * frames where needed and looks at the player, the controls, the tutorial step or the save. The
 * key and pad tables share the Effect list and the check in Happened, whose slide case needs
 * SpySlide to be called before the input.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Screens;

public class CharacterControllerTests
{
    /// <summary>
    /// Stands in for the royal guard: checkDes starts false, so finding it true shows that the
    /// press was passed on to it.
    /// </summary>
    private sealed class Guard : Component, IEndsOnPlayerInput
    {
        public bool checkDes { get; set; }
    }

    // A slide that keeps control, so the frame's own state choice does not replace it before we look.
    private static CharacterMovementState SpySlide(TrainingFixture f)
    {
        // The storage belongs to the fixture's scene, so the swap must be done after the fixture
        // is built and before the slide is pressed. Idle's animation is borrowed so that the state
        // has one to play.
        var storage = PlayerMovementStateStorage.For(f.Scene)!;
        var spy = new CharacterMovementState { Name = "TestSlide", FullBodyAnimationState = storage.Idle!.FullBodyAnimationState, TakeFullControl = true };
        storage.SlipBackwards = spy;
        return spy;
    }

    /// <summary>
    /// The spy is recognised by the name of the current state's Prefab; the result is null when no
    /// state runs.
    /// </summary>
    private static string? StateName(CharacterMovement m) => m.CurrentState?.Prefab?.Name;

    [Theory]
    [InlineData("left", false)]
    [InlineData("left", true)]
    [InlineData("right", false)]
    [InlineData("right", true)]
    [InlineData("jump", false)]
    [InlineData("jump", true)]
    public void During_the_tutorial_a_button_works_only_once_its_gate_is_open(string which, bool open)
    {
        using var f = new TrainingFixture();
        // False means the tutorial is still to be done, and the gates are checked in that state.
        f.Game.Progress.TutorialInGame = false;
        var guard = f.Scene.CreateNode("RoyalGuard").AddComponent<Guard>();
        WeaponsInHand.Of(f.Scene).RoyalGuard = guard.Node;
        CharacterController c = f.Controls;
        FightLesson step = FightLesson.MoveLeft;
        bool acted = false;
        // The lesson that follows depends on the button and not on the lesson before: with its
        // gate open, a right press goes from MoveLeft straight to Jump. A shut gate leaves the
        // lesson at MoveLeft.
        switch (which)
        {
            case "left":
                c.IsBtnLeft = open;
                c.GotoLeft(true);
                acted = f.Player.HoldingLeft;
                step = FightLesson.MoveRight;
                break;
            case "right":
                c.IsBtnRight = open;
                c.GotoRight(true);
                acted = f.Player.HoldingRight;
                step = FightLesson.Jump;
                break;
            case "jump":
                c.IsBtnJump = open;
                c.Jump();
                acted = f.Player.CheckJump;
                step = FightLesson.Fight;
                break;
        }
        Assert.Equal(open, acted);
        Assert.Equal(open ? step : FightLesson.MoveLeft, f.Scenario.Fight.Canvas.TutorialStep);
        Assert.True(guard.checkDes, "the royal guard hears every press, gated or not");
    }

    [Theory]
    [InlineData(Key.A, false)]
    [InlineData(Key.A, true)]
    [InlineData(Key.Right, true)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Space, true)]
    public void During_the_tutorial_the_keys_go_through_the_buttons_gates(Key key, bool open)
    {
        using var f = new TrainingFixture();
        f.Game.Progress.TutorialInGame = false;
        CharacterController c = f.Controls;
        c.IsBtnLeft = c.IsBtnRight = c.IsBtnJump = open;
        // The key is down for two of the four frames and then released, so Space, which jumps on
        // release, is covered as well.
        f.Input.Hold(key, 2);
        f.Frames(4);
        FightLesson step = key switch { Key.A => FightLesson.MoveRight, Key.Right => FightLesson.Jump, _ => FightLesson.Fight };
        Assert.Equal(open ? step : FightLesson.MoveLeft, f.Scenario.Fight.Canvas.TutorialStep);
        // Runs are judged by the lesson alone, as their key is up again by now; the jump leaves a
        // flag that can still be read.
        if (key == Key.Space) Assert.Equal(open, f.Player.CheckJump);
    }

    [Fact]
    public void The_first_fight_press_ends_the_tutorial_and_records_it_in_the_save_keeping_the_rest()
    {
        using var f = new TrainingFixture();
        f.Game.Progress.TutorialInGame = false;
        SaveRecord record = new();
        // The save must say the tutorial is not done, or the later check that the fight press
        // recorded it would prove nothing.
        f.Game.Save.Update(ref record, static g => g.TutorialIngame = false);
        Node tutorial = f.Scene.CreateNode("Tutorial");
        f.Scenario.Fight.Canvas.Tutorial = tutorial;
        f.Controls.Fight();
        // The fight gate is still shut, so the press neither attacks nor touches the save.
        Assert.Equal(0, f.Controls.IdAttack);
        Assert.False(f.Game.Save.Read()!.TutorialIngame);

        f.Controls.IsBtnFight = true;
        f.Controls.Fight();
        Assert.Equal(1, f.Controls.IdAttack);
        Assert.True(f.Game.Progress.TutorialInGame);
        Assert.False(tutorial.ActiveSelf);
        SaveRecord saved = f.Game.Save.Read()!;
        Assert.True(saved.TutorialIngame);
        // The skills and the play slots must outlive the change of the flag; a save written from
        // an empty record would lose them.
        Assert.Equal(5 + Marrowdune.App.TrainingDriver.AllSkills.Length, saved.Skills.Count);
        Assert.Equal([0, 1, 2, 3, 4], saved.SkillsPlay);
    }

    [Fact]
    public void Releasing_A_while_D_is_held_stops_the_run_until_D_is_pressed_again()
    {
        using var f = new TrainingFixture();
        f.Input.Press(Key.D);
        f.Frames();
        Assert.True(f.Player.HoldingRight);
        // The later press wins: D is still down, yet the run turns left.
        f.Input.Press(Key.A);
        f.Frames();
        Assert.True(f.Player.HoldingLeft && !f.Player.HoldingRight);
        // Letting go of A does not fall back to D, because a run starts when a key goes down and
        // not because it is down. D must therefore come up before it can start one again.
        f.Input.Release(Key.A);
        f.Frames(10);
        Assert.False(f.Player.HoldingLeft || f.Player.HoldingRight);
        f.Input.Release(Key.D);
        f.Frames();
        f.Input.Press(Key.D);
        f.Frames();
        Assert.True(f.Player.HoldingRight);
    }

    [Fact]
    public void Space_jumps_on_release_and_movement_keys_do_nothing_while_idle_is_forced()
    {
        using var f = new TrainingFixture();
        f.Input.Press(Key.Space);
        f.Frames();
        Assert.False(f.Player.CheckJump);
        f.Input.Release(Key.Space);
        f.Frames();
        Assert.True(f.Player.CheckJump);

        f.Controls.SetIdle(true);
        f.Input.Press(Key.D);
        f.Frames();
        Assert.False(f.Player.HoldingRight);
        f.Controls.SetIdle(false);
        // The press made while idle was forced started nothing, so D goes up and down again to
        // give a new one.
        f.Input.Release(Key.D);
        f.Frames();
        f.Input.Press(Key.D);
        f.Frames();
        Assert.True(f.Player.HoldingRight);
    }

    public enum Effect { RunLeft, RunRight, Jump, Fight, Slide }

    /// <summary>
    /// Space is missing because the test above follows its press and release frame by frame.
    /// </summary>
    public static TheoryData<Key, Effect> KeyTable => new()
    {
        { Key.A, Effect.RunLeft },
        { Key.Left, Effect.RunLeft },
        { Key.D, Effect.RunRight },
        { Key.Right, Effect.RunRight },
        { Key.Up, Effect.Jump },
        { Key.F, Effect.Fight },
        { Key.Enter, Effect.Fight },
        { Key.J, Effect.Slide },
        { Key.K, Effect.Slide },
        { Key.L, Effect.Slide },
    };

    [Theory]
    [MemberData(nameof(KeyTable))]
    public void Each_key_drives_its_move(Key key, Effect effect)
    {
        using var f = new TrainingFixture();
        // Must come before the key, or a slide would start the ordinary state and Happened would
        // not know it.
        SpySlide(f);
        // Press then release, so keys that act on release are seen too.
        f.Input.Hold(key, 2);
        f.Frames(3);
        Assert.True(Happened(f, effect), $"{key} should {effect}");
    }

    /// <summary>
    /// Runs are judged by the way the model faces, identity for left and anything else for right,
    /// because a key that was only tapped holds no side by the time this is asked. A fight needs
    /// both the controls' attack number and the skill of the blow to be 1.
    /// </summary>
    private static bool Happened(TrainingFixture f, Effect effect) => effect switch
    {
        Effect.RunLeft => f.Player.Rotatormain!.LocalRotation == Quaternion.Identity,
        Effect.RunRight => f.Player.Rotatormain!.LocalRotation != Quaternion.Identity,
        Effect.Jump => f.Player.CheckJump,
        Effect.Fight => f.Controls.IdAttack == 1 && f.Player.Blow.SkillId == 1,
        Effect.Slide => StateName(f.Player) == "TestSlide",
        _ => false,
    };

    public enum Pad { StickLeft, StickRight, DpadLeft, DpadRight, FaceDown, FaceLeft, FaceRight }

    public static TheoryData<Pad, Effect> PadTable => new()
    {
        { Pad.StickLeft, Effect.RunLeft },
        { Pad.StickRight, Effect.RunRight },
        { Pad.DpadLeft, Effect.RunLeft },
        { Pad.DpadRight, Effect.RunRight },
        { Pad.FaceDown, Effect.Jump },
        { Pad.FaceLeft, Effect.Fight },
        { Pad.FaceRight, Effect.Slide },
    };

    [Theory]
    [MemberData(nameof(PadTable))]
    public void The_gamepad_maps_onto_the_same_moves(Pad pad, Effect effect)
    {
        using var f = new TrainingFixture();
        SpySlide(f);
        // Stick and D-pad stay held while the face buttons are tapped, so moves that act on
        // release are seen within the two frames.
        switch (pad)
        {
            case Pad.StickLeft: f.Input.SetAxis(GamepadAxis.LeftX, -0.9f); break;
            case Pad.StickRight: f.Input.SetAxis(GamepadAxis.LeftX, 0.9f); break;
            case Pad.DpadLeft: f.Input.PressPad(GamepadButton.DpadLeft); break;
            case Pad.DpadRight: f.Input.PressPad(GamepadButton.DpadRight); break;
            case Pad.FaceDown: f.Input.TapPad(GamepadButton.FaceDown); break;
            case Pad.FaceLeft: f.Input.TapPad(GamepadButton.FaceLeft); break;
            case Pad.FaceRight: f.Input.TapPad(GamepadButton.FaceRight); break;
        }
        f.Frames(2);
        Assert.True(Happened(f, effect), $"{pad} should {effect}");
        // These inputs are still held, unlike the keys above, so the holding flags can be checked
        // as well as the facing.
        if (effect is Effect.RunLeft or Effect.RunRight) Assert.True(f.Player.HoldingLeft || f.Player.HoldingRight);
    }

    /// <summary>
    /// Two limits are at work: a hold starts somewhere between 0.4 and 0.8 and ends somewhere
    /// between 0.4 and 0.1. So 0.4 starts nothing from rest but keeps a run going, and a stick
    /// trembling near one limit does not start and stop the run again and again.
    /// </summary>
    [Fact]
    public void The_stick_holds_a_side_past_its_dead_zone_and_lets_go_below_the_smaller_one()
    {
        using var f = new TrainingFixture();
        f.Input.SetAxis(GamepadAxis.LeftX, 0.4f);
        f.Frames();
        Assert.False(f.Player.HoldingRight, "0.4 is inside the dead zone");
        f.Input.SetAxis(GamepadAxis.LeftX, 0.8f);
        f.Frames();
        Assert.True(f.Player.HoldingRight);
        f.Input.SetAxis(GamepadAxis.LeftX, 0.4f);
        f.Frames();
        Assert.True(f.Player.HoldingRight, "once held, 0.4 still holds");
        f.Input.SetAxis(GamepadAxis.LeftX, 0.1f);
        f.Frames();
        Assert.False(f.Player.HoldingRight);
        f.Input.SetAxis(GamepadAxis.LeftX, -0.9f);
        f.Frames();
        Assert.True(f.Player.HoldingLeft);
        // The stick was last at -0.9, so only the lost connection can end this hold.
        f.Input.ConnectPad(false);
        f.Frames();
        Assert.False(f.Player.HoldingLeft, "an unplugged pad lets go");
    }
}
