/*
 * Checks the screen-wide veil that ScreenAccent shows for some casts. Both tests cast through a
 * SkillFixture, step a frame or two, then read the accent service's veil and colour, and wait past
 * the effect's time to see the veil hidden again.
 */
using Marrowdune.Combat.Effects;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Screens;

namespace Marrowdune.Tests.Skills;

/// <summary>What a cast does to the whole screen: a legendary flashes it, a time stop tints it while it holds.</summary>
public sealed class ScreenAccentTests
{
    public static TheoryData<int, bool> Casts => new()
    {
        { 402, true },
        { 410, true },
        { 216, false },
        { 1, false },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Only_a_legendary_flashes_the_screen_and_the_flash_is_gone_within_its_time(int id, bool flashes)
    {
        using var f = new SkillFixture(id);
        ScreenAccent accent = f.Scene.Service<ScreenAccent>();
        f.Bench.Cast();
        f.Frames();
        Assert.Equal(flashes, accent.Veil!.ActiveSelf);
        // Alpha is zeroed on both sides, so only the colour itself is compared, whatever the
        // strength of the flash.
        if (flashes) Assert.Equal(HudLook.RarityColor(CharacterController.LegendaryRarity) with { A = 0 }, accent.Look!.Color with { A = 0 });
        f.Seconds(ScreenAccent.FlashSeconds + 0.1f);
        Assert.False(accent.Veil.ActiveSelf);
    }

    [Fact]
    public void Time_stop_tints_the_world_in_front_of_the_camera_while_it_holds_and_not_after()
    {
        using var f = new SkillFixture(303);
        ScreenAccent accent = f.Scene.Service<ScreenAccent>();
        CatalogueSkill s = f.Load(303);
        // The catalogue's own time is passed in, so the wait below follows it if the row changes.
        f.Weapons.ProcessSkillType2(303, s.time);
        f.Frames(2);
        Assert.True(accent.TimeStopped);
        Assert.True(accent.Veil!.ActiveSelf);
        Assert.Equal(ScreenAccent.StopTint, accent.Look!.Color);
        var cam = Marrowdune.Platform.Camera.Main(f.Scene)!.Node;
        // The veil must sit at its set distance from the camera, to three decimals.
        Assert.Equal(ScreenAccent.Distance, System.Numerics.Vector3.Distance(cam.Position, accent.Veil.Position), 3);
        f.Seconds(s.time + 0.5f);
        Assert.False(accent.TimeStopped);
        Assert.False(accent.Veil.ActiveSelf);
    }
}
