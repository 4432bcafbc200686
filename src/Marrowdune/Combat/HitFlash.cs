using Marrowdune.Platform;

namespace Marrowdune.Combat;

/// <summary>A struck body part shows white for a few frames, so a blow reads even in a crowd.</summary>
public sealed class HitFlash : Component, IUpdate
{
    public static readonly Material MaterFlash = new(Color.White, ShaderKind.UnlitColor) { Name = "HitFlash" };

    public int Frames = 3;

    private MeshRenderer? mesh;
    private Material? restore;
    private int left;

    public void Flash(Node part)
    {
        MeshRenderer? r = part.GetComponent<MeshRenderer>();
        if (r == null) return;
        End();
        mesh = r;
        restore = r.Material;
        r.Material = MaterFlash;
        left = Frames;
    }

    public void Update()
    {
        if (left > 0 && --left == 0) End();
    }

    private void End()
    {
        // Something else (death) may have changed the look meanwhile: leave that.
        if (mesh != null && !mesh.IsDestroyed && mesh.Material == MaterFlash && restore != null) mesh.Material = restore;
        mesh = null;
        restore = null;
        left = 0;
    }
}
