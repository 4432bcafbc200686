using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Content;

/// <summary>
/// Keeps the backdrop's layers in step with the camera: each layer slides along with it by its own
/// share, the sky wholly (it lives in camera space), far ridges most, near ones least.
/// </summary>
public sealed class ArenaBackdrop : Component, ILateUpdate
{
    public Camera? Cam;

    /// <summary>Layers and how much of the camera's sideways move each follows (0 stays put, 1 moves with it).</summary>
    public readonly List<(Node layer, float follow)> Layers = [];

    public void LateUpdate()
    {
        Cam ??= Camera.Main(Scene);
        if (Cam == null || Cam.IsDestroyed) return;
        Vector3 c = Cam.Node.Position;
        for (int i = 0; i < Layers.Count; i++)
        {
            (Node layer, float follow) = Layers[i];
            if (layer.IsDestroyed) continue;
            Vector3 p = layer.LocalPosition;
            layer.LocalPosition = new Vector3(c.X * follow, follow >= 1f ? c.Y : p.Y, p.Z);
        }
    }
}
