using System.Numerics;
using Marrowdune.Combat;
using Marrowdune.Content;
using Marrowdune.Levels;
using Marrowdune.Platform;

namespace Marrowdune.Tests.Arenas;

/// <summary>
/// Red bodies and red numbers must read against every chapter's backdrop: the scene is built, the fight
/// camera placed where a level puts it, and each point of the fighters' band is traced back to the
/// first backdrop shape behind it. A body is one flat colour; a number is a bright fill inside an ink
/// outline, so it reads where either of the two stands off the backdrop.
/// </summary>
public sealed class ArenaColourTests
{
    private static readonly ArenaDefinition[] All = ArenaTable.LoadFolder(ArenaTable.Folder);

    /// <summary>The reds a player must pick out: enemy bodies, the boss's body, and the red numbers in their outline.</summary>
    private static readonly (string name, Color color, Color? outline)[] Reds =
    [
        ("enemy", FighterLooks.EnemyColor, null),
        ("boss", EnemyKinds.BossRed, null),
        ("number", DamageNumber.PlayerHit, DamageNumberTemplate.Ink),
    ];

    /// <summary>Height from which red numbers can stand behind: the hips, where the lowest blow lands.</summary>
    private const float NumbersFrom = 0.9f;

    // Where the fight camera rests: the start and each stage it holds on.
    private static readonly float[] CameraXs = [ArenaTemplate.StartPoint.X, -8.89f, 8.89f, 26.67f];

    public static TheoryData<int> Chapters => [0, 1, 2, 3, 4, ArenaScenery.YardChapter];

    [Theory]
    [MemberData(nameof(Chapters))]
    public void The_backdrop_at_fighter_height_has_three_to_one_contrast_with_every_red(int chapter)
    {
        (Scene scene, List<MeshRenderer> backdrop, List<MeshRenderer> near, Camera camera) = Build(chapter);
        foreach (float cx in CameraXs)
        {
            Place(scene, camera, cx);
            foreach ((Vector3 from, Vector3 through) in Band(camera))
            {
                MeshRenderer? hit = FirstBehind(backdrop, from, through);
                Assert.True(hit != null, $"chapter {chapter + 1}: nothing behind {through}");
                foreach ((string name, Color red, Color? outline) in Reds)
                {
                    // Numbers rise from the struck part, never from the shins.
                    if (outline != null && through.Y < NumbersFrom) continue;
                    Color back = hit!.Material.Color;
                    float c = MathF.Max(ChapterLook.Contrast(back, red), outline is { } ink ? ChapterLook.Contrast(back, ink) : 0);
                    Assert.True(c >= 3f, $"chapter {chapter + 1}: {name} on '{hit.Node.Name}' ({hit.Material.Name}) behind {through} is only {c:0.00}:1");
                }
            }
        }
        Assert.NotEmpty(near);
    }

    [Theory]
    [MemberData(nameof(Chapters))]
    public void No_prop_behind_the_fight_shares_the_enemies_red(int chapter)
    {
        (Scene scene, List<MeshRenderer> _, List<MeshRenderer> near, Camera camera) = Build(chapter);
        float enemyHue = Hue(FighterLooks.EnemyColor);
        foreach (float cx in CameraXs)
        {
            Place(scene, camera, cx);
            foreach ((Vector3 from, Vector3 through) in Band(camera))
            {
                MeshRenderer? hit = FirstBehind(near, from, through);
                if (hit == null) continue;
                Color c = hit.Material.Color;
                float d = MathF.Abs(Hue(c) - enemyHue);
                d = MathF.Min(d, 360 - d);
                // Near-black with a warm cast is ink, not red.
                bool reads = Saturation(c) >= 0.3f && MathF.Max(c.R, MathF.Max(c.G, c.B)) >= 0.3f;
                Assert.True(!reads || d >= 25f, $"chapter {chapter + 1}: '{hit.Node.Name}' ({hit.Material.Name}) behind {through} is enemy red");
            }
        }
    }

    [Fact]
    public void A_number_fill_stands_off_its_own_outline()
    {
        // Either layer may carry the number against the backdrop only if the fill reads inside the ink.
        Assert.True(ChapterLook.Contrast(DamageNumber.PlayerHit, DamageNumberTemplate.Ink) >= 3f);
    }

    [Fact]
    public void Contrast_is_the_usual_ratio_of_relative_luminances()
    {
        Assert.Equal(21f, ChapterLook.Contrast(new Color(0, 0, 0), new Color(1, 1, 1)), 2);
        Assert.Equal(1f, ChapterLook.Contrast(FighterLooks.EnemyColor, FighterLooks.EnemyColor), 4);
        // A mid grey that looks "different" from red is nearly as dark: the trap the haze avoids.
        Assert.InRange(ChapterLook.Contrast(FighterLooks.EnemyColor, Color.FromHex("#5E6670")), 1f, 1.5f);
    }

    private static (Scene, List<MeshRenderer> backdrop, List<MeshRenderer> near, Camera) Build(int chapter)
    {
        var scene = new Scene("Colours");
        Node bg = chapter == ArenaScenery.YardChapter ? ArenaScenery.BuildYard(scene.Root)
            : new ArenaTemplate(All[chapter * 10]).Instantiate(scene.Root).GetComponent<LevelRunner>()!.BgCanvas!;
        Camera camera = Camera.Create(scene, new Vector3(0, ArenaScenery.CameraY, ArenaScenery.CameraZ));
        var backdrop = new List<MeshRenderer>();
        var near = new List<MeshRenderer>();
        for (int i = 0; i < bg.ChildCount; i++)
        {
            Node layer = bg.GetChild(i);
            var list = new List<MeshRenderer>();
            layer.GetComponentsInChildren(list);
            // Only what covers: the haze's thin edge lets the sky through by design.
            list.RemoveAll(r => r.Material.Kind == ShaderKind.Transparent);
            (layer.Name == "Near" ? near : backdrop).AddRange(list);
        }
        return (scene, backdrop, near, camera);
    }

    private static void Place(Scene scene, Camera camera, float x)
    {
        camera.Node.Position = new Vector3(x, ArenaScenery.CameraY, ArenaScenery.CameraZ);
        scene.Tick(GameClock.DefaultFixedStep);
    }

    /// <summary>Rays from the camera through the fighters' plane, across the view, from the shins to a tall head.</summary>
    private static IEnumerable<(Vector3 from, Vector3 through)> Band(Camera camera)
    {
        Vector3 c = camera.Node.Position;
        for (float dx = -9f; dx <= 9f; dx += 0.75f)
            for (float y = 0.3f; y <= ChapterLook.MistTop; y += 0.15f)
                yield return (c, new Vector3(c.X + dx, y, 0));
    }

    /// <summary>The nearest shape behind the fighters' plane that the ray from the camera meets.</summary>
    private static MeshRenderer? FirstBehind(List<MeshRenderer> shapes, Vector3 from, Vector3 through)
    {
        MeshRenderer? best = null;
        Vector3 dir = through - from;
        // Past the fighters' plane only: t = 1 is the plane itself.
        float bestT = float.MaxValue;
        foreach (MeshRenderer r in shapes)
        {
            if (!r.Node.ActiveInHierarchy) continue;
            Matrix4x4 toLocal = r.Node.WorldToLocal;
            Vector3 o = Vector3.Transform(from, toLocal) - r.Center, d = Vector3.TransformNormal(dir, toLocal);
            float t = r.Shape == MeshShape.Sphere ? HitSphere(o, d, r.Size.X) : HitBox(o, d, r.Size * 0.5f);
            if (t <= 1f || t >= bestT) continue;
            best = r;
            bestT = t;
        }
        return best;
    }

    private static float HitBox(Vector3 o, Vector3 d, Vector3 half)
    {
        float near = float.MinValue, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z, da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > h) return float.MaxValue;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return near <= far && far > 0 ? near : float.MaxValue;
    }

    private static float HitSphere(Vector3 o, Vector3 d, float radius)
    {
        float a = Vector3.Dot(d, d), b = Vector3.Dot(o, d), c = Vector3.Dot(o, o) - radius * radius;
        float disc = b * b - a * c;
        return disc < 0 ? float.MaxValue : (-b - MathF.Sqrt(disc)) / a;
    }

    private static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B)), d = max - min;
        if (d < 1e-5f) return 0;
        float h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2 + (c.B - c.R) / d : 4 + (c.R - c.G) / d;
        return (h * 60 + 360) % 360;
    }

    private static float Saturation(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0 ? 0 : (max - min) / max;
    }
}
