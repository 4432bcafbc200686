using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

[Collection("GameState")]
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
}
