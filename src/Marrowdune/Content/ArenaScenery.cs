using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// The chapters' backdrops, all flat-coloured shapes: a banded sky in camera space, far and middle
/// silhouettes that slide with the camera by their depth, the floor and a few props behind the fight.
/// Everything stands behind the fighters' plane, so nothing covers a fighter.
/// </summary>
public static class ArenaScenery
{
    /// <summary>
    /// Depths of the layers' shapes. Small offsets from these put one shape before another: minus
    /// is nearer the fight, plus is behind.
    /// </summary>
    public const float SkyZ = 150f, FarZ = 100f, MidZ = 50f;
    /// <summary>
    /// With the camera at x = 10 the far layer sits at 5.5 and the mid layer at 3, so they seem to
    /// slip back by 4.5 and 7. The farther layer must have the larger share, or the depth reads
    /// backwards.
    /// </summary>
    public const float FarFollow = 0.55f, MidFollow = 0.3f;

    /// <summary>The chapter a backdrop is built for when it is the training yard.</summary>
    public const int YardChapter = -1;

    /// <summary>The yard's flat sky, for the camera to clear to.</summary>
    public static Color YardSky => ChapterLook.Yard.Sky(0.7f);

    /// <summary>The training ground's backdrop under <paramref name="parent"/>: a dojo's yard, fenced, with dummies.</summary>
    public static Node BuildYard(Node parent)
    {
        Node bg = parent.CreateChild("bgCanvas");
        Build(bg, bg.AddComponent<ArenaBackdrop>(), ChapterLook.Yard, YardChapter);
        return bg;
    }

    public static void Build(Node bg, ArenaBackdrop backdrop, ChapterLook look, int chapter)
    {
        // Nearest first: shapes draw in this order, so most of what lies behind fails the depth test
        // instead of being painted over (a software renderer pays for every painted pixel).
        Node floor = Layer(bg, backdrop, "Floor", 0f);
        Node near = Layer(bg, backdrop, "Near", 0f);
        Node mist = Layer(bg, backdrop, "Mist", 1f);
        Node mid = Layer(bg, backdrop, "Mid", MidFollow);
        Node far = Layer(bg, backdrop, "Far", FarFollow);
        Node sky = Layer(bg, backdrop, "Sky", 1f);
        // The yard's sky is the camera's clear colour: on the training ground, where the heaviest skills are
        // tried, the banded sky's pixels cost more frame time than they give.
        if (chapter != YardChapter) Sky(sky, look);
        Mist(mist, look, fade: chapter != YardChapter);
        Floor(floor, look);
        var r = new Dice(7919 + chapter * 131);
        var s = new Scenery(look, r);
        switch (chapter)
        {
            case 0:
                s.DeadCity(far, mid, near);
                break;
            case 1:
                s.Desert(sky, far, mid, near);
                break;
            case 2:
                s.Abyss(far, mid, near);
                break;
            case 3:
                s.NorthPole(sky, far, mid, near);
                break;
            case YardChapter:
                s.Yard(sky, far, near);
                break;
            default:
                s.Battlefield(far, mid, near);
                break;
        }
    }

    private static Node Layer(Node bg, ArenaBackdrop backdrop, string name, float follow)
    {
        Node n = bg.CreateChild(name);
        backdrop.Layers.Add((n, follow));
        return n;
    }

    /// <summary>Depth of the haze wall, between the middle silhouettes and the props behind the fight.</summary>
    public const float MistZ = 30f;

    /// <summary>The fight camera's distance in front of the fighters' plane and its height.</summary>
    public const float CameraZ = -10f, CameraY = 1.3f;

    // So many thin steps that neighbours differ by less than one level of an 8-bit screen: no bands show.
    // Only the part above the haze is ever seen, so the steps start there; one block fills in behind it.
    private static void Sky(Node sky, ChapterLook look)
    {
        const float bottom = -40f, top = 110f, hidden = 30f;
        const int bands = 24;
        float t0 = (hidden - bottom) / (top - bottom);
        Shape(sky, MeshShape.Box, new Vector3(0, (bottom + hidden) * 0.5f, SkyZ + 0.5f), new Vector3(420f, hidden - bottom, 1f), Quaternion.Identity,
            ChapterLook.Flat(look.Sky(0), "Sky"));
        float h = (top - hidden) / bands;
        for (int i = 0; i < bands; i++)
        {
            float t = MathF.Pow(t0 + (1f - t0) * i / (bands - 1f), 0.8f);
            Shape(sky, MeshShape.Box, new Vector3(0, hidden + h * (i + 0.5f), SkyZ), new Vector3(420f, h + 0.05f, 1f), Quaternion.Identity,
                ChapterLook.Flat(look.Sky(t), "Sky"));
        }
    }

    /// <summary>Height on the haze wall that lines up, seen from the fight camera, with a height in the fighters' plane.</summary>
    public static float BehindFighter(float y, float z) => CameraY + (y - CameraY) * (z - CameraZ) / -CameraZ;

    // A pale wall of haze behind the lane, solid up to a tall head and thinning above it, so the skyline
    // rises out of it and never stands behind a fighter. It rides with the camera, as the sky does.
    private static void Mist(Node layer, ChapterLook look, bool fade)
    {
        float top = BehindFighter(ChapterLook.MistTop, MistZ) - CameraY, bottom = -CameraY - 2f;
        Shape(layer, MeshShape.Box, new Vector3(0, (top + bottom) * 0.5f, MistZ), new Vector3(160f, top - bottom, 0.2f), Quaternion.Identity,
            ChapterLook.Flat(look.Mist, "Mist"));
        // The yard's hall roof hides the haze's top edge: the see-through steps would cost frame time for nothing there.
        if (!fade) return;
        // The thinning in many faint steps, so neighbours differ by a level or two of an 8-bit screen and
        // no band shows. The steps meet edge to edge: an overlap would blend twice and draw a light seam.
        // They split the same height between them, so more steps cost draw calls, not painted pixels; each is
        // paper-thin, as the camera below sees a box's underside blended over the step beneath it.
        const int steps = 40;
        float step = (BehindFighter(ChapterLook.MistTop + MistFade, MistZ) - CameraY - top) / steps;
        for (int i = 0; i < steps; i++)
        {
            float a = 1f - (i + 0.5f) / steps, y0 = top + step * i, y1 = top + step * (i + 1);
            Shape(layer, MeshShape.Box, new Vector3(0, (y0 + y1) * 0.5f, MistZ), new Vector3(160f, y1 - y0, 0.002f), Quaternion.Identity,
                new Material(look.Mist.WithAlpha(a * a * (3f - 2f * a)), ShaderKind.Transparent) { Name = "MistFade" });
        }
    }

    /// <summary>How far the floor just behind the lane is already paled toward the haze.</summary>
    public const float BackFloorPale = 0.85f;

    /// <summary>How far above its solid top, in fighter-plane metres, the haze thins out.</summary>
    public const float MistFade = 1.6f;

    private const float Slab = 0.2f;

    private static void Floor(Node near, ChapterLook look)
    {
        // The lane the fighters stand on keeps the ground's colour; behind it the floor pales into the haze
        // in strips, so a fighter's legs stand against light ground and a red body reads from hip to heel.
        // Every floor piece is a thin slab: only its top is ever seen, and a tall front face would be
        // painted down to the screen's bottom behind the pieces in front of it.
        Shape(near, MeshShape.Box, new Vector3(25f, -Slab / 2, -1f), new Vector3(400f, Slab, 4f), Quaternion.Identity, look.Ground);
        const int strips = 8;
        const float from = 1f, to = 40f;
        float depth = (to - from) / strips;
        for (int i = 0; i < strips; i++)
        {
            Color c = Color.Lerp(look.GroundColor, look.Mist, BackFloorPale + (1f - BackFloorPale) * i / (strips - 1f));
            Shape(near, MeshShape.Box, new Vector3(25f, -Slab / 2, from + depth * (i + 0.5f)), new Vector3(400f, Slab, depth + 0.02f), Quaternion.Identity,
                ChapterLook.Flat(c, "BackFloor"));
        }
        Shape(near, MeshShape.Box, new Vector3(25f, -Slab / 2, 95f), new Vector3(400f, Slab, 110f), Quaternion.Identity,
            ChapterLook.Flat(look.Haze(look.GroundColor, 0.45f), "FarGround"));
        // The foreground floor a shade darker, with a light edge, frames the lane the fight happens on.
        Color fore = Color.Lerp(look.GroundColor, new Color(0, 0, 0), 0.14f);
        Shape(near, MeshShape.Box, new Vector3(25f, -Slab / 2 - 0.002f, -6.5f), new Vector3(400f, Slab, 7f), Quaternion.Identity, ChapterLook.Flat(fore, "GroundFront"));
        Shape(near, MeshShape.Box, new Vector3(25f, -0.05f, -3.1f), new Vector3(400f, 0.1f, 0.25f), Quaternion.Identity,
            ChapterLook.Flat(Color.Lerp(look.GroundColor, new Color(1, 1, 1), 0.3f), "GroundEdge"));
        // Flat marks on the foreground floor: low and in front, they never cross a fighter.
        var d = new Dice(17);
        Color mark = Color.Lerp(fore, new Color(0, 0, 0), 0.12f);
        for (float x = -40; x < 75; x += d.Range(6, 12))
            Shape(near, MeshShape.Box, new Vector3(x, 0.002f, d.Range(-7.5f, -4f)), new Vector3(d.Range(0.8f, 3f), 0.004f, d.Range(0.15f, 0.5f)), Quaternion.Identity,
                ChapterLook.Flat(mark, "GroundMark"));
    }

    /// <summary>
    /// The mesh keeps size 1 and the node's scale carries the dimensions. A child hung under a
    /// shape would be stretched with it, so add parts beside it, under the same parent.
    /// </summary>
    internal static Node Shape(Node parent, MeshShape shape, Vector3 at, Vector3 scale, Quaternion rot, Material m)
    {
        Node n = parent.CreateChild(shape.ToString());
        n.LocalPosition = at;
        n.LocalRotation = rot;
        n.LocalScale = scale;
        var r = n.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = Vector3.One;
        r.Material = m;
        return n;
    }

    /// <summary>A small fixed generator, so a chapter's skyline is the same every time.</summary>
    internal struct Dice(int seed)
    {
        /// <summary>
        /// The unsigned product wraps on overflow, which is harmless here. The added 1 keeps seed 0
        /// from starting at state 0.
        /// </summary>
        private uint state = (uint)seed * 2654435761u + 1;

        public float Next()
        {
            // Wraps modulo 2^32 on purpose.
            state = state * 1664525u + 1013904223u;
            // The upper 24 bits over 2^24 give a value from 0 up to but not including 1, and 24
            // bits fit a float exactly. The low bits, the least random in this kind of generator,
            // are dropped.
            return (state >> 8) / 16777216f;
        }

        /// <summary>
        /// Costs exactly one draw. With Next at 0.5, Range(7, 13) gives 10.
        /// </summary>
        public float Range(float a, float b) => a + (b - a) * Next();
    }

    private sealed class Scenery(ChapterLook look, Dice dice)
    {
        private Dice r = dice;
        private readonly Dictionary<Color, Material> mats = [];

        private Material M(Color c) => mats.TryGetValue(c, out Material? m) ? m : mats[c] = ChapterLook.Flat(c, "Scenery");

        private Color FarColor => look.Haze(look.Silhouette, 0.5f);
        private Color MidColor => look.Haze(look.Silhouette, 0.18f);

        private static Quaternion Z(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathUtil.Deg2Rad);

        private static readonly Quaternion Diamond = Z(45);

        private void Box(Node p, float x, float y, float z, float w, float h, float d, Color c, float tilt = 0)
        {
            if (Hidden(z, y + (tilt == 0 ? h : MathF.Max(w, h)) * 0.5f)) return;
            Shape(p, MeshShape.Box, new Vector3(x, y, z), new Vector3(w, h, d), Z(tilt), M(c));
        }

        private void Blob(Node p, float x, float y, float z, float w, float h, float d, Color c)
        {
            if (Hidden(z, y + h)) return;
            Shape(p, MeshShape.Sphere, new Vector3(x, y, z), new Vector3(w, h, d), Quaternion.Identity, M(c));
        }

        // A peak: a square turned on its corner, half sunk into the ground.
        // The square is turned inside a stretched parent, so the peak keeps its two sides equal.
        private void Peak(Node p, float x, float z, float w, float h, Color c, float y = 0)
        {
            if (Hidden(z, y + h * 0.5f)) return;
            Node holder = p.CreateChild("Peak");
            holder.LocalPosition = new Vector3(x, y, z);
            holder.LocalScale = new Vector3(w * 0.7071f, h * 0.7071f, 1f);
            Shape(holder, MeshShape.Box, Vector3.Zero, Vector3.One, Diamond, M(c));
        }

        // What stands wholly behind the solid haze is never seen: not building it saves its draw every frame.
        private static bool Hidden(float z, float top) =>
            z > MistZ + 1f && CameraY + (top - CameraY) * (MistZ - CameraZ) / (z - CameraZ) < BehindFighter(ChapterLook.MistTop, MistZ) - 0.2f;

        private static Color Dark(Color c, float k) => Color.Lerp(c, new Color(0, 0, 0), k);

        public void DeadCity(Node far, Node mid, Node near)
        {
            // Far towers in haze, then nearer ones with broken tops and dark windows.
            for (float x = -140; x < 150; x += r.Range(7, 13))
                Box(far, x, 0, FarZ, r.Range(5, 10), r.Range(24, 62), 2, FarColor);
            for (float x = -85; x < 100; x += r.Range(9, 15))
            {
                float w = r.Range(5, 8), h = r.Range(14, 34);
                Box(mid, x, h * 0.5f - 2, MidZ, w, h, 2, MidColor);
                Box(mid, x + w * 0.2f, h - 2, MidZ, w * 0.9f, 3, 2, MidColor, r.Range(-25, 25));
                Color win = look.Haze(look.Silhouette, 0.45f);
                for (float wy = 2; wy < h - 4; wy += 3.2f)
                    for (float wx = -w * 0.3f; wx <= w * 0.3f + 0.01f; wx += w * 0.3f)
                        if (r.Next() < 0.55f) Box(mid, x + wx, wy, MidZ - 1.1f, 0.8f, 1.2f, 0.2f, win);
            }
            // Street bits behind the fight: lamp posts, rubble, a burnt-out car.
            Color dark = Dark(look.Silhouette, 0.15f);
            for (float x = -30; x < 60; x += 11)
            {
                Box(near, x, 2.4f, 5f, 0.18f, 4.8f, 0.18f, dark);
                Box(near, x + 0.55f, 4.75f, 5f, 1.2f, 0.14f, 0.18f, dark);
                Blob(near, x + 1.05f, 4.6f, 5f, 0.22f, 0.16f, 0.22f, look.Accent);
            }
            for (float x = -28; x < 60; x += r.Range(5, 9)) Blob(near, x, 0, r.Range(6, 9), r.Range(1.2f, 2.6f), r.Range(0.4f, 1f), 1.2f, Dark(look.GroundColor, 0.25f));
            Box(near, 2f, 0.7f, 8f, 4.2f, 1.1f, 1.8f, dark, 4);
            Box(near, 2.3f, 1.55f, 8f, 2.4f, 0.8f, 1.6f, dark, 4);
            Blob(near, 0.6f, 0.3f, 7f, 0.45f, 0.45f, 0.3f, look.Silhouette);
            Blob(near, 3.6f, 0.5f, 7f, 0.45f, 0.45f, 0.3f, look.Silhouette);
        }

        public void Desert(Node sky, Node far, Node mid, Node near)
        {
            Blob(sky, 24, 34, SkyZ - 2, 11, 11, 1, look.Accent);
            for (float x = -150; x < 160; x += r.Range(25, 40))
                Blob(far, x, -2, FarZ, r.Range(30, 50), r.Range(8, 16), 3, look.Haze(look.Silhouette, 0.55f));
            // Pyramids on the far dunes, then nearer dunes and a broken colonnade.
            Peak(far, -40, FarZ - 3, 30, 30, look.Haze(look.Silhouette, 0.4f));
            Peak(far, -18, FarZ - 3, 20, 20, look.Haze(look.Silhouette, 0.45f));
            Peak(far, 75, FarZ - 3, 26, 26, look.Haze(look.Silhouette, 0.42f));
            for (float x = -90; x < 100; x += r.Range(18, 28))
                Blob(mid, x, -1.5f, MidZ, r.Range(16, 26), r.Range(4, 8), 3, look.Haze(look.Silhouette, 0.25f));
            for (float x = -30; x < 40; x += 6.5f)
            {
                float h = r.Next() < 0.35f ? r.Range(2, 5) : 11;
                Box(mid, x, h * 0.5f, MidZ - 4, 1.6f, h, 1.6f, MidColor);
                Box(mid, x, 0.4f, MidZ - 4, 2.4f, 0.8f, 2.2f, MidColor);
            }
            Box(mid, -10.5f, 11.6f, MidZ - 4, 21, 1.4f, 1.8f, MidColor);
            Box(mid, 23.5f, 11.6f, MidZ - 4, 8, 1.4f, 1.8f, MidColor, -3);
            for (float x = -28; x < 60; x += r.Range(7, 12))
            {
                Blob(near, x, 0, r.Range(6, 10), r.Range(2, 4), r.Range(0.5f, 1.2f), 1.6f, Dark(look.GroundColor, 0.15f));
                if (r.Next() < 0.5f) Box(near, x + 2, 0.45f, 5.5f, 1.4f, 0.9f, 1.2f, look.Silhouette, r.Range(-20, 20));
            }
        }

        // Yellow-hot, a long way round the colour wheel from the enemies' red.
        private static readonly Color LavaCrack = Color.FromHex("#FFB238");

        public void Abyss(Node far, Node mid, Node near)
        {
            // Lava glowing along the horizon, bright low and dying into the smoke, so fighters stand out against it.
            for (int i = 0; i < 6; i++)
                Box(far, 0, i * 4f + 2f, FarZ + 6, 400, 4.05f, 1, Color.Lerp(look.Accent, look.SkyBottom, i / 5f));
            for (float x = -150; x < 160; x += r.Range(8, 16))
            {
                Peak(far, x, FarZ, r.Range(4, 8), r.Range(36, 100), look.Haze(look.Silhouette, 0.25f));
            }
            for (float x = -90; x < 100; x += r.Range(10, 18))
            {
                Peak(mid, x, MidZ, r.Range(2.5f, 4.5f), r.Range(20, 56), look.Silhouette);
            }
            // Cracks of lava in the floor behind the fight, and black rocks.
            for (float x = -30; x < 60; x += r.Range(4, 8))
            {
                Box(near, x, 0.01f, r.Range(4, 12), r.Range(2, 5), 0.02f, 0.35f, LavaCrack, 0);
                Blob(near, x + 2, 0.1f, r.Range(5, 9), r.Range(0.8f, 1.8f), r.Range(0.6f, 1.6f), 1, look.Silhouette);
            }
        }

        public void NorthPole(Node sky, Node far, Node mid, Node near)
        {
            Blob(sky, -30, 40, SkyZ - 2, 7, 7, 1, new Color(1f, 1f, 0.96f));
            for (float x = -150; x < 160; x += r.Range(10, 20))
                Peak(far, x, FarZ, r.Range(20, 40), r.Range(18, 42), look.Haze(look.Silhouette, 0.45f));
            for (float x = -90; x < 100; x += r.Range(8, 16))
                Peak(mid, x, MidZ, r.Range(12, 22), r.Range(8, 20), look.Silhouette);
            // Dark pines read against the snow; ice blocks and drifts lie behind the fight.
            Color pine = look.Accent;
            for (float x = -34; x < 64; x += r.Range(6, 11))
            {
                float z = r.Range(8, 14), s = r.Range(0.8f, 1.3f);
                Box(near, x, 0.6f * s, z, 0.35f * s, 1.2f * s, 0.35f, Dark(pine, 0.3f));
                for (int k = 0; k < 3; k++) Peak(near, x, z - 0.01f * k, (2.6f - k * 0.7f) * s, (2.2f - k * 0.5f) * s, pine, (1.5f + k * 1f) * s);
            }
            // Drifts with a blue shadow on their lee, ice crystals with a lit face, and dark rocks under snow caps.
            Color snow = new(0.97f, 0.99f, 1f), snowShade = Color.FromHex("#C5DCEB");
            Color ice = Color.FromHex("#7CC6E6"), iceLit = Color.FromHex("#D4F1FB"), iceDeep = Color.FromHex("#3F93BF");
            Color rock = Color.FromHex("#4E5A66");
            for (float x = -28; x < 60; x += r.Range(5, 9))
            {
                float z = r.Range(5, 7), w = r.Range(1.5f, 3f), h = r.Range(0.5f, 1f);
                Blob(near, x + w * 0.12f, 0, z + 0.05f, w, h * 0.9f, 1.5f, snowShade);
                Blob(near, x, 0, z, w, h, 1.5f, snow);
                float pick = r.Next();
                if (pick < 0.4f)
                {
                    float cx = x + 1.8f, size = r.Range(0.8f, 1.4f);
                    Peak(near, cx, 4.6f, 0.7f * size, 2.2f * size, iceDeep, 0.2f);
                    Peak(near, cx - 0.05f, 4.55f, 0.5f * size, 1.8f * size, ice, 0.2f);
                    Peak(near, cx - 0.12f, 4.5f, 0.16f * size, 1.1f * size, iceLit, 0.35f);
                }
                else if (pick < 0.7f)
                {
                    float cx = x + 2.2f, size = r.Range(0.7f, 1.2f);
                    Box(near, cx, 0.3f * size, 4.8f, 1.3f * size, 0.75f * size, 1f, rock, r.Range(-12, 12));
                    Blob(near, cx, 0.68f * size, 4.7f, 0.75f * size, 0.2f * size, 1f, snow);
                }
            }
        }

        public void Yard(Node sky, Node far, Node near)
        {
            Blob(sky, 28, 38, SkyZ - 2, 8, 8, 1, new Color(1f, 0.98f, 0.9f));
            for (float x = -150; x < 160; x += r.Range(22, 36))
                Blob(far, x, -3, FarZ, r.Range(30, 50), r.Range(10, 20), 3, look.Haze(look.Silhouette, 0.4f));
            Color wood = look.Accent, woodDark = Dark(look.Accent, 0.35f), paper = Color.FromHex("#F1E8D6"), slate = Color.FromHex("#3C4650");
            Color straw = Color.FromHex("#D9B860"), lantern = Color.FromHex("#FFD23F");
            // The dojo hall behind the yard: pale paper walls between dark posts, a wide slate roof above any head.
            const float hallZ = 16f;
            Box(near, 0, 3.2f, hallZ + 0.6f, 44f, 6.4f, 0.6f, paper);
            for (float x = -22; x <= 22.01f; x += 5.5f)
                Box(near, x, 3.2f, hallZ, 0.35f, 6.4f, 0.5f, woodDark);
            Box(near, 0, 2.1f, hallZ + 0.2f, 44f, 0.08f, 0.2f, Dark(paper, 0.2f));
            Box(near, 0, 4.3f, hallZ + 0.2f, 44f, 0.08f, 0.2f, Dark(paper, 0.2f));
            Box(near, 0, 0.25f, hallZ - 0.4f, 46f, 0.5f, 1.4f, woodDark);
            Box(near, 0, 6.6f, hallZ - 0.3f, 47f, 0.4f, 1.6f, woodDark);
            Box(near, 0, 7.4f, hallZ, 50f, 1.3f, 2f, slate);
            Box(near, -24.2f, 7.9f, hallZ, 4f, 0.5f, 2f, slate, 14);
            Box(near, 24.2f, 7.9f, hallZ, 4f, 0.5f, 2f, slate, -14);
            Box(near, 0, 8.3f, hallZ, 38f, 0.6f, 1.6f, Dark(slate, 0.2f));
            for (float x = -18; x <= 18.01f; x += 12f) Blob(near, x, 5.6f, hallZ - 0.8f, 0.35f, 0.45f, 0.35f, lantern);
            // A low fence along the yard, and straw dummies in front of it.
            for (float x = -24; x < 40; x += 5f)
                Box(near, x, 0.6f, 9f, 0.16f, 1.2f, 0.16f, wood);
            Box(near, 8, 0.95f, 9f, 64f, 0.12f, 0.1f, wood);
            Box(near, 8, 0.45f, 9f, 64f, 0.12f, 0.1f, wood);
            for (float x = -12; x < 30; x += 12f)
            {
                Box(near, x, 0.8f, 6f, 0.12f, 1.6f, 0.12f, woodDark);
                Blob(near, x, 1.25f, 6f, 0.32f, 0.42f, 0.3f, straw);
                Blob(near, x, 1.82f, 6f, 0.2f, 0.2f, 0.2f, straw);
                Box(near, x, 1.3f, 6f, 0.9f, 0.1f, 0.1f, woodDark);
            }
        }

        public void Battlefield(Node far, Node mid, Node near)
        {
            // Smoke over burning ground far off, then banners and wrecks against it.
            for (float x = -150; x < 160; x += r.Range(14, 26))
            {
                Blob(far, x, r.Range(6, 14), FarZ + 2, r.Range(10, 18), r.Range(10, 22), 2, look.Haze(look.Silhouette, 0.6f));
                Box(far, x, 0.5f, FarZ, r.Range(14, 22), 4, 1, look.Haze(look.Silhouette, 0.45f));
            }
            Box(far, 0, 0.6f, FarZ + 6, 400, 3, 1, look.Haze(new Color(0.85f, 0.45f, 0.2f), 0.35f));
            for (float x = -85; x < 100; x += r.Range(9, 16))
            {
                float h = r.Range(10, 16);
                Box(mid, x, h * 0.5f, MidZ, 0.5f, h, 0.5f, MidColor, r.Range(-8, 8));
                Box(mid, x + 1.9f, h - 2.2f, MidZ - 0.3f, 3.6f, 4.2f, 0.3f, look.Haze(look.Accent, 0.2f), r.Range(-6, 6));
                if (r.Next() < 0.6f) Box(mid, x + 5, 1.5f, MidZ, r.Range(4, 7), r.Range(2, 4), 2, MidColor, r.Range(-15, 15));
            }
            for (float x = -28; x < 60; x += r.Range(4, 7))
            {
                Box(near, x, 0.6f, r.Range(5, 10), 0.1f, 2.4f, 0.1f, look.Silhouette, r.Range(-30, 30));
                if (r.Next() < 0.45f) Blob(near, x + 1.5f, 0.5f, 6, 0.7f, 0.7f, 0.15f, look.Haze(look.Silhouette, 0.2f));
                if (r.Next() < 0.5f) Box(near, x + 2.5f, 0.35f, 4.5f, 2.4f, 0.7f, 1f, Dark(look.GroundColor, 0.2f));
            }
        }
    }
}
