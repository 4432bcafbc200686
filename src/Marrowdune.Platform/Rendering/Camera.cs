using System.Numerics;

namespace Marrowdune.Platform;

/// <summary>
/// Where the 3D scene is seen from: a perspective camera on its node, looking along the node's forward
/// (+z unrotated). The game is seen side-on, so the usual place is z = -10 looking toward +z.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public Color Background { get; set; } = CameraView.DefaultBackground;

    /// <summary>Of several enabled cameras, the one with the highest depth draws.</summary>
    public int Depth { get; set; }

    public CameraView View => new(Node.Position, Node.Rotation, FieldOfView, NearClip, FarClip);

    /// <summary>A node holding a camera at the side-on default place.</summary>
    public static Camera Create(Scene scene, string name = "Main Camera") => Create(scene, CameraView.DefaultPosition, name);

    public static Camera Create(Scene scene, Vector3 position, string name = "Main Camera")
    {
        Node n = scene.CreateNode(name);
        n.Position = position;
        return n.AddComponent<Camera>();
    }

    /// <summary>Screen pixel (x right, y down) and distance in front of the camera; z at or below 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize) => View.WorldToScreen(world, screenSize);

    /// <summary>The camera that draws the scene, or null when it has none enabled.</summary>
    public static Camera? Main(Scene scene) => scene.Services.Get<CameraList>()?.Main;

    protected internal override void OnEnabled() => List.Add(this);

    protected internal override void OnDisabled() => List.Remove(this);

    private CameraList List
    {
        get
        {
            var list = Scene.Services.Get<CameraList>();
            if (list == null)
            {
                list = new CameraList();
                Scene.Services.Set(list);
            }
            return list;
        }
    }

    private sealed class CameraList
    {
        private readonly List<Camera> cameras = [];

        public Camera? Main
        {
            get
            {
                Camera? best = null;
                for (int i = 0; i < cameras.Count; i++)
                    if (best == null || cameras[i].Depth > best.Depth) best = cameras[i];
                return best;
            }
        }

        public void Add(Camera c)
        {
            if (!cameras.Contains(c)) cameras.Add(c);
        }

        public void Remove(Camera c) => cameras.Remove(c);
    }
}

/// <summary>A camera pose and lens, with the projection every backend and label shares.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    public static readonly Vector3 DefaultPosition = new(0, 1.5f, -10);
    public static readonly Color DefaultBackground = new(0.53f, 0.62f, 0.72f);

    /// <summary>Used when a scene has no camera.</summary>
    public static CameraView Default => new(DefaultPosition, Quaternion.Identity, 60f, 0.1f, 500f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Pixels per world unit at a distance in front of the camera.</summary>
    public float PixelsPerUnit(float depth, float screenHeight) =>
        depth <= 0 ? 0 : screenHeight * 0.5f / (depth * MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f));

    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        Vector3 rel = world - Position;
        float depth = Vector3.Dot(rel, Forward);
        if (depth <= 1e-6f) return new Vector3(-1, -1, depth);
        float ppu = PixelsPerUnit(depth, screenSize.Y);
        float x = screenSize.X * 0.5f + Vector3.Dot(rel, Right) * ppu;
        float y = screenSize.Y * 0.5f - Vector3.Dot(rel, Up) * ppu;
        return new Vector3(x, y, depth);
    }

    /// <summary>The world point at a screen pixel, at a distance along the view direction.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth, Vector2 screenSize)
    {
        float ppu = PixelsPerUnit(depth, screenSize.Y);
        if (ppu <= 0) return Position;
        float rx = (screen.X - screenSize.X * 0.5f) / ppu;
        float ry = (screenSize.Y * 0.5f - screen.Y) / ppu;
        return Position + Forward * depth + Right * rx + Up * ry;
    }
}
