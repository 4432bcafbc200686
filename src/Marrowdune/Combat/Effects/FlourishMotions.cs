using System.Numerics;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.Combat.Effects;

/// <summary>
/// A beam that shoots out from where it is made along the given side to its full length, holds, then
/// thins away. It only shows: the move's own blows do the damage.
/// </summary>
public sealed class BeamFlash : SkillEffect, IUpdate
{
    public const float Length = 9f, Grow = 0.12f, Hold = 0.35f, Fade = 0.2f;

    private float age;
    private Node? beam;

    protected override void OnCreated()
    {
        base.OnCreated();
        beam = Child(0);
    }

    protected override void Restart() => age = 0;

    public void Launch(int face)
    {
        age = 0;
        MoveLoose();
        // Built along +x; turned about the upright for the left, so its ink stays behind its colours.
        Node.Rotation = face < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        Shape();
    }

    private void Shape()
    {
        if (beam == null) return;
        float along = Math.Clamp(age / Grow, 0.02f, 1f);
        float thick = age <= Grow + Hold ? 1f : MathF.Max(0, 1 - (age - Grow - Hold) / Fade);
        beam.LocalScale = new Vector3(along, thick * (1 + 0.06f * MathF.Sin(age * 60f)), 1);
    }

    public void Update()
    {
        age += Clock.DeltaTime;
        if (age >= Grow + Hold + Fade)
        {
            if (beam != null) beam.LocalScale = Vector3.One;
            End();
            return;
        }
        Shape();
    }
}

/// <summary>
/// A whirlwind that stands on the floor under its caster and follows it while the spin lasts, its bands
/// swaying round the axis one after another, so the funnel seems to turn.
/// </summary>
public sealed class WhirlwindSpin : SkillEffect, IUpdate
{
    public const int Bands = 7;
    public const float Life = 0.85f;

    private float age;
    private Node? funnel;
    private CharacterMovement? caster;

    protected override void OnCreated()
    {
        base.OnCreated();
        funnel = Child(0);
    }

    protected override void Restart() => age = 0;

    /// <summary>Off its maker's body onto the floor, following <paramref name="who"/> along the stage.</summary>
    public void Follow(CharacterMovement who)
    {
        caster = who;
        age = 0;
        MoveLoose();
        Node.Rotation = Quaternion.Identity;
        Place();
    }

    private void Place()
    {
        if (Alive(caster)) Node.Position = new Vector3(caster!.Torso!.Position.X, OnGround.GroundY, 0);
        if (funnel == null) return;
        // Grows in and dies away at the end; each band swings its own way a little behind the one below.
        float k = MathF.Min(1, age / 0.12f) * MathF.Min(1, (Life - age) / 0.2f);
        funnel.LocalScale = new Vector3(MathF.Max(k, 0.01f), MathF.Max(0.4f + 0.6f * k, 0.01f), 1);
        for (int i = 0; i < funnel.ChildCount && i < Bands; i++)
        {
            Node b = funnel.GetChild(i);
            float sway = MathF.Sin(age * 24f - i * 0.9f) * (0.15f + 0.06f * i);
            b.LocalPosition = b.LocalPosition with { X = sway };
        }
    }

    public void Update()
    {
        age += Clock.DeltaTime;
        if (age >= Life)
        {
            End();
            return;
        }
        Place();
    }
}

/// <summary>The shadow monarch's rank rising out of its dark pool, standing a moment and sinking back.</summary>
public sealed class ShadowRiseMotion : SkillEffect, IUpdate
{
    public const int Soldiers = 5;
    public const float RiseTime = 0.3f, Stand = 0.45f, Sink = 0.3f, Depth = 1.9f;

    private float age;
    private Node? pool, rank;

    protected override void OnCreated()
    {
        base.OnCreated();
        pool = Child(0);
        rank = Child(1);
    }

    protected override void Restart() => age = 0;

    public void Rise()
    {
        age = 0;
        MoveLoose();
        Node.Rotation = Quaternion.Identity;
        Place();
    }

    private void Place()
    {
        float up = age < RiseTime ? age / RiseTime : age < RiseTime + Stand ? 1 : MathF.Max(0, 1 - (age - RiseTime - Stand) / Sink);
        up = up * up * (3 - 2 * up);
        // The rank stands on the floor wherever its maker stood, and rises out of it.
        if (rank != null) rank.Position = rank.Position with { Y = OnGround.GroundY - Depth * (1 - up) };
        if (pool != null) pool.LocalScale = new Vector3(MathF.Max(0.01f, MathF.Min(1, age / 0.15f) * (age < RiseTime + Stand ? 1 : up)), 1, 1);
    }

    public void Update()
    {
        age += Clock.DeltaTime;
        if (age >= RiseTime + Stand + Sink)
        {
            End();
            return;
        }
        Place();
    }
}
