using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Combat.Effects;

/// <summary>
/// The divine dragon: a horned head and a tapering body of fire that rises from behind its caster,
/// sweeps through the fighters in front in a long wave and fades out past them. It only shows: the
/// move's own blows do the damage.
/// </summary>
public sealed class DragonFlight : SkillEffect, IUpdate
{
    public const float Behind = 1.6f, Distance = 9f, Flight = 0.75f, Fade = 0.3f;

    /// <summary>Height of the wave above and below where it was made, and how many crests it shows in flight.</summary>
    public const float Wave = 0.55f, Crests = 1.5f;

    /// <summary>Seconds of flight between one body piece and the next: the body follows the head's path.</summary>
    public const float Lag = 0.032f;

    private int face = 1;
    private float age;
    private Vector3 start;
    private float size = 1;
    private Node[] pieces = [];
    private Vector3[] sizes = [];

    protected override void OnCreated()
    {
        base.OnCreated();
        pieces = new Node[Node.ChildCount];
        sizes = new Vector3[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = Node.GetChild(i);
            sizes[i] = pieces[i].LocalScale;
        }
    }

    protected override void Restart()
    {
        age = 0;
        face = 1;
    }

    public void Launch(int face)
    {
        this.face = face < 0 ? -1 : 1;
        age = 0;
        MoveLoose();
        // Made on a body that may be spinning: the flight keeps to the stage's plane whatever the torso's turn.
        Node.Rotation = Quaternion.Identity;
        size = MathF.Max(Node.LocalScale.X, 1e-3f);
        start = Node.Position - new Vector3(this.face * Behind, 0, 0);
        Node.Position = start;
        AimParticles(this.face);
        Place(1);
    }

    // Where the head is t seconds into the flight, from the root's start.
    private Vector3 Path(float t)
    {
        float k = t / Flight;
        return new Vector3(face * Distance * k, Wave * MathF.Sin(k * Crests * MathF.Tau), 0);
    }

    private void Place(float burn)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            float t = age - i * Lag;
            Node p = pieces[i];
            // A piece not yet out of the caster's shadow waits unseen.
            p.SetActive(t >= 0);
            if (t < 0) continue;
            p.LocalPosition = Path(t) / size;
            // The body burns out from the tail as the head flies on.
            float left = Math.Clamp(burn * pieces.Length - i, 0, 1);
            p.LocalScale = sizes[i] * left;
            // The head looks along its path; the body's round pieces need no turn.
            if (i == 0)
            {
                Vector3 d = Path(t + 0.01f) - Path(t);
                float a = MathF.Atan2(d.Y, d.X * face);
                p.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, face < 0 ? MathF.PI : 0) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            }
        }
    }

    public void Update()
    {
        age += Clock.DeltaTime;
        if (age >= Flight + Fade)
        {
            for (int i = 0; i < pieces.Length; i++) pieces[i].LocalScale = sizes[i];
            End();
            return;
        }
        Node.Position = start;
        Place(age <= Flight ? 1 : 1 - (age - Flight) / Fade);
    }
}
