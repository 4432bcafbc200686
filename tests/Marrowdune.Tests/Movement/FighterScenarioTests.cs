/*
 * Holds physical movement runs and the fighter's content tables to fixed limits. A scenario is
 * created by name, SimulationRunner runs it with command-line style words, and the tests read the
 * returned figures by key. A shared helper first demands the scenario's own pass verdict and a run
 * without NaN; the two sandbox tests call the runner themselves and judge by the figures alone.
 * The content tests run no scenario: they compare clips, states and skeleton with each other and
 * inspect a fighter built by the test rig.
 */
using Marrowdune.App;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Movement;

/// <summary>Runs the physical scenarios in-process and holds them to their thresholds.</summary>
public class FighterScenarioTests
{
    /// <summary>
    /// Returns the figures only once the scenario's own verdict is a pass, so the thresholds in the
    /// tests come on top of the scenario's. A failed verdict prints the figures as one JSON line.
    /// The scenario must report "sawNaN" as a bool, since a missing key or another type throws
    /// here.
    /// </summary>
    private static Dictionary<string, object> Run(string name, params string[] words)
    {
        var scenario = Scenario.Create(name)!;
        var figures = SimulationRunner.Run(scenario, new ScenarioArgs(words), out bool passed);
        Assert.True(passed, SimulationRunner.ToJsonLine(figures));
        Assert.False((bool)figures["sawNaN"]);
        return figures;
    }

    /// <summary>
    /// Converts instead of casting because the figures are boxed: unboxing an int or float straight
    /// to double would throw, while Convert takes either. A missing key throws, so a renamed figure
    /// fails its test instead of reading as zero.
    /// </summary>
    private static double D(Dictionary<string, object> f, string key) => Convert.ToDouble(f[key], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Stand_thirty_seconds_upright_at_height_with_joints_together_and_breathing()
    {
        var f = Run("stand", "--seconds", "30");
        Assert.True(D(f, "uprightFraction") >= 0.99);
        Assert.True(D(f, "heightError") <= 0.15);
        Assert.True(D(f, "maxJointGap") <= 0.05);
        // A breath a player can see, not a statue (0.1 cm) and not a bob.
        Assert.InRange(D(f, "headRiseCm"), 2, 6);
    }

    [Fact]
    public void Run_reaches_the_running_speed_upright_and_turns_within_six_tenths()
    {
        var f = Run("run");
        Assert.InRange(D(f, "runSpeed"), 4.5, 5.5);
        Assert.True(D(f, "uprightFraction") >= 0.95);
        // The lower bound matters too: a negative figure fails just as a slow turn does.
        Assert.InRange(D(f, "turnSeconds"), 0, 0.6);
    }

    [Fact]
    public void Jump_rises_a_unit_lands_in_a_crouch_without_a_rebound_and_ignores_a_second_jump()
    {
        var f = Run("jump");
        Assert.True(D(f, "jumpRise") >= 1);
        Assert.InRange(D(f, "recoverSeconds"), 0, 1.5);
        Assert.True((bool)f["secondJumpIgnored"]);
        // The landing crouches into the fall and stands up out of it without springing back up.
        Assert.True(D(f, "landDipCm") >= 10);
        // Dip and rebound are checked together, because a stiff landing could pass the rebound
        // limit alone and a springy one the dip limit alone.
        Assert.True(D(f, "landReboundCm") <= 5);
    }

    [Fact]
    public void The_slide_ends_standing_up_out_of_it_without_a_hop()
    {
        var f = Run("slide");
        Assert.True((bool)f["slid"]);
        // Bounded on both sides, so a slide that is cut short fails as well as one that drags on.
        Assert.InRange(D(f, "slideSeconds"), 0.3, 0.6);
        // It sprang 87 cm above standing height when the legs went straight at once.
        Assert.True(D(f, "hopCm") <= 5);
    }

    [Fact]
    public void The_sweep_in_the_training_ground_leaves_the_player_on_its_feet()
    {
        var f = Run("training-press", "--skill", "5");
        // Standing up inside the move threw the player 33 cm above standing height.
        Assert.True(D(f, "riseCm") <= 10);
        Assert.True(D(f, "leanAtEndDegrees") <= 15);
        // The suffix is there because a fighter plays a copy of a template, and the copy is named
        // after the template plus " Instance".
        Assert.Equal("Idle Instance", f["stateAtEnd"]);
    }

    [Theory]
    [InlineData(5)] // sweep
    [InlineData(6)] // back kick
    [InlineData(12)] // drop kick
    [InlineData(110)] // hurricane kick, into the three dummies
    [InlineData(121)] // head spin
    public void A_move_in_the_training_ground_rights_the_player_gradually_and_ends_standing(int skill)
    {
        // At 15 degrees per 20 ms step the righting may reach 750 degrees a second; a body lying
        // at 90 degrees then needs at least six steps, or 0.12 s, to come upright.
        var f = Run("training-press", "--skill", skill.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "5");
        // A snap back to upright is a large part of the lean gone in one 20 ms step.
        Assert.True(D(f, "rightingDegPerStep") <= 15, SimulationRunner.ToJsonLine(f));
        Assert.True(D(f, "leanAtEndDegrees") <= 15, SimulationRunner.ToJsonLine(f));
        Assert.Equal("Idle Instance", f["stateAtEnd"]);
    }

    [Fact]
    public void Knock_throws_two_units_along_plus_x_in_one_piece()
    {
        var f = Run("knock");
        Assert.True(D(f, "knockDistance") >= 2);
        Assert.True(D(f, "maxJointGap") <= 0.05);
    }

    [Fact]
    public void The_dodge_rolls_forward_immune_for_its_time_and_stands_up_again()
    {
        var f = Run("dodge");
        Assert.True(D(f, "rollDistance") >= 2);
        // In 20 ms steps this is 49 to 55 steps of immunity, so ending it early and letting it
        // linger both fail.
        Assert.InRange(D(f, "immuneSeconds"), 0.98, 1.1);
        Assert.True((bool)f["backUp"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crowd_of_ten_steps_cheaply_without_allocating_recorded_or_not(bool recorded)
    {
        // The fresh name keeps parallel or earlier runs from leaving a file that would satisfy the
        // existence check below.
        string file = Path.Combine(Path.GetTempPath(), $"crowd-{Guid.NewGuid():N}.rec");
        string[] words = recorded ? ["10", "--seconds", "20", "--record", file] : ["10", "--seconds", "20"];
        try
        {
            var f = Run("crowd", words);
            // The median lets a few slow steps pass, such as those spent on just-in-time
            // compiling, but the limit is still wall-clock time and depends on the machine.
            Assert.True(D(f, "stepMsMedian") < 3);
            // Writing the run down costs no allocation once the fight has settled.
            Assert.Equal(0, D(f, "allocBytesPerStep"));
            Assert.Equal(0, D(f, "allocatingFrames"));
            // Checks both ways: the recorded run must leave a file and the other must not.
            Assert.Equal(recorded, File.Exists(file));
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so the unrecorded case can pass
            // through here too.
            File.Delete(file);
        }
    }

    [Fact]
    public void The_sandbox_player_runs_up_the_slope_on_its_feet()
    {
        var scenario = (SandboxScenario)Scenario.Create("sandbox-run")!;
        // The verdict is discarded, so the figures below decide alone. A NaN among them still
        // fails, because a comparison with NaN is false.
        var figures = SimulationRunner.Run(scenario, new ScenarioArgs(["--seconds", "3"]), out _);
        Assert.True(D(figures, "playerX") > 7, SimulationRunner.ToJsonLine(figures));
        Assert.True(D(figures, "playerY") > 1.3, "on the slope, above the flat floor");
        // The y part of a unit up vector is the cosine of its lean, so more than 0.9 means less
        // than about 26 degrees.
        Assert.True(D(figures, "playerUpY") > 0.9);
        Assert.True(D(figures, "enemyUpY") > 0.9);
    }

    [Fact]
    public void Space_in_the_sandbox_jumps_the_player()
    {
        var scenario = Scenario.Create("sandbox-jump")!;
        // The state expected below is a passing one, so the run length and the moment of the jump
        // belong together; changing either can move the end of the run out of the upward jump.
        var figures = SimulationRunner.Run(scenario, new ScenarioArgs(["--seconds", "1.25"]), out _);
        Assert.True(D(figures, "playerY") > 1.8, SimulationRunner.ToJsonLine(figures));
        Assert.Equal("JumpUp Instance", figures["playerState"]);
    }
}

public class FighterContentTests
{
    [Fact]
    public void Every_animator_state_of_the_locomotion_set_has_a_loaded_clip_and_every_state_plays_one()
    {
        var clips = FighterClips.All;
        // Looks up the clip by name, so a clip that is renamed or not loaded is reported with the
        // state that needs it.
        foreach (var (state, clip) in FighterStates.AnimatorClips) Assert.True(clips.ContainsKey(clip), $"state {state} wants clip {clip}");
        var storage = new PlayerMovementStateStorage();
        FighterStates.Fill(storage);
        var named = new[] { storage.Idle, storage.Run, storage.RunSlow, storage.Jumpup, storage.Jumpdown, storage.StunStanding,
            storage.Airswimming, storage.SlipBackwards, storage.SlipForward, storage.GetUpBackVer2 };
        foreach (var s in named.Concat(storage.AttackMoveBank))
        {
            Assert.NotNull(s);
            // One set holding the state's animation name is enough; the name need not occur in the
            // others.
            Assert.True(FighterClips.StateSets.Any(set => set.ContainsKey(s!.FullBodyAnimationState)), $"{s!.Name} plays {s.FullBodyAnimationState}");
        }
        // IsType wants the exact class. Both running states need this one because its step is what
        // blends the torso toward the running speed.
        Assert.IsType<MobileMovementState>(storage.Run);
        Assert.IsType<MobileMovementState>(storage.RunSlow);
    }

    [Fact]
    public void Clips_move_only_bones_the_skeleton_has()
    {
        var rig = new Marrowdune.Tests.Body.Rig();
        var f = rig.Fighter();
        // Looks for the bones below the animated node, not in the whole fighter, so a physics part
        // of the same name elsewhere cannot satisfy the check.
        foreach (var clip in FighterClips.All.Values)
            foreach (var bone in clip.BoneNames)
                Assert.True(f.Anima!.Node.FindDeep(bone) != null, $"{clip.Name} moves '{bone}'");
    }

    [Fact]
    public void The_template_builds_ten_parts_as_direct_children_with_their_groups()
    {
        var rig = new Marrowdune.Tests.Body.Rig();
        var f = rig.Fighter(isPlayer: false);
        string[] parts = ["Torso", "Spine", "Chest", "Head", "LeftArm", "RightArm", "LeftThigh", "LeftLeg", "RightThigh", "RightLeg"];
        foreach (var p in parts)
        {
            Node? n = f.Node.FindChild(p);
            Assert.NotNull(n);
            Assert.NotNull(n!.GetComponent<Rigidbody>());
            Assert.Equal(10, n.Layer);
            // Finding this same controller on the parent proves that the part hangs directly under
            // the fighter's root.
            Assert.Same(f, n.Parent!.GetComponent<CharacterMovement>());
        }
        // Ten parts joined into one tree need nine joints: four for the legs, two for the arms,
        // and three to link torso, spine, chest and head.
        Assert.Equal(9, f.CharPhysics!._characterJoints.Count);
        Assert.Equal(4, f.CharPhysics._characterJoints.Count(j => j.IsLeg));
        Assert.Equal(2, f.CharPhysics._characterJoints.Count(j => j.IsArm));
        // Limited to meshes on direct children of the root, so meshes deeper in the tree may wear
        // other materials.
        Assert.All(f._allMesh.Where(m => m.Node.Parent == f.Node), m => Assert.Same(FighterLooks.MaterEnemy, m.Material));
        Assert.Equal(1f, f.Torso!.Node.Position.Y, 2);
        Assert.NotNull(f.EffStun);
        Assert.False(f.EffStun!.ActiveSelf);
        Assert.NotNull(f.HeadCollider);
        Assert.Same(f.Anima!.Node.Parent, f.Rotatormain);
    }
}
