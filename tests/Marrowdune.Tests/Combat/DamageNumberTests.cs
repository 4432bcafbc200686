/*
 * Checks how floating damage numbers add up, where they sit and whether their colours can be read.
 * The first two tests hit fighters in a CombatFixture through Health.TakeDamage and read the
 * numbers back through Live or Numbers. The colour test needs no scene: it runs Contrast, which
 * rests on Luminance, over the fills, the ink and the sky colours of ChapterLook.All.
 */
using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Combat;

public sealed class DamageNumberTests
{
    private static List<DamageNumber> Live(CombatFixture f) => [.. Fight(f).LiveNumbers];

    private static EffectsController Fight(CombatFixture f) => f.Fight.Effects;

    [Fact]
    public void Blows_on_one_fighter_close_together_read_as_one_running_total_and_later_ones_as_a_new_number()
    {
        using var f = new CombatFixture(1.3f);
        // A strength bonus of 0 keeps the sums exact, so 12 and 8 must show as 20.
        f.Game.Stats.Strength = [1, 0];
        Health h = f.Enemy.Health!;
        h.TakeDamage(12);
        f.Frames(3);
        h.TakeDamage(8);
        Assert.Equal(["-20"], f.Numbers());
        // Waiting past the window closes the running total, so the 5 opens a second number while
        // the first is still live.
        f.Seconds(EffectsController.SumWindow + 0.1f);
        h.TakeDamage(5);
        Assert.Equal(2, Live(f).Count);
        Assert.False(Live(f)[0].Overlaps(Live(f)[1]));
    }

    [Fact]
    public void Numbers_start_above_the_head_and_hits_on_fighters_standing_together_never_overlap()
    {
        using var f = new CombatFixture(1.3f, 1.35f, 1.4f);
        foreach (CharacterMovement e in f.Fight.Enemies)
        {
            e.Health!.TakeDamage(11);
            // The zero hit must not fold into the 11: three enemies give two numbers each and the
            // player one, 3 × 2 + 1 = 7.
            e.Health.TakeDamage(0);
        }
        f.Player.Health!.TakeDamage(30);
        List<DamageNumber> live = Live(f);
        Assert.Equal(7, live.Count);
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
                Assert.False(live[i].Overlaps(live[j]), $"{live[i].Text!.Text} over {live[j].Text!.Text}");
        float head = f.Enemy.Head!.Position.Y;
        Assert.All(live, d => Assert.True(d.WorldBox.centre.Y - d.WorldBox.half.Y > head, "a number sits on the body"));
        // All rise together, so they stay apart.
        f.Seconds(0.5f);
        live = Live(f);
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
                Assert.False(live[i].Overlaps(live[j]));
    }

    private static double Luminance(Color c)
    {
        // Turns an sRGB channel in 0 to 1 into linear light; the channel weights below hold only
        // for linear values.
        static double L(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * L(c.R) + 0.7152 * L(c.G) + 0.0722 * L(c.B);
    }

    private static double Contrast(Color a, Color b)
    {
        double x = Luminance(a), y = Luminance(b);
        // Dividing the lighter by the darker makes the argument order irrelevant. The result runs
        // from 1 for equal colours to 1.05 / 0.05 = 21 for black on white.
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    public static TheoryData<string> Fills => new() { "player hit", "enemy hit", "heal", "miss" };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Every_number_stands_out_against_every_chapters_sky_by_its_fill_or_its_ink(string which)
    {
        Color fill = which switch
        {
            "player hit" => DamageNumber.PlayerHit,
            "enemy hit" => DamageNumber.EnemyHit,
            "heal" => DamageNumber.Heal,
            _ => DamageNumber.MissColor,
        };
        Assert.True(Contrast(fill, DamageNumberTemplate.Ink) >= 4.5, "the fill must read inside its outline");
        foreach (ChapterLook look in ChapterLook.All)
            foreach (Color sky in new[] { look.SkyTop, look.SkyBottom })
                Assert.True(Math.Max(Contrast(fill, sky), Contrast(DamageNumberTemplate.Ink, sky)) >= 3,
                    $"{which} is lost on the sky of {look.Name}");
    }
}
