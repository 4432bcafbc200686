/*
 * Hurts a training dummy in a real window, takes a screenshot and reads its pixels back to check
 * that the damage number has dark ink on all four sides of its fill. Run does the work through
 * WindowThread: it projects the live number's position to the screen, finds the box around the
 * pixels IsFill accepts there, then looks with IsInk just outside each edge of that box. The
 * number has to be live both when its position is read and when the shot is taken.
 */
using System.Numerics;
using Marrowdune.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using Marrowdune.Combat;
using Marrowdune.Movement;

namespace Marrowdune.Tests.Screens;

[Collection("Window")]
public class DamageNumberWindowTests
{
    [HudWindowFact]
    public void A_damage_number_is_drawn_in_a_real_window_with_ink_all_round_its_fill() => WindowThread.Run(Run);

    /// <summary>
    /// Bright yellow only: 255, 220, 60 passes, while white fails on its green and blue.
    /// </summary>
    private static bool IsFill(RlColor c) => c.R > 235 && c.G > 200 && c.G < 245 && c.B < 120;

    private static bool IsInk(RlColor c) => c.R < 60 && c.G < 60 && c.B < 70;

    private static void Run()
    {
        using var f = new TrainingFixture();
        using WindowHost host = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0 });
        host.Run(f.Scene, 0.5f);
        CharacterMovement dummy = f.Scenario.Fight.Enemies[0];
        dummy.Health!.TakeDamage(40);
        host.Run(f.Scene, 0.2f);
        DamageNumber number = f.Scenario.Fight.Effects.LiveNumbers[0];
        Vector3 at = Camera.Main(f.Scene)!.View.WorldToScreen(number.Node.Position, new Vector2(1280, 720));
        string shot = Path.Combine(f.Sandbox.Folder, "damage-number.png");
        Assert.True(host.Screenshot(f.Scene, shot));

        RlImage img = Raylib.LoadImage(shot);
        try
        {
            // The search reaches 80 pixels to each side and 50 up and down, cut to the image: with
            // the number at x 40 the scan starts at 0, not -40.
            int x0 = Math.Max(0, (int)at.X - 80), x1 = Math.Min(img.Width - 1, (int)at.X + 80);
            int y0 = Math.Max(0, (int)at.Y - 50), y1 = Math.Min(img.Height - 1, (int)at.Y + 50);
            // The extremes start inverted, so the first fill pixel found sets all four edges.
            int fill = 0, left = int.MaxValue, right = int.MinValue, top = int.MaxValue, bottom = int.MinValue;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    if (!IsFill(Raylib.GetImageColor(img, x, y))) continue;
                    fill++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            Assert.True(fill > 60, $"the number's fill was not found near {at.X},{at.Y} ({fill} px)");
            int midX = (left + right) / 2, midY = (top + bottom) / 2;
            // Just outside the fill on each side: ink, not the sky behind (a drop shadow would leave the top and left bare).
            (int dx, int dy, int x, int y, string side)[] outside =
                [(-1, 0, left, midY, "left"), (1, 0, right, midY, "right"), (0, -1, midX, top, "top"), (0, 1, midX, bottom, "bottom")];
            foreach ((int dx, int dy, int x, int y, string side) in outside)
            {
                bool ink = false;
                // Steps 1 to 5 pixels outward and slides 3 pixels either way along the edge,
                // because a digit's outline need not cross the exact middle. For the left edge at
                // 100 and midY 50 it covers x 99 down to 95 and y 47 to 53; one ink pixel is
                // enough.
                for (int o = 1; o <= 5 && !ink; o++)
                    for (int d = -3; d <= 3 && !ink; d++)
                        ink = IsInk(Raylib.GetImageColor(img, x + dx * o + dy * d, y + dy * o + dx * d));
                Assert.True(ink, $"no ink outline on the {side} of the number");
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
