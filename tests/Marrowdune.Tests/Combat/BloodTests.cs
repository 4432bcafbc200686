/*
 * Hits an enemy standing on either side of the player and follows the blood from the spray in the
 * air to the splats on the floor and their fading. Multiplying by the side's sign lets one set of
 * checks serve both directions.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

public sealed class BloodTests
{
    [Theory]
    [InlineData(1.3f)]
    [InlineData(-1.3f)]
    public void A_blow_sprays_blood_away_from_the_player_down_to_the_floor_where_a_few_splats_soon_fade(float enemyX)
    {
        using var f = new CombatFixture(enemyX);
        f.Seconds(0.5f);
        float side = MathF.Sign(enemyX);
        float torsoX = f.Enemy.Torso!.Position.X;
        f.Enemy.Health!.TakeDamage(10);
        ParticleSystem blood = f.Fight.Effects._damageEnemyBlood!;
        // Signed sums over the live particles, read before any frame runs, give the spray's
        // overall direction.
        float sumVx = 0, sumVy = 0;
        for (int i = 0; i < blood.AliveCount; i++)
        {
            sumVx += blood.GetParticle(i).Velocity.X;
            sumVy += blood.GetParticle(i).Velocity.Y;
        }
        Assert.True(blood.AliveCount > 10);
        Assert.True(sumVx * side > MathF.Abs(sumVy), "the spray should fly along the blow more than up");

        var splats = new List<MeshRenderer>();
        f.Fight.Effects.Node.GetComponentsInChildren(splats);
        // Splats not showing are left out, as only active nodes count.
        splats = [.. splats.Where(r => r.Node.Name == "BloodSplat" && r.Node.ActiveInHierarchy)];
        Assert.Equal(EffectsController.SplatsPerSpray, splats.Count);
        Assert.All(splats, r =>
        {
            Assert.True((r.Node.Position.X - torsoX) * side > 0, "a splat behind the blow");
            Assert.InRange(r.Node.Position.Y, -0.05f, 0.05f);
        });
        f.Seconds(EffectsController.SplatSeconds + 0.1f);
        Assert.Equal(0, f.Fight.Effects.SplatsShowing);
        // The same renderers are checked again: faded splats are switched off in the scene.
        Assert.All(splats, r => Assert.False(r.Node.ActiveInHierarchy));
    }
}
