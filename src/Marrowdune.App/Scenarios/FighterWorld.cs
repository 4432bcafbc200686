using System.Numerics;
using Marrowdune.Content;
using Marrowdune.Data;
using Marrowdune.Movement;
using Marrowdune.Platform;

namespace Marrowdune.App;

/// <summary>Scenes for fighters: a floor (optionally with a slope and a step), the state storage, fighters.</summary>
public static class FighterWorld
{
    public static readonly Material GroundLook = new(new Color(0.62f, 0.6f, 0.56f)) { Name = "Ground" };

    public static Scene Create(string name, bool slopeAndStep = false, float floorCenterX = 0, float floorLength = 200, GameState? state = null)
    {
        Scene scene = CreateBare(name, state);
        Ground(scene, "Ground", new Vector3(floorCenterX, -0.5f, 0), new Vector3(floorLength, 1, 6), Quaternion.Identity);
        if (slopeAndStep)
        {
            // A ramp rising toward +x, then a step down on the other side.
            float angle = 14f * MathUtil.Deg2Rad;
            Ground(scene, "Slope", new Vector3(8f, 0.5f * MathF.Sin(angle) * 6f - 0.5f, 0), new Vector3(6, 1, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
            Ground(scene, "Step", new Vector3(-7f, 0.1f, 0), new Vector3(3, 0.2f, 6), Quaternion.Identity);
        }
        return scene;
    }

    /// <summary>The layer table and the shared movement states, with no floor: for scenes that bring their own.</summary>
    public static Scene CreateBare(string name, GameState? state = null)
    {
        var scene = new Scene(name);
        // Before any component: the game state is read as they are made.
        if (state != null) scene.Services.Set(state);
        GamePhysics.Apply(scene.Physics);
        Node storageNode = scene.CreateNode("PlayerMovementStateStorage");
        var storage = new PlayerMovementStateStorage();
        FighterStates.Fill(storage);
        storageNode.AddComponent(storage);
        return scene;
    }

    /// <summary>
    /// Collider and drawn box take the same size and pose, so what is seen matches what is hit.
    /// </summary>
    public static Node Ground(Scene scene, string name, Vector3 center, Vector3 size, Quaternion rotation)
    {
        Node n = scene.CreateNode(name);
        n.Tag = "Ground";
        n.Layer = GameLayers.Ground;
        n.SetPositionAndRotation(center, rotation);
        var box = n.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = 0.2f;
        MeshRenderer.Box(n, size, GroundLook);
        return n;
    }

    /// <summary>A fighter standing at x (facing left unless told), its torso at the keeper's height.</summary>
    public static CharacterMovement Spawn(Scene scene, float x, bool isPlayer, bool faceRight = false, string? name = null, float groundY = 0,
        Node? parent = null)
    {
        var template = new FighterTemplate(name ?? (isPlayer ? "Player" : "Enemy"), isPlayer);
        Node root = template.Instantiate(parent ?? scene.Root, new Vector3(x, groundY, 0), Quaternion.Identity);
        var move = root.GetComponent<CharacterMovement>()!;
        if (faceRight) FighterFacing.FaceRight(move);
        return move;
    }
}

/// <summary>
/// A fighter's own body from a moment on (a press, a move): how far it rises above where it stood, how far
/// it tips, and the most its tilt fell in one step (a snap back to upright is a big fall).
/// </summary>
public sealed class PoseTrack
{
    private float standY = float.NaN;

    public float Rise { get; private set; }
    public float MinUpY { get; private set; } = 1f;
    public float Righting { get; private set; }

    /// <summary>The tilt from upright at the last step, in degrees.</summary>
    public float Tilt { get; private set; } = float.NaN;

    public bool Started => !float.IsNaN(standY);

    public void Start(float standingY) => standY = standingY;

    /// <summary>One step: the torso's height and the y of its up direction.</summary>
    public void Step(float y, float upY)
    {
        if (!Started) return;
        Rise = MathF.Max(Rise, y - standY);
        MinUpY = MathF.Min(MinUpY, upY);
        float tilt = MathF.Acos(Math.Clamp(upY, -1f, 1f)) * MathUtil.Rad2Deg;
        if (!float.IsNaN(Tilt)) Righting = MathF.Max(Righting, Tilt - tilt);
        Tilt = tilt;
    }

    public float MaxLeanDegrees => MathF.Acos(Math.Clamp(MinUpY, -1f, 1f)) * MathUtil.Rad2Deg;
}

/// <summary>Figures every fighter scenario keeps: uprightness, height, joint gaps, NaN.</summary>
public sealed class BodyWatch
{
    private readonly List<ConfigurableJoint> joints = [];
    private readonly List<Rigidbody> bodies = [];
    private float[] heights;
    private int heightCount;

    /// <summary>
    /// Joints and bodies are collected once, here, so parts added to the fighter later go
    /// unwatched. The capacity only presizes the height buffer; the minimum of 16 gives Step's
    /// doubling a non-zero start.
    /// </summary>
    public BodyWatch(CharacterMovement fighter, int capacity)
    {
        Fighter = fighter;
        fighter.Node.GetComponentsInChildren(joints);
        fighter.Node.GetComponentsInChildren(bodies);
        heights = new float[Math.Max(16, capacity)];
    }

    public CharacterMovement Fighter { get; }
    public int Steps { get; private set; }
    public int UprightSteps { get; private set; }
    public float MaxJointGap { get; private set; }
    public bool SawNaN { get; private set; }
    /// <summary>
    /// While false, Step still checks joint gaps and NaN and still traces, but leaves the step
    /// counts and heights alone.
    /// </summary>
    public bool Recording { get; set; } = true;

    /// <summary>With <c>--trace</c>, a line to stderr every this many steps (0 = quiet).</summary>
    public int TraceEvery { get; set; }

    private int traceStep;

    public float UprightFraction => Steps == 0 ? 0 : (float)UprightSteps / Steps;

    public Rigidbody Torso => Fighter.Torso!;

    public float TorsoUpY => Torso.Node.Up.Y;

    /// <summary>The torso's forward, flattened to the floor.</summary>
    public Vector3 TorsoFacing
    {
        get
        {
            Vector3 f = Torso.Node.Forward;
            f.Y = 0;
            // A torso pointing almost straight up or down has no usable heading; returning zero
            // avoids normalizing a vector of near-zero length.
            return f.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(f);
        }
    }

    public void Step(float groundY = 0)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            ConfigurableJoint j = joints[i];
            if (j.ConnectedBody == null) continue;
            // Both anchors mark the same point of the joint in world space, so their distance is
            // how far it has been pulled apart.
            float gap = Vector3.Distance(j.Node.TransformPoint(j.Anchor), j.ConnectedBody.Node.TransformPoint(j.ConnectedAnchor));
            // NaN compares false with everything, so without this test a broken joint would leave
            // MaxJointGap unchanged.
            if (float.IsNaN(gap)) SawNaN = true;
            else if (gap > MaxJointGap) MaxJointGap = gap;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            Vector3 p = bodies[i].Position;
            if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z) || float.IsInfinity(p.X) || float.IsInfinity(p.Y)) SawNaN = true;
        }
        if (TraceEvery > 0 && ++traceStep % TraceEvery == 0) Trace();
        if (!Recording) return;
        Steps++;
        // Up.Y is the cosine of the torso's tilt, so 0.9 allows a lean of about 26 degrees.
        if (TorsoUpY >= 0.9f) UprightSteps++;
        if (heightCount == heights.Length) Array.Resize(ref heights, heights.Length * 2);
        // The expected torso height is 1 above the ground: a torso at y = 1.3 over ground 0
        // records 0.3, and so does one at 0.7.
        heights[heightCount++] = MathF.Abs(Torso.Node.Position.Y - groundY - 1f);
    }

    private void Trace()
    {
        Node t = Torso.Node;
        Vector3 p = t.Position, v = Torso.Velocity, f = TorsoFacing;
        float m = 0, mvx = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            m += bodies[i].Mass;
            mvx += bodies[i].Mass * bodies[i].Velocity.X;
        }
        Console.Error.WriteLine(FormattableString.Invariant(
            $"t={traceStep * 0.02f:0.00} pos=({p.X:0.00},{p.Y:0.00},{p.Z:0.00}) v=({v.X:0.00},{v.Y:0.00}) up.y={TorsoUpY:0.00} face.x={f.X:0.00} head.y={Fighter.Head!.Node.Position.Y:0.00} state={Fighter.CurrentState?.Name} comVx={mvx / m:0.00} gap={MaxJointGap:0.000}"));
    }

    /// <summary>Median of |torso height − 1| over the recorded steps.</summary>
    public float MedianHeightError => Median(heights, heightCount);

    /// <summary>
    /// Sorts a copy, so the recorded order survives. An even count yields the upper middle value:
    /// 1, 2, 3, 4 gives 3.
    /// </summary>
    public static float Median(float[] values, int count)
    {
        if (count == 0) return float.NaN;
        var copy = values.AsSpan(0, count).ToArray();
        Array.Sort(copy);
        return copy[count / 2];
    }

    /// <summary>
    /// Rounds to four decimals and reports NaN or infinity as -1, so a figure that was never
    /// reached shows as -1.
    /// </summary>
    public static double R(double v) => double.IsFinite(v) ? Math.Round(v, 4) : -1;
}
