using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

[Collection("GameState")]
public sealed class BlowTests
{
    [Theory]
    // A punch lands with the hand, a kick with the leg: both sensors read the blow when they touch.
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    public void A_second_press_before_the_first_move_lands_leaves_the_first_blows_numbers_on_its_hit(int first, int second)
    {
        using var f = new CombatFixture(1.3f);
        CharacterMovement p = f.Player;
        p.Attack(first, new Blow(7, 0, 0) { SkillId = first });
        CharacterMovementState? playing = p.CurrentState;
        f.Frames(2);
        p.Attack(second, new Blow(40, 0, 0) { SkillId = second });
        Assert.Same(playing, p.CurrentState);
        Assert.Equal(40, p.PressedBlow.Amount);
        f.Seconds(2f);
        Assert.Equal(1, f.Enemy.health!.HitsTaken);
        Assert.Equal(7, f.Enemy.health.DamageTaken);
    }
}
