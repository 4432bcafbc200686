using System.Numerics;
using Marrowdune.Platform;
using Marrowdune.Tests.Arenas;
using static Marrowdune.Tests.Arenas.LevelFixture;
using Marrowdune.Cameras;
using Marrowdune.Levels;
using Marrowdune.Movement;

namespace Marrowdune.Tests.Screens;

public sealed class FightCameraTests
{
    private static readonly string[] Two = Stage((0, 0), (0, 0));

    private static Vector3 OnScreen(LevelFixture f, Vector3 world) =>
        f.Level.Camera.View.WorldToScreen(world, Screen.Of(f.Scene).Size);

    private static void Carry(CharacterMovement c, float x)
    {
        float dx = x - c.Torso!.Position.X;
        foreach (Rigidbody rb in c._allRigidbodies) rb.Position += new Vector3(dx, 0, 0);
    }

    // A view as wide as the stage leaves its clamp bounds a rounding error apart, either way round; that
    // once threw every frame of a fight at the wall and froze the camera.
    [Theory]
    [InlineData(5f, 13.820001f, 13.82f, 13.8200005f)]
    [InlineData(-3f, 2f, 1f, 1.5f)]
    [InlineData(0f, -1f, 1f, 0f)]
    [InlineData(7f, -1f, 1f, 1f)]
    public void The_framing_clamp_takes_the_middle_when_its_bounds_cross(float v, float lo, float hi, float expected) =>
        Assert.Equal(expected, FightCamera.Between(v, lo, hi), 5);

    [Fact]
    public void Fighters_at_both_walls_of_a_locked_stage_are_all_on_screen_and_the_view_stops_a_metre_past_the_walls()
    {
        using var f = new LevelFixture([Two, Two, Two]);
        f.Map.SetStart();
        Assert.True(f.Until(() => f.Enemies.Count == 2, 4));
        f.Seconds(2);
        (float left, float right) = LevelRunner.Walls[0];
        f.MovePlayerTo(right - 1f);
        foreach (Node e in f.Enemies) Carry(e.GetComponent<CharacterMovement>()!, left + 1f);
        f.Frames(1);
        // The framing wanted at once: every fighter inside, no more than a metre beyond either wall.
        (float x, float half) = f.Level.CameraManager.Target();
        var fighters = f.Enemies.Select(e => e.GetComponent<CharacterMovement>()!).Append(f.Level.Player).ToList();
        Assert.InRange(x - half, left - 1.01f, left + 0.5f);
        Assert.InRange(x + half, right - 0.5f, right + 1.01f);
        Assert.All(fighters, c => Assert.InRange(c.Torso!.Position.X, x - half, x + half));
        // And the camera gets there while they fight.
        f.Seconds(2);
        Vector2 size = Screen.Of(f.Scene).Size;
        foreach (CharacterMovement c in fighters)
        {
            Vector3 s = OnScreen(f, c.Torso!.Position);
            Assert.InRange(s.X, 0, size.X);
            Assert.InRange(s.Y, 0, size.Y);
        }
    }

    // An enemy that comes in at the far wall while the view is close on the player is seen within a few
    // tenths of a second: the view turns to it as fast as it widens, easing all the way, never cutting.
    [Fact]
    public void An_enemy_come_in_at_the_far_wall_is_on_screen_within_a_third_of_a_second_without_a_cut()
    {
        using var f = new LevelFixture([Two, Two, Two]);
        f.Map.SetStart();
        Assert.True(f.Until(() => f.Enemies.Count == 2, 4));
        (float left, float right) = LevelRunner.Walls[0];
        f.MovePlayerTo(left + 2f);
        CharacterMovement near = f.Enemies[0].GetComponent<CharacterMovement>()!, far = f.Enemies[1].GetComponent<CharacterMovement>()!;
        Carry(near, left + 3f);
        Carry(far, left + 4f);
        f.Seconds(4);
        Carry(far, right - 1f);
        Vector2 size = Screen.Of(f.Scene).Size;
        float was = f.Level.Camera.Node.Position.X, biggestStep = 0;
        int frames = 0;
        for (; frames < 100; frames++)
        {
            Vector3 s = OnScreen(f, far.Torso!.Position);
            if (s.Z > 0 && s.X >= 0 && s.X <= size.X) break;
            f.Frames(1);
            float at = f.Level.Camera.Node.Position.X;
            biggestStep = MathF.Max(biggestStep, MathF.Abs(at - was));
            was = at;
        }
        float seconds = frames * GameClock.DefaultFixedStep;
        Assert.True(seconds <= 0.34f, $"off screen for {seconds:0.00} s");
        Assert.True(biggestStep < 2f, $"the view jumped {biggestStep:0.00} m in a frame");
    }

    [Fact]
    public void Fighters_close_together_are_framed_larger_than_the_old_fixed_view_with_the_ground_in_the_lower_quarter()
    {
        using var f = new LevelFixture([Two, Two, Two]);
        f.Seconds(3);
        Vector2 size = Screen.Of(f.Scene).Size;
        CameraView view = f.Level.Camera.View;
        float depth = -view.Position.Z;
        // The old view stood 10 m back: 62 px a metre at 720 lines.
        Assert.True(view.PixelsPerUnit(depth, size.Y) > 80f, $"{view.PixelsPerUnit(depth, size.Y)} px a metre");
        float ground = OnScreen(f, new Vector3(f.Level.Player.Torso!.Position.X, 0, 0)).Y / size.Y;
        Assert.InRange(ground, 0.7f, 0.82f);
    }

    [Fact]
    public void The_view_travels_to_a_player_carried_far_away_instead_of_cutting()
    {
        using var f = new LevelFixture([Two, Two, Two]);
        f.Seconds(3);
        float before = f.Level.Camera.Node.Position.X;
        f.MovePlayerTo(before + 20f);
        f.Frames(1);
        float step = f.Level.Camera.Node.Position.X - before;
        // One frame eases 7 % of the way (about 1.4 m of 20) and carries 0.6 m more: about 2 m, where a cut is 20.
        Assert.InRange(step, 0.01f, 2.1f);
        f.Seconds(3);
        Assert.Equal(before + 20f, f.Level.Camera.Node.Position.X, 0.5f);
    }

    [Fact]
    public void A_weak_shake_does_not_cut_a_strong_one_short_and_every_shake_dies_away()
    {
        using var f = new LevelFixture([Two, Two, Two]);
        f.Seconds(1);
        FightCamera cam = f.Level.CameraManager;
        cam.Shake(0.45f, 0.15f);
        f.Frames(2);
        cam.ShakeCast();
        Assert.True(cam.ShakeStrength > 0.1f);
        f.Seconds(0.6f);
        Assert.False(cam.IsShaking);
        cam.Shake(0f, 1f);
        f.Frames(1);
        Assert.False(cam.IsShaking);
    }

    // A boss walking in far from the player: the camera looks its way but never leaves the player behind.
    [Theory]
    [InlineData(4f)]
    [InlineData(-30f)]
    public void A_glance_at_a_far_boss_keeps_the_player_in_the_picture(float bossFromPlayer)
    {
        using var f = new LevelFixture([Two, Two, Two]);
        f.Seconds(2);
        float px = f.Level.Player.Torso!.Position.X;
        FightCamera cam = f.Level.CameraManager;
        float startGap = MathF.Abs(cam.Node.LocalPosition.X - (px + bossFromPlayer));
        cam.Glance(px + bossFromPlayer, 2f);
        Vector2 size = Screen.Of(f.Scene).Size;
        for (int i = 0; i < 90; i++)
        {
            f.Frames(1);
            Vector3 s = OnScreen(f, f.Level.Player.Torso!.Position);
            Assert.InRange(s.X, 0, size.X);
        }
        float gap = MathF.Abs(cam.Node.LocalPosition.X - (px + bossFromPlayer));
        Assert.True(gap < startGap * 0.8f, $"the camera never looked the boss's way: {startGap} then {gap}");
        // A boss within the view's reach is looked at squarely.
        if (MathF.Abs(bossFromPlayer) < 5f) Assert.True(gap < 0.5f, $"{gap} m off the boss");
    }

    // A knock that flings the player faster than the view eases: the view is carried along, never left behind.
    [Fact]
    public void A_player_flung_across_the_stage_never_leaves_the_picture()
    {
        using var f = new LevelFixture([Two, Two, Two]);
        f.Seconds(2);
        Vector2 size = Screen.Of(f.Scene).Size;
        for (int i = 0; i < 40; i++)
        {
            f.MovePlayerTo(f.Level.Player.Torso!.Position.X - 0.3f);
            f.Frames(1);
            Assert.InRange(OnScreen(f, f.Level.Player.Torso!.Position).X, 0, size.X);
        }
    }
}
