using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

public sealed class CrowdTests
{
    private static void Carry(CharacterMovement c, Vector3 by)
    {
        foreach (Rigidbody rb in c._allRigidbodies) rb.Position += by;
    }

    private static CombatFixture Fixture(bool crowd, params float[] xs)
    {
        var f = new CombatFixture(xs);
        if (crowd) Crowd.Add(f.Scene);
        return f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_fighters_pushed_into_one_place_stand_apart_as_two_figures(bool crowd)
    {
        using var f = Fixture(crowd, 3f, 3.05f);
        f.Seconds(3);
        float gap = MathF.Abs(f.Fight.Enemies[0].Torso!.Position.X - f.Fight.Enemies[1].Torso!.Position.X);
        if (crowd) Assert.True(gap >= 0.6f, $"torsos {gap} m apart");
        else Assert.True(gap < 0.6f, $"the fixture no longer shows a clump: {gap} m");
    }

    // Dummies kicked into a pile stand back up as separate figures, an arm's length apart at least.
    [Fact]
    public void Three_fighters_kicked_into_a_pile_stand_apart_as_three()
    {
        using var f = Fixture(true, 3f, 3.25f, 3.5f);
        f.Seconds(3);
        var xs = f.Fight.Enemies.Select(e => e.Torso!.Position.X).Order().ToList();
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] - xs[i - 1] >= 0.7f, $"torsos at {string.Join(", ", xs)}");
    }

    // One dropped onto another's shoulders ends on the floor beside it, also when the one below is knocked
    // down under its feet (the body underneath changes layer as it falls) or lies dead.
    [Theory]
    [InlineData("standing")]
    [InlineData("knocked down underneath")]
    [InlineData("dead")]
    public void A_fighter_dropped_onto_another_ends_on_the_floor_beside_it(string below)
    {
        using var f = Fixture(true, 3f, 6f);
        CharacterMovement under = f.Fight.Enemies[0], top = f.Fight.Enemies[1];
        f.Seconds(1);
        if (below == "dead") under.Health!.TakeDamage(1e6f);
        f.Seconds(below == "dead" ? 2 : 0);
        Vector3 at = under.Torso!.Position;
        Carry(top, new Vector3(at.X + 0.1f - top.Torso!.Position.X, 1.6f, 0));
        if (below == "knocked down underneath")
        {
            // Knocked out the moment the one on top is found standing on it.
            for (int i = 0; i < 100 && !Crowd.RestsOn(top, under, out _); i++) f.Frames(1);
            Assert.True(Crowd.RestsOn(top, under, out _), "never came to stand on the body");
            Weapons.KnockOut(under);
        }
        f.Seconds(2.5f);
        Assert.False(Crowd.RestsOn(top, under, out _), "still standing on the body");
        float foot = MathF.Min(top.LeftLeg!.Position.Y, top.RightLeg!.Position.Y);
        Assert.True(foot < Crowd.FootOffGround, $"lowest shin {foot} m up");
    }
}
