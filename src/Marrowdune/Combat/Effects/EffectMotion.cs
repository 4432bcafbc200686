using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Combat.Effects;

/// <summary>
/// The little motions of an effect's look, replayed from the start on each activation: a spin, a grow
/// in and shrink out, a drift, a show for a moment (optionally flickering), a late appearance.
/// </summary>
public sealed class EffectMotion : Component, IUpdate
{
    /// <summary>Degrees a second about the local axes.</summary>
    public Vector3 Spin;

    public float GrowFrom = 1, GrowTo = 1, GrowTime;

    /// <summary>Seconds after which it shrinks away over <see cref="ShrinkTime"/>; below 0 never.</summary>
    public float ShrinkAt = -1, ShrinkTime = 0.2f;

    /// <summary>Local units a second.</summary>
    public Vector3 Drift;

    /// <summary>Seconds it shows before it hides; 0 shows all its life.</summary>
    public float ShowFor;

    /// <summary>Seconds before it first shows.</summary>
    public float Delay;

    public bool Flicker;

    /// <summary>
    /// Holds its rotation in the world rather than on its parent: a flat ring or sign keeps facing the
    /// camera whatever body part, tilted or turned, it was made on.
    /// </summary>
    public bool Upright;

    private Vector3 basePosition, baseScale = Vector3.One;
    private Quaternion baseRotation = Quaternion.Identity;
    private MeshRenderer[] meshes = [];
    private TextMesh[] texts = [];
    private float age;
    private bool shown = true;

    protected override void OnCreated()
    {
        basePosition = Node.LocalPosition;
        baseRotation = Node.LocalRotation;
        baseScale = Node.LocalScale;
        var m = new List<MeshRenderer>();
        Node.GetComponentsInChildren(m, includeInactive: true);
        meshes = m.ToArray();
        var t = new List<TextMesh>();
        Node.GetComponentsInChildren(t, includeInactive: true);
        texts = t.ToArray();
    }

    protected override void OnEnabled()
    {
        age = 0;
        Pose(force: true);
    }

    public void Update()
    {
        age += Clock.DeltaTime;
        Pose(force: false);
    }

    private void Pose(bool force)
    {
        float g = GrowTime > 0 ? EaseOut(MathF.Min(1, age / GrowTime)) : 1;
        float s = GrowFrom + (GrowTo - GrowFrom) * g;
        if (ShrinkAt >= 0 && age > ShrinkAt) s *= MathF.Max(0, 1 - (age - ShrinkAt) / MathF.Max(1e-3f, ShrinkTime));
        Node.LocalScale = baseScale * s;
        if (Drift != Vector3.Zero) Node.LocalPosition = basePosition + Drift * age;
        Quaternion r = Spin != Vector3.Zero ? baseRotation * MathUtil.FromEulerDegrees(Spin * age) : baseRotation;
        if (Upright) Node.Rotation = r;
        else if (Spin != Vector3.Zero) Node.LocalRotation = r;
        bool show = age >= Delay && (ShowFor <= 0 || age < Delay + ShowFor) && (!Flicker || ((int)(age * 30) & 3) != 3);
        if (force || show != shown) Show(show);
    }

    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t);

    private void Show(bool on)
    {
        shown = on;
        for (int i = 0; i < meshes.Length; i++) meshes[i].Visible = on;
        for (int i = 0; i < texts.Length; i++) texts[i].Visible = on;
    }
}
