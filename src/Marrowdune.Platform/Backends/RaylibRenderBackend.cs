using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using RMaterial = Raylib_cs.Material;

namespace Marrowdune.Platform;

/// <summary>
/// Draws with Raylib into the open window. The game's world has +x right when looking along +z, which
/// is a left-handed view; OpenGL is right-handed, so every world point goes to Raylib with z negated
/// (and every shape's matrix is mirrored on both sides, which keeps the triangles' winding).
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float stretch;
        out vec3 fragNormal;
        void main()
        {
            // A capsule is a sphere whose two halves are pushed apart along y (the side is in texcoord y).
            vec3 p = vertexPosition + vec3(0.0, vertexTexCoord.y * stretch, 0.0);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float key = max(dot(n, lightDir), 0.0);
            float fill = max(dot(n, vec3(-lightDir.x, 0.3, lightDir.z)), 0.0) * 0.2;
            float shade = min(0.38 + 0.62 * key + fill, 1.0);
            finalColor = vec4(colDiffuse.rgb * mix(shade, 1.0, unlit), colDiffuse.a);
        }
        """;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly Shader shader;
    private RMaterial material;
    private readonly Mesh cube;
    private readonly Mesh round;
    private readonly Mesh particle;
    private readonly int unlitLoc, stretchLoc;
    private float unlitSet = -1, stretchSet = -1;
    private readonly Font font;
    private readonly Dictionary<string, Texture2D?> textures = [];
    private readonly HashSet<string> unknownSprites = new(StringComparer.Ordinal);
    private SpriteAtlas atlas = SpriteAtlas.Empty;
    private Texture2D[] pages = [];
    private readonly Dictionary<string, byte[]> utf8 = [];
    private string? screenshotPath;
    private bool disposed;

    public RaylibRenderBackend(WindowOptions options)
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(shader)) Log.Warning("the lit shader did not compile; shapes draw flat");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        stretchLoc = Raylib.GetShaderLocation(shader, "stretch");
        // Light from above, a little to the left and from the camera's side.
        Vector3 light = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.45f));
        Vector3 rl = ToRay(light);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), rl, ShaderUniformDataType.Vec3);
        cube = Raylib.GenMeshCube(1, 1, 1);
        // Indexed and few-sided: a software renderer shades every vertex on the main thread. Its 24-sided
        // outline stays within a pixel and a half of a true circle for a blob 300 pixels across.
        round = Upload(ShapeMesh.Capsule(slices: 20, ringsPerHalf: 6));
        particle = Upload(ShapeMesh.Capsule(slices: 8, ringsPerHalf: 3));
        font = RaylibFonts.Load(options.FontPath, out bool builtIn);
        UsesBuiltInFont = builtIn;
        FontProblem = RaylibFonts.Problem;
        if (options.LoadSprites)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            string folder = options.SpriteFolder ?? SpriteAtlas.DefaultFolder;
            SpriteAtlas loaded = SpriteAtlas.Load(folder);
            UseSprites(loaded);
            SpriteLoadSeconds = watch.Elapsed.TotalSeconds;
            if (loaded.Count == 0) Log.Warning($"no pictures found in '{folder}'");
            else Log.Info($"{loaded.Count} pictures on {pages.Length} atlas pages in {SpriteLoadSeconds * 1000:0} ms");
        }
    }

    /// <summary>Wall time the window's own sprite load took (reading, rasterizing, packing, uploading).</summary>
    public double SpriteLoadSeconds { get; }

    /// <summary>The sprites drawn by name from now on; replaces (and frees) the pages of the last atlas.</summary>
    /// <summary>The pictures of the atlas in use that could not be made (placeholders stand in for them).</summary>
    public IReadOnlyList<string> SpriteProblems => atlas.Problems;

    public void UseSprites(SpriteAtlas sprites)
    {
        foreach (Texture2D t in pages) Raylib.UnloadTexture(t);
        atlas = sprites;
        unknownSprites.Clear();
        pages = new Texture2D[sprites.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            AtlasPage page = sprites.Pages[i];
            fixed (byte* data = page.Rgba)
            {
                var img = new RImage { Data = data, Width = page.Width, Height = page.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture2D tex = Raylib.LoadTextureFromImage(img);
                // Menus draw icons well below their atlas size on small windows; mip levels keep them smooth.
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                pages[i] = tex;
            }
        }
    }

    public bool TryGetSprite(string name, out SpriteFrame frame) => atlas.TryGet(name, out frame);

    public Vector2 SpriteSize(string name) => atlas.TryGet(name, out SpriteFrame f) ? f.Size : Vector2.Zero;

    public bool UsesBuiltInFont { get; }

    /// <summary>Why the chosen font was set aside for the built-in one, or null.</summary>
    public string? FontProblem { get; }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The next EndFrame writes the finished frame to this PNG file.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    /// <summary>Whether the last requested screenshot was written.</summary>
    public bool LastScreenshotWritten { get; private set; }

    private static Vector3 ToRay(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static RColor ToRay(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    public void BeginFrame(in CameraView view, Color background)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRay(background));
        var cam = new Camera3D
        {
            Position = ToRay(view.Position),
            Target = ToRay(view.Position + view.Forward),
            Up = ToRay(view.Up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam);
    }

    public void DrawShape(MeshShape shape, in Matrix4x4 world, Vector3 size, int axis, Material m)
    {
        bool transparent = m.Kind == ShaderKind.Transparent;
        if (transparent) Rlgl.DisableDepthMask();
        SetUnlit(m.Kind == ShaderKind.Lit ? 0f : 1f);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(m.Color);
        switch (shape)
        {
            case MeshShape.Box:
                SetStretch(0);
                Draw(cube, Matrix4x4.CreateScale(size) * world);
                break;
            case MeshShape.Sphere:
                SetStretch(0);
                Draw(round, Matrix4x4.CreateScale(size.X) * world);
                break;
            case MeshShape.Capsule:
                {
                    float r = size.X;
                    if (r <= 0) break;
                    float len = MathF.Max(0, size.Y - 2 * r);
                    Matrix4x4 turn = axis switch
                    {
                        0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2),
                        2 => Matrix4x4.CreateRotationX(MathF.PI / 2),
                        _ => Matrix4x4.Identity,
                    };
                    // One draw: the sphere's halves pushed apart by half the tube, in units of the radius.
                    SetStretch(len * 0.5f / r);
                    Draw(round, Matrix4x4.CreateScale(r) * turn * world);
                    break;
                }
        }
        if (transparent) Rlgl.EnableDepthMask();
    }

    private void SetUnlit(float value)
    {
        if (value == unlitSet) return;
        unlitSet = value;
        Raylib.SetShaderValue(shader, unlitLoc, value, ShaderUniformDataType.Float);
    }

    private void SetStretch(float value)
    {
        if (value == stretchSet) return;
        stretchSet = value;
        Raylib.SetShaderValue(shader, stretchLoc, value, ShaderUniformDataType.Float);
    }

    private static Mesh Upload(ShapeMesh shape)
    {
        var mesh = new Mesh(shape.Positions.Length, shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> v = mesh.VerticesAs<Vector3>(), n = mesh.NormalsAs<Vector3>();
        Span<Vector2> uv = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < shape.Positions.Length; i++)
        {
            v[i] = shape.Positions[i];
            n[i] = shape.Normals[i];
            uv[i] = new Vector2(0, shape.Sides[i]);
        }
        shape.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // System.Numerics matrices act on row vectors; Raylib's on columns, hence the transpose.
    private void Draw(Mesh mesh, in Matrix4x4 gameWorld) =>
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Mirror * gameWorld * Mirror));

    public void DrawQuad(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, Color colorA, Color colorB)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a0, colorA); Vertex(a1, colorA); Vertex(b1, colorB);
        Vertex(a0, colorA); Vertex(b1, colorB); Vertex(b0, colorB);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        RColor rc = ToRay(c);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    public void DrawParticle(Vector3 position, float size, Color color)
    {
        if (size <= 0 || color.A <= 0) return;
        SetUnlit(1f);
        SetStretch(0);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRay(color);
        Rlgl.DisableDepthMask();
        Draw(particle, Matrix4x4.CreateScale(size * 0.5f) * Matrix4x4.CreateTranslation(position));
        Rlgl.EnableDepthMask();
    }

    public void End3D() => Raylib.EndMode3D();

    private static Rectangle R(in ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void DrawRect(in ScreenRect rect, Color color, float rotation = 0, Vector2 pivot = default)
    {
        if (rotation == 0) Raylib.DrawRectangleRec(R(rect), ToRay(color));
        // Raylib turns about an origin given from the rectangle's corner, placed at the rectangle's x, y.
        else Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height), pivot - new Vector2(rect.X, rect.Y), rotation, ToRay(color));
    }

    public void DrawRoundedRect(in ScreenRect rect, float radius, Color color)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0) return;
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        // Enough segments that a 160 px disc stays round at full screen.
        int segments = Math.Clamp((int)(radius * 0.5f), 4, 32);
        Raylib.DrawRectangleRounded(R(rect), roundness, segments, ToRay(color));
    }

    public void DrawPie(Vector2 center, float radius, float amount, bool clockwise, Color color)
    {
        if (amount <= 0 || radius <= 0) return;
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        float start = clockwise ? -90f : -90f - sweep;
        Raylib.DrawCircleSector(center, radius, start, start + sweep, 48, ToRay(color));
    }

    private ScreenRect? clip;

    public void SetClip(in ScreenRect rect)
    {
        clip = rect;
        Scissor(rect);
    }

    public void ClearClip()
    {
        clip = null;
        Raylib.EndScissorMode();
    }

    private static void Scissor(in ScreenRect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    public void DrawRadialFill(in ScreenRect rect, float amount, bool clockwise, Color color)
    {
        if (amount <= 0) return;
        // The pie is cut by its own rectangle and by the clip it is drawn under (a scroll view).
        Scissor(clip is { } c ? Canvas.Intersect(rect, c) : rect);
        float radius = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) * 0.5f + 1;
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        // Raylib's angles turn clockwise on screen from +x; -90 is the top.
        float start = clockwise ? -90f : -90f - sweep;
        Raylib.DrawCircleSector(rect.Center, radius, start, start + sweep, 48, ToRay(color));
        if (clip is { } outer) Scissor(outer);
        else Raylib.EndScissorMode();
    }

    public void DrawSpriteRadial(string path, in ScreenRect dest, float amount, bool clockwise, Color tint)
    {
        if (amount <= 0) return;
        if (amount >= 1f || !atlas.TryGet(path, out SpriteFrame f) || f.Page < 0)
        {
            if (amount >= 1f) DrawSprite(path, dest, new ScreenRect(0, 0, 1, 1), tint);
            return;
        }
        Texture2D texture = pages[f.Page];
        ScreenRect px = f.Pixels;
        ScreenRect to = dest;
        Span<Vector2> rim = stackalloc Vector2[7];
        int n = RadialOutline(amount, clockwise, rim);
        RColor c = ToRay(tint);
        // Its own batch: a triangle draw between batched quads confuses what texture the quads after it use.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(texture.Id);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(new Vector2(0.5f, 0.5f));
            Vertex(rim[i]);
            Vertex(rim[i + 1]);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 uv)
        {
            Rlgl.TexCoord2f((px.X + uv.X * px.Width) / texture.Width, (px.Y + uv.Y * px.Height) / texture.Height);
            Rlgl.Vertex2f(to.X + uv.X * to.Width, to.Y + uv.Y * to.Height);
        }
    }

    /// <summary>
    /// The rim of a pie cut from the unit square (y down), from the top centre round to the amount:
    /// the corners passed and the end point. Returns how many points were written.
    /// </summary>
    internal static int RadialOutline(float amount, bool clockwise, Span<Vector2> points)
    {
        float end = Math.Clamp(amount, 0f, 1f) * MathF.Tau;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0);
        // Corners sit at an eighth of a turn and then every quarter, clockwise from the top.
        for (int k = 0; k < 4; k++)
        {
            float a = MathF.PI / 4 + k * MathF.PI / 2;
            if (a >= end) break;
            points[n++] = Rim(a);
        }
        points[n++] = Rim(end);
        if (!clockwise)
            for (int i = 0; i < n; i++) points[i] = points[i] with { X = 1 - points[i].X };
        return n;

        static Vector2 Rim(float a)
        {
            float s = MathF.Sin(a), c = -MathF.Cos(a);
            float m = MathF.Max(MathF.Abs(s), MathF.Abs(c));
            return new Vector2(0.5f + 0.5f * s / m, 0.5f + 0.5f * c / m);
        }
    }

    public void DrawSprite(string path, in ScreenRect dest, in ScreenRect source, Color tint, float rotation = 0, Vector2 pivot = default)
    {
        Texture2D texture;
        Rectangle src;
        if (atlas.TryGet(path, out SpriteFrame f) && f.Page >= 0)
        {
            texture = pages[f.Page];
            ScreenRect px = f.Pixels;
            src = new Rectangle(px.X + source.X * px.Width, px.Y + source.Y * px.Height, source.Width * px.Width, source.Height * px.Height);
        }
        else if (PictureFile(path) is { } file)
        {
            texture = file;
            src = new Rectangle(source.X * file.Width, source.Y * file.Height, source.Width * file.Width, source.Height * file.Height);
        }
        else
        {
            if (unknownSprites.Add(path)) Log.Always(LogLevel.Warning, $"no picture named '{path}' (looked in the atlas and for a file); it is not drawn");
            return;
        }
        if (rotation == 0) Raylib.DrawTexturePro(texture, src, R(dest), Vector2.Zero, 0, ToRay(tint));
        else Raylib.DrawTexturePro(texture, src, new Rectangle(pivot.X, pivot.Y, dest.Width, dest.Height), pivot - new Vector2(dest.X, dest.Y), rotation, ToRay(tint));
    }

    // A picture file given by path (a screen not yet moved to the atlas); looked for once per path.
    private Texture2D? PictureFile(string path)
    {
        if (textures.TryGetValue(path, out Texture2D? tex)) return tex;
        tex = null;
        if (Path.HasExtension(path) && ResolvePicture(path) is { } file)
        {
            Texture2D t = Raylib.LoadTexture(file);
            if (Raylib.IsTextureValid(t))
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                tex = t;
            }
        }
        textures[path] = tex;
        return tex;
    }

    // Relative paths are tried from the working folder, then from beside the executable (where content is copied).
    internal static string? ResolvePicture(string path)
    {
        if (File.Exists(path)) return path;
        if (Path.IsPathRooted(path)) return null;
        string beside = Path.Combine(AppContext.BaseDirectory, path);
        return File.Exists(beside) ? beside : null;
    }

    private static float Spacing(float size) => size * 0.04f;

    public void DrawText(string text, Vector2 position, float size, Color color, float rotation = 0, Vector2 pivot = default)
    {
        fixed (byte* p = Utf8(text))
        {
            if (rotation == 0) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), ToRay(color));
            else Raylib.DrawTextPro(font, (sbyte*)p, pivot, pivot - position, rotation, size, Spacing(size), ToRay(color));
        }
    }

    public Vector2 MeasureText(string text, float size)
    {
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    // Raylib wants zero-terminated UTF-8; converting each call would allocate every frame, so the
    // bytes are kept per text. Texts that change every frame (a clock) would fill it: it starts over
    // when it grows large.
    private byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out byte[]? bytes)) return bytes;
        if (utf8.Count >= 1024) utf8.Clear();
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        utf8[text] = bytes;
        return bytes;
    }

    public void EndFrame()
    {
        if (screenshotPath != null)
        {
            // Flush what is still batched, then read the back buffer before it is swapped away.
            Rlgl.DrawRenderBatchActive();
            RImage img = Raylib.LoadImageFromScreen();
            string dir = Path.GetDirectoryName(Path.GetFullPath(screenshotPath))!;
            Directory.CreateDirectory(dir);
            LastScreenshotWritten = Raylib.ExportImage(img, screenshotPath);
            Raylib.UnloadImage(img);
            screenshotPath = null;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastSwapSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>How long the last frame's buffer swap took: on a software renderer, most of the rasterizing happens there.</summary>
    public double LastSwapSeconds { get; private set; }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var t in textures.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        foreach (Texture2D t in pages) Raylib.UnloadTexture(t);
        if (!UsesBuiltInFont) Raylib.UnloadFont(font);
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(round);
        Raylib.UnloadMesh(particle);
        Raylib.UnloadShader(shader);
    }
}
