/*
 * Draws sprites and outlined text in the real window, then judges the result by reading pixels
 * from a screenshot. The whole test runs on the window's thread through WindowFixture.Run. It
 * replaces the shared backend's sprites with a small folder of known colours, builds a scene,
 * saves one shot, and compares points located through each graphic's ScreenRect. The game's own
 * atlas is loaded again at the end, because later tests use the same window.
 */
using System.Numerics;

namespace Marrowdune.Platform.Tests.Backends;

[Collection("Window")]
public class SpriteWindowTests(WindowFixture window)
{
    private static readonly Color Backdrop = Color.FromHex("#808080");

    /// <summary>
    /// Takes a position measured rightwards and down from the top-left corner; y is negated because
    /// offsets from that anchor point upwards. The name serves as both node name and sprite name.
    /// </summary>
    private static Image Sprite(Canvas canvas, string name, Vector2 position, Vector2 size)
    {
        Node n = canvas.Node.CreateChild(name);
        n.AddComponent<RectTransform>().Place(new Vector2(0, 1), size, new Vector2(position.X, -position.Y));
        var image = n.AddComponent<Image>();
        image.Sprite = name;
        return image;
    }

    [WindowFact]
    public void Sprites_draw_from_the_atlas_by_name_and_outlined_text_shows_its_rim() => window.Run(() =>
    {
        using var folder = new SvgFolder()
            .Square("red", 32, 32, "#FF0000")
            .Square("glass", 32, 32, "#FFFFFF", " opacity=\"0.5\"")
            .Add("halves.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="32"><rect width="32" height="32" fill="#00FF00"/><rect x="32" width="32" height="32" fill="#0000FF"/></svg>""");
        // The new atlas holds only this folder's pictures, so the game's star must be copied in
        // before Load.
        File.Copy(Path.Combine(SpriteAtlas.DefaultFolder, "star_on.svg"), Path.Combine(folder.Path, "star_on.svg"));
        WindowHost host = window.Host;
        host.Backend.UseSprites(SpriteAtlas.Load(folder.Path));
        string shotPath = Path.Combine(folder.Path, "sprites.png");
        try
        {
            var scene = new Scene("Sprites");
            Camera.Create(scene, new Vector3(0, 0, -10)).Background = Backdrop;
            Canvas canvas = Canvas.Create(scene);
            Image red = Sprite(canvas, "red", new Vector2(100, 100), new Vector2(240, 240));
            Image glass = Sprite(canvas, "glass", new Vector2(400, 100), new Vector2(240, 240));
            // Only the right half of the picture, so the part drawn must come from within its own frame.
            Image half = Sprite(canvas, "halves", new Vector2(700, 100), new Vector2(480, 240));
            half.FillAmount = 0.5f;
            half.FillReversed = true;
            Image star = Sprite(canvas, "star_on", new Vector2(1300, 100), new Vector2(384, 384));
            Image missing = Sprite(canvas, "no_picture_by_this_name", new Vector2(100, 500), new Vector2(240, 240));

            Node label = canvas.Node.CreateChild("Label");
            label.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(600, 200), new Vector2(500, -600));
            var text = label.AddComponent<Text>();
            text.Content = "888";
            text.FontSize = 160;
            text.Color = Color.White;
            text.Outline = Color.FromHex("#1B1B22");
            text.OutlineWidth = 8;

            host.Run(scene, 0.05f);
            Assert.True(host.Screenshot(scene, shotPath));
            var shot = RaylibImages.ReadRgba(shotPath)!.Value;
            Color At(Vector2 p)
            {
                // Positions are truncated to whole pixels, and the shot has four bytes per pixel;
                // alpha is not read.
                int i = ((int)p.Y * shot.width + (int)p.X) * 4;
                return Color.FromBytes(shot.rgba[i], shot.rgba[i + 1], shot.rgba[i + 2]);
            }
            ScreenRect Rect(Graphic g) => g.RectTransform!.ScreenRect;
            void Near(Color expected, Vector2 p, string what)
            {
                Color got = At(p);
                // The three channel differences are summed, so 0.1 allows about 25 steps of 255 in
                // total, not per channel.
                float d = MathF.Abs(expected.R - got.R) + MathF.Abs(expected.G - got.G) + MathF.Abs(expected.B - got.B);
                Assert.True(d < 0.1f, $"{what} at {p}: expected about {expected}, got {got}");
            }

            Near(Color.Red, Rect(red).Center, "red sprite");
            // White at half alpha over grey 128 gives 0.5 * 1 + 0.5 * 0.502, about 0.75 in each
            // channel.
            Near(new Color(0.75f, 0.75f, 0.75f), Rect(glass).Center, "half see-through white over grey");
            // A quarter of the width right of centre is three quarters across the box, which
            // matches x = 48 in the 64-wide picture: blue. Green here would mean the wrong half
            // was sampled.
            Near(Color.Blue, Rect(half).Center + new Vector2(Rect(half).Width / 4, 0), "right half of the two-colour sprite");
            Near(Backdrop, Rect(half).Center - new Vector2(Rect(half).Width / 4, 0), "the half left unfilled");
            // The point lies 4/128 of the height below the centre, which is 12 pixels when the box
            // is 384 high.
            Near(Color.FromHex("#FFD23F"), Rect(star).Center + new Vector2(0, Rect(star).Height * 4 / 128f), "the star's face");
            Near(Backdrop, Rect(missing).Center, "an unknown sprite draws nothing");

            ScreenRect t = Rect(text);
            int white = 0, rim = 0;
            // Samples every second pixel in both directions. The grey backdrop at about 0.5 falls
            // in neither group, and the outline's brightest channel, 0x22 or about 0.13, stays
            // below the 0.2 limit.
            for (int y = (int)t.Y; y < t.Bottom; y += 2)
                for (int x = (int)t.X; x < t.Right; x += 2)
                {
                    Color c = At(new Vector2(x, y));
                    if (c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) white++;
                    else if (c.R < 0.2f && c.G < 0.2f && c.B < 0.2f) rim++;
                }
            Assert.True(white > 200, $"the letters: {white} white samples");
            Assert.True(rim > 200, $"the outline: {rim} ink samples");
        }
        finally
        {
            // Runs even after a failed check, so that the next test in the shared window finds the
            // game's pictures.
            host.Backend.UseSprites(SpriteAtlas.Load(SpriteAtlas.DefaultFolder));
        }
    });
}
