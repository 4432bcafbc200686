/*
 * Mirrors scene nodes into a Jitter2 world and carries the results back. Registration and node
 * changes set flags and queue bodies, and Sync works these off in a fixed order (collider owners,
 * then shapes and mass, then joints) because each stage feeds the next. Step drives a tick: it
 * drops destroyed members, syncs, gives kinematic bodies their velocities, runs the solver, then
 * writes poses and reports. Jitter2 places a body at its centre of mass while a node has its own
 * origin, so poses are shifted by bodyCom on the way in and out. A collider with no body on its
 * node or above gets a static body of its own.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowdune.Platform;

/// <summary>
/// The scene's rigid-body world: one Jitter2 world, the layer matrix, the queries and the contact and trigger
/// reports. Bodies, colliders and joints join it when enabled on an active node and leave it when disabled,
/// deactivated or destroyed.
/// </summary>
public sealed partial class PhysicsWorld : ITransformListener
{
    private readonly World world;
    /// <summary>
    /// Kept sorted by node depth once Sync has run; between syncs, new bodies simply sit at the
    /// end.
    /// </summary>
    private readonly List<Rigidbody> bodies = new(64);
    private readonly List<Collider> colliders = new(64);
    /// <summary>
    /// Holds every registered joint, built or not. One whose bodies are not in the world yet waits
    /// here without constraints.
    /// </summary>
    private readonly List<ConfigurableJoint> joints = new(64);
    /// <summary>
    /// Queue of registered bodies whose shapes and mass Sync must rebuild. The body's own massDirty
    /// flag decides whether an entry still needs the work.
    /// </summary>
    private readonly List<Rigidbody> massDirty = [];
    /// <summary>
    /// Bodies handed to AddMover since the last step; FinishKinematics empties the list.
    /// </summary>
    private readonly List<Rigidbody> movers = [];
    /// <summary>
    /// Leads from the shape ids in a contact's key back to the collider shape. An entry must be
    /// added and removed together with its shape, or contacts resolve to shapes that are gone.
    /// </summary>
    private readonly Dictionary<ulong, ColliderShape> shapesById = [];
    // Counts the static shapes' comings and goings, for the floor boxes the ground probes know.
    private int shapesVersion;
    /// <summary>
    /// One row of bits per layer: bit b of row a is set while a and b collide. Each pair is stored
    /// in both rows, which must agree.
    /// </summary>
    private readonly uint[] layerCollides = new uint[32];
    /// <summary>
    /// The delegates are stored so that unsubscribing passes the same instance that was subscribed,
    /// with no new allocation per body.
    /// </summary>
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    private readonly List<Arbiter> arbiterScratch = [];
    /// <summary>
    /// Set when a pair touching now may have become forbidden; cleared by DropFilteredContacts.
    /// </summary>
    private bool filtersChanged;
    /// <summary>
    /// Set when a collider may need another owner; ResolveOwners then checks all colliders.
    /// </summary>
    private bool structureDirty;
    private bool jointsDirty;
    private bool bodiesUnsorted;
    /// <summary>
    /// The step lengths that damping and joint drives were last worked out for. Starting at -1
    /// makes the first ApplySettings see a change.
    /// </summary>
    private float appliedSubstep = -1;
    private float appliedStep = -1;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World();
        // All bits set: every layer collides with every other until told otherwise.
        Array.Fill(layerCollides, uint.MaxValue);
        world.BroadPhaseFilter = new BroadFilter(this);
        world.NarrowPhaseFilter = new NarrowFilter(this);
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        // Raised by Jitter2 after each substep, so spins are limited within a step and not just at
        // its end.
        world.PostSubStep += ClampSpins;
        ApplySettings();
        WarmContactPool(ContactPoolSize);
    }

    /// <summary>Touching pairs the world can hold before its pool of pair records has to grow.</summary>
    public const int ContactPoolSize = 512;

    // A pair that starts touching takes a record from the engine's pool, which grows only when more
    // pairs touch at once than ever before: fighters pressing together mid-fight would allocate. Fill it
    // now with pairs between two throwaway bodies, under ids no shape has.
    private void WarmContactPool(int pairs)
    {
        JBody a = world.CreateRigidBody();
        JBody b = world.CreateRigidBody();
        var made = new Arbiter[pairs];
        const ulong unused = ulong.MaxValue / 2;
        // The two id ranges do not overlap: with 512 pairs the first ids take offsets 0 to 511 and
        // the second 512 to 1023, so each pair has a key of its own and takes a separate record.
        for (int i = 0; i < pairs; i++) world.GetOrCreateArbiter(unused + (ulong)i, unused + (ulong)(pairs + i), a, b, out made[i]);
        // Removal waits until all pairs exist. Removing each one straight after making it would
        // hand the same record out again and leave the pool small.
        for (int i = 0; i < pairs; i++) world.Remove(made[i]);
        world.Remove(a);
        world.Remove(b);
    }

    public Scene Scene { get; }

    /// <summary>Substeps, solver iterations, friction, sleeping, threads: all the world's tuning.</summary>
    public PhysicsSettings Settings { get; } = new();

    public Vector3 Gravity
    {
        get => world.Gravity.ToN();
        set => world.Gravity = value.ToJ();
    }

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>How many times a body's motion went non-finite and it was put back at its node's pose.</summary>
    public int NonFiniteRecoveries { get; private set; }

    internal World Jitter => world;

    internal float StepSeconds => Scene.Clock.FixedDeltaTime;

    /// <summary>
    /// With a step of 0.02 s and 4 substeps this is 0.005 s. A substep setting of zero or less
    /// counts as 1, as in ApplySettings.
    /// </summary>
    internal float SubstepSeconds => StepSeconds / Math.Max(1, Settings.Substeps);

    /// <summary>The bodies in the world (read-only view for figures and tests).</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>
    /// The solver's own memory: every contact's pair, points and carried impulses, in no particular order.
    /// Not part of the state hash (the bodies carry what plays); for hunting the step where two runs part.
    /// </summary>
    public (int count, ulong hash) ContactsDigest()
    {
        // Each contact is hashed by itself and the hashes are added up. Addition does not care
        // about order, so two runs holding the same contacts in different slots give the same
        // digest.
        ulong sum = 0;
        Span<ContactData> active = world.RawData.ActiveContacts;
        for (int i = 0; i < active.Length; i++)
        {
            ref ContactData d = ref active[i];
            var h = new StateHash();
            h.Add(d.Key.Key1);
            h.Add(d.Key.Key2);
            h.Add(d.UsageMask);
            // Only points whose bit is set in UsageMask are in use; hashing the other slots would
            // let leftovers make equal states look different.
            if ((d.UsageMask & ContactData.MaskContact0) != 0) AddContact(ref h, ref d.Contact0);
            if ((d.UsageMask & ContactData.MaskContact1) != 0) AddContact(ref h, ref d.Contact1);
            if ((d.UsageMask & ContactData.MaskContact2) != 0) AddContact(ref h, ref d.Contact2);
            if ((d.UsageMask & ContactData.MaskContact3) != 0) AddContact(ref h, ref d.Contact3);
            sum += h.Value;
        }
        return (active.Length, sum);

        static void AddContact(ref StateHash h, ref ContactData.Contact c)
        {
            h.Add(c.RelativePosition1.ToN());
            h.Add(c.Normal.ToN());
            h.Add(c.Impulse);
        }
    }

    /// <summary>Every body's pose and motion, bit for bit, in the world's own order.</summary>
    public void AddTo(ref StateHash hash)
    {
        // The poses are hashed in list order, so the result depends on the order of bodies as well
        // as on their motion.
        hash.Add(bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            JBody? b = bodies[i].body;
            if (b == null) continue;
            hash.Add(b.Position.ToN());
            hash.Add(b.Orientation.ToN());
            hash.Add(b.Velocity.ToN());
            hash.Add(b.AngularVelocity.ToN());
        }
        hash.Add(NonFiniteRecoveries);
    }

    // ---------------------------------------------------------------- layers

    /// <summary>Whether colliders on the two layers pass through each other; symmetric, takes effect on the next step.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            // Tested before the bit is cleared, so contacts are looked through only if the pair
            // did collide until now. Allowing a pair again needs no such pass, since there are no
            // contacts to drop.
            if ((layerCollides[a] & (1u << b)) != 0) FiltersChanged();
            // For layers 3 and 5 this clears bit 5 of row 3 and bit 3 of row 5.
            layerCollides[a] &= ~(1u << b);
            layerCollides[b] &= ~(1u << a);
        }
        else
        {
            layerCollides[a] |= 1u << b;
            layerCollides[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerCollides[a] & (1u << b)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        // The cast turns a negative layer into a huge number (-1 becomes 4294967295), so one
        // comparison covers both ends of the range.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
    }

    internal bool LayersCollide(int a, int b) => (layerCollides[a] & (1u << b)) != 0;

    // ---------------------------------------------------------------- step

    /// <summary>One fixed step: the world step with its substeps, then node poses, then reports.</summary>
    internal void Step(float dt)
    {
        // Written as a negation so that NaN is turned away along with zero and negative steps.
        if (!(dt > 0)) return;
        ApplySettings();
        // Runs before Sync so that no destroyed body is picked as an owner or joined to anything.
        DropDestroyed();
        Sync();
        // Must follow Sync, because building a joint there can forbid its two bodies from
        // colliding.
        DropFilteredContacts();
        PrepareKinematics(dt);
        UpdateContinuousCollision();
        // The two HoldAxes calls bracket the world step: HoldBefore prepares each body that holds
        // its own axes, HoldAfter finishes once the solver has moved it.
        HoldAxes(before: true);
        world.Step(dt, Settings.MultiThreaded);
        HoldAxes(before: false);
        // Movers reach their exact targets before the dynamic bodies write their nodes.
        FinishKinematics();
        WritePoses();
        DeliverReports();
    }

    // A node destroyed during this frame is torn down at its end; it takes no part in the steps before that.
    private void DropDestroyed()
    {
        for (int i = joints.Count - 1; i >= 0; i--)
        {
            if (joints[i].IsDestroyed) Unregister(joints[i]);
        }
        // Walks backwards because Unregister removes from the list being walked. The bounds check
        // below covers a removal that shortens it by more than the current entry.
        for (int i = bodies.Count - 1; i >= 0; i--)
        {
            if (i < bodies.Count && bodies[i].IsDestroyed) Unregister(bodies[i]);
        }
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            if (i < colliders.Count && colliders[i].IsDestroyed) Unregister(colliders[i]);
        }
    }

    /// <summary>
    /// Each world setting is compared first and assigned only when it differs, so calling this
    /// every step costs little. Damping depends on the whole step and joint drives on the substep,
    /// so each is reapplied only when its own length changes.
    /// </summary>
    private void ApplySettings()
    {
        PhysicsSettings s = Settings;
        int substeps = Math.Max(1, s.Substeps);
        if (world.SubstepCount != substeps) world.SubstepCount = substeps;
        // At least one solver iteration is kept, while relaxation may be switched off with zero.
        var iterations = (Math.Max(1, s.SolverIterations), Math.Max(0, s.RelaxationIterations));
        if (world.SolverIterations != iterations) world.SolverIterations = iterations;
        if (world.AllowDeactivation != s.AllowSleeping) world.AllowDeactivation = s.AllowSleeping;
        SolveMode mode = s.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        if (world.SolveMode != mode) world.SolveMode = mode;
        float step = StepSeconds;
        float sub = SubstepSeconds;
        if (step != appliedStep)
        {
            appliedStep = step;
            for (int i = 0; i < bodies.Count; i++) bodies[i].ApplyDamping();
        }
        if (sub != appliedSubstep)
        {
            appliedSubstep = sub;
            for (int i = 0; i < joints.Count; i++) joints[i].ApplyDrive();
        }
    }

    /// <summary>Brings Jitter2 in line with the scene: owners of colliders, shapes and masses, joints.</summary>
    internal void Sync()
    {
        // Comes first because a collider that changes owner marks bodies for the mass rebuild
        // below.
        if (structureDirty) ResolveOwners();
        if (massDirty.Count > 0)
        {
            for (int i = 0; i < massDirty.Count; i++)
            {
                Rigidbody rb = massDirty[i];
                // A body may have left the world or been rebuilt already since it was queued;
                // either way it is skipped.
                if (rb.registered && rb.massDirty) RebuildShapes(rb);
            }
            massDirty.Clear();
        }
        // Comes after the rebuild so that joints are built against settled centres of mass.
        if (jointsDirty) BuildJoints();
        // List.Sort is not stable, so bodies of equal depth may end up in an order other than that
        // of registration.
        if (bodiesUnsorted)
        {
            // Parents write their node before children, so a nested body's pose is not disturbed.
            bodies.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            bodiesUnsorted = false;
        }
    }

    /// <summary>
    /// A body with a move target is given the velocity that takes it there in exactly one step, so
    /// the solver sees it moving and what it touches is pushed. Without a target it is placed at
    /// its node and stands still.
    /// </summary>
    private void PrepareKinematics(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (!rb.IsKinematic || rb.body == null) continue;
            JBody b = rb.body;
            if (rb.hasMoveTarget)
            {
                Quaternion q = b.Orientation.ToN();
                // The target is given for the node, but the body's position is its centre of mass,
                // so the rotated offset is added.
                Vector3 targetCom = rb.movePosition + Vector3.Transform(rb.bodyCom, rb.moveRotation);
                // Covering 0.1 units in a step of 0.02 s gives 5 units per second.
                b.Velocity = ((targetCom - b.Position.ToN()) / dt).ToJ();
                Quaternion delta = Quaternion.Normalize(rb.moveRotation * Quaternion.Inverse(q));
                // A quaternion and its negative are the same rotation; taking the one with
                // positive W turns the short way, 90 degrees back and not 270 forward.
                if (delta.W < 0) delta = -delta;
                // Rounding can leave W a little above 1, where Acos would return NaN. A W of
                // 0.7071 gives 1.571 radians, a quarter turn.
                float angle = 2 * MathF.Acos(MathF.Min(1, delta.W));
                Vector3 axis = new(delta.X, delta.Y, delta.Z);
                float len = axis.Length();
                // With almost no rotation the axis has no usable direction, and dividing by its
                // length would blow up, so the spin is zero.
                b.AngularVelocity = (len > 1e-6f ? axis / len * (angle / dt) : Vector3.Zero).ToJ();
            }
            else
            {
                // A kinematic body follows its node, even when only an ancestor moved.
                Vector3 p = rb.Node.Position;
                Quaternion r = rb.Node.Rotation;
                Vector3 com = p + Vector3.Transform(rb.bodyCom, r);
                // Compared exactly, so a body whose node has not moved is left untouched.
                if (b.Position.ToN() != com || b.Orientation.ToN() != r) rb.SetBodyPose(p, r);
                if (b.Velocity != JVector.Zero) b.Velocity = JVector.Zero;
                if (b.AngularVelocity != JVector.Zero) b.AngularVelocity = JVector.Zero;
            }
        }
    }

    // Continuous collision costs about a third more per fast body; a body pays only while it is fast, and
    // for a moment after: a flung body's first impact sends its parts tumbling faster than its joints let
    // a step-start speed foresee.
    private void UpdateContinuousCollision()
    {
        float speed = Settings.ContinuousCollisionSpeed;
        // The threshold is squared to compare without a square root. A NaN setting becomes
        // infinity, which no finite speed reaches.
        float speedSq = float.IsNaN(speed) ? float.PositiveInfinity : speed * speed;
        // Holding for 0.1 s at a step of 0.02 s makes 5 steps. The floor on the step length avoids
        // dividing by zero.
        int hold = Math.Max(0, (int)MathF.Round(Settings.ContinuousCollisionHoldSeconds / Math.Max(1e-4f, StepSeconds)));
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            JBody? b = rb.body;
            if (b == null) continue;
            if (rb.IsKinematic) rb.ccdSteps = 0;
            else if (b.Velocity.LengthSquared() >= speedSq) rb.ccdSteps = hold + 1;
            else if (rb.ccdSteps > 0) rb.ccdSteps--;
            bool on = rb.ccdSteps > 0;
            if (b.EnableCcd != on) b.EnableCcd = on;
        }
    }

    /// <summary>
    /// Sets each mover to its exact target, so the small errors of integrating a velocity do not
    /// pile up, and clears the velocity so it does not coast on. A target given up during the step
    /// is not applied.
    /// </summary>
    private void FinishKinematics()
    {
        for (int i = 0; i < movers.Count; i++)
        {
            Rigidbody rb = movers[i];
            if (rb.body != null && rb.hasMoveTarget)
            {
                rb.SetBodyPose(rb.movePosition, rb.moveRotation);
                rb.body.Velocity = JVector.Zero;
                rb.body.AngularVelocity = JVector.Zero;
                rb.Node.SetWorldPoseFromBody(rb.movePosition, rb.moveRotation);
            }
            rb.hasMoveTarget = false;
        }
        movers.Clear();
    }

    /// <summary>
    /// Kinematic bodies are left out because their nodes lead them and not the other way round.
    /// </summary>
    private void WritePoses()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            JBody? b = rb.body;
            if (b == null || rb.IsKinematic) continue;
            Vector3 p = b.Position.ToN();
            Quaternion q = b.Orientation.ToN();
            // Velocity is checked too: it can go bad while the pose is still finite, and would
            // spoil the pose in the next step.
            if (!JitterConvert.IsFinite(p) || !JitterConvert.IsFinite(q) || !JitterConvert.IsFinite(b.Velocity.ToN()) || !JitterConvert.IsFinite(b.AngularVelocity.ToN()))
            {
                RecoverNonFinite(rb);
                continue;
            }
            // One finite step ends the streak, so a later failure starts again from the plain pose
            // without a lift.
            rb.nonFiniteStreak = 0;
            // Undoes the centre-of-mass offset to get back to the node's origin, using the new
            // rotation.
            rb.Node.SetWorldPoseFromBody(p - Vector3.Transform(rb.bodyCom, q), q);
        }
    }

    /// <summary>
    /// The node still holds the last finite pose, since WritePoses skips its write for a body that
    /// lands here.
    /// </summary>
    private void RecoverNonFinite(Rigidbody rb)
    {
        NonFiniteRecoveries++;
        // The limit counts recoveries across the whole world, not per body, so one broken body
        // cannot flood the log.
        if (NonFiniteRecoveries <= 5) Log.Warning($"physics: body '{rb.Node.Name}' went non-finite; put back at its last pose");
        JBody b = rb.body!;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        // Put back where it last stood. If that pose itself breaks again (two bodies sunk into each
        // other in a way the solver cannot resolve), lift it a little more each step until it is clear.
        rb.nonFiniteStreak++;
        Vector3 at = rb.Node.Position;
        if (!JitterConvert.IsFinite(at)) at = Vector3.Zero;
        // The first failure lifts nothing, the second 0.1, the third 0.15, up to 0.5 on the tenth.
        // From the eleventh in a row the lift stops, so a hopeless body does not climb forever.
        if (rb.nonFiniteStreak is > 1 and <= 10) at.Y += 0.05f * rb.nonFiniteStreak;
        rb.SetBodyPose(at, JitterConvert.IsFinite(rb.Node.Rotation) ? rb.Node.Rotation : Quaternion.Identity);
        // Stores the lift in the node, so the next one starts from there and they add up: 0.1,
        // then 0.25, then 0.45 above the first pose.
        if (rb.nonFiniteStreak > 1) rb.Node.SetWorldPoseFromBody(at, rb.Node.Rotation);
        // Cached contacts carry impulses from the failed step, which would be applied again at the
        // start of the next one.
        b.ClearContactCache();
        // A joint whose remembered impulse went non-finite pours it back in every step: build its
        // constraints afresh.
        for (int i = 0; i < joints.Count; i++)
        {
            ConfigurableJoint j = joints[i];
            // Constraints are only taken out here; they come back in the next step's Sync.
            if (j.IsBuilt && (j.ConnectedBody == rb || j.Node == rb.Node)) RebuildJoint(j);
        }
    }

    /// <summary>
    /// The clamp comes before the hold, so held axes have the last word on the velocity the next
    /// substep starts from.
    /// </summary>
    private void ClampSpins(TimeStep timeStep)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.body == null || rb.IsKinematic) continue;
            rb.ClampSpinNow();
            if (rb.HoldsOwnAxes) rb.HoldVelocity();
        }
    }

    private void HoldAxes(bool before)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.body == null || rb.IsKinematic || !rb.HoldsOwnAxes) continue;
            if (before) rb.HoldBefore();
            else rb.HoldAfter();
        }
    }

    internal void AddMover(Rigidbody rb)
    {
        // A body asked to move several times in one step is listed once; the target kept on the
        // body is what counts.
        if (!movers.Contains(rb)) movers.Add(rb);
    }

    // ---------------------------------------------------------------- membership

    internal void Register(Rigidbody rb)
    {
        // The registered flag makes repeated calls harmless, here and in the other Register and
        // Unregister methods.
        if (rb.registered) return;
        rb.registered = true;
        rb.CreateBody(world);
        rb.body!.BeginCollide += onBeginCollide;
        rb.body.EndCollide += onEndCollide;
        rb.depth = Depth(rb.Node);
        bodies.Add(rb);
        bodiesUnsorted = true;
        rb.Node.TransformListener = this;
        // Colliders at or below this node may have been static or under a body higher up, and now
        // belong to this one.
        structureDirty = true;
        // A joint that was waiting for this body can now be built.
        jointsDirty = true;
        // Has to come after registered is set, since only registered bodies are queued.
        MarkMassDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        for (int i = 0; i < joints.Count; i++)
        {
            ConfigurableJoint j = joints[i];
            // The body may be at either end of a joint. Its constraints go while the body still
            // exists, but the joint stays registered and is built again if the body returns.
            if (j.ownBody == rb || (j.builtConnected == rb && j.builtConnected != null)) RemoveJointConstraints(j);
        }
        // Backwards because DetachShape removes each collider from this list. It also marks the
        // body's mass dirty, but with registered already false the body is not queued.
        for (int i = rb.colliders.Count - 1; i >= 0; i--) DetachShape(rb.colliders[i]);
        rb.colliders.Clear();
        // Kept in a local because ForgetBody is called before the world removes the body.
        JBody body = rb.body!;
        body.BeginCollide -= onBeginCollide;
        body.EndCollide -= onEndCollide;
        rb.ForgetBody();
        world.Remove(body);
        bodies.Remove(rb);
        movers.Remove(rb);
        massDirty.Remove(rb);
        RefreshListener(rb.Node);
        // Colliders left without this body must be looked at again. While its component stays on
        // the node, FindOwner reports them as excluded, so they get no shape at all.
        structureDirty = true;
        jointsDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        colliders.Add(c);
        c.Node.TransformListener = this;
        // The shape is not made here: Sync first has to find out whether the collider is static or
        // belongs to a body.
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        DetachShape(c);
        colliders.Remove(c);
        RefreshListener(c.Node);
    }

    internal void Register(ConfigurableJoint j)
    {
        if (j.registered) return;
        j.registered = true;
        joints.Add(j);
        jointsDirty = true;
    }

    internal void Unregister(ConfigurableJoint j)
    {
        if (!j.registered) return;
        j.registered = false;
        RemoveJointConstraints(j);
        joints.Remove(j);
    }

    internal void RebuildJoint(ConfigurableJoint j)
    {
        RemoveJointConstraints(j);
        // The joint is rebuilt at the next Sync, not at once, so several changes in a frame cost
        // one rebuild.
        jointsDirty = true;
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        // The flag is set even for a body outside the world; only the queueing needs registration.
        rb.massDirty = true;
        if (rb.registered && !massDirty.Contains(rb)) massDirty.Add(rb);
    }

    internal void ColliderShapeChanged(Collider c)
    {
        if (!c.registered) return;
        // A body's collider waits for Sync, as its centre of mass and inertia change with it. A
        // static one is rebuilt on the spot. With neither, it is still unresolved, or excluded,
        // and there is nothing to refresh.
        if (c.owner != null) MarkMassDirty(c.owner);
        else if (c.staticBody != null) BuildStatic(c);
    }

    internal void ColliderFrictionChanged(Collider c)
    {
        if (!c.registered) return;
        // A body has one friction value averaged over its solid colliders, so a change to one
        // means a rebuild. A static body has a single collider and takes the value directly.
        if (c.owner != null) MarkMassDirty(c.owner);
        else if (c.staticBody != null) c.staticBody.Friction = c.Friction;
    }

    /// <summary>
    /// Callers clear their registered flag first, so this sees only the components that remain. The
    /// listener stays as long as one of them still needs it, and another world's listener is not
    /// touched.
    /// </summary>
    private void RefreshListener(Node node)
    {
        var list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Rigidbody { registered: true } or Collider { registered: true }) return;
        }
        if (node.TransformListener == this) node.TransformListener = null;
    }

    /// <summary>
    /// Counts the ancestors, so a root node has depth 0 and its children 1.
    /// </summary>
    private static int Depth(Node n)
    {
        int d = 0;
        for (Node? p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // ---------------------------------------------------------------- owners and shapes

    /// <summary>The nearest body on the node or above; <paramref name="excluded"/> when that body is out of the world.</summary>
    private static Rigidbody? FindOwner(Collider c, out bool excluded)
    {
        excluded = false;
        for (Node? p = c.Node; p != null; p = p.Parent)
        {
            Rigidbody? rb = p.GetComponent<Rigidbody>();
            if (rb == null) continue;
            if (rb.registered) return rb;
            // A body outside the world ends the search: its colliders neither turn static nor pass
            // to a body further up.
            excluded = true;
            return null;
        }
        return null;
    }

    private void ResolveOwners()
    {
        structureDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            Rigidbody? owner = FindOwner(c, out bool excluded);
            bool isStatic = owner == null && !excluded;
            // Skips colliders that already match. With an owner, the same owner is enough, since
            // the shape itself is made by the mass rebuild. Without one, a static collider must
            // have its shape and an excluded one must have none.
            if (c.owner == owner && (c.staticBody != null) == isStatic && (owner != null || isStatic == (c.shape != null))) continue;
            DetachShape(c);
            if (owner != null)
            {
                c.owner = owner;
                owner.colliders.Add(c);
                // The collider is only listed with its owner here; RebuildShapes makes the shape
                // later in the same Sync.
                MarkMassDirty(owner);
            }
            else if (isStatic)
            {
                BuildStatic(c);
            }
        }
    }

    /// <summary>
    /// Leaves the collider with no shape, static body or owner, whichever it had, so it can be
    /// attached anew from a clean state.
    /// </summary>
    private void DetachShape(Collider c)
    {
        ColliderShape? shape = c.shape;
        if (shape != null)
        {
            DropReports(shape);
            shapesById.Remove(shape.ShapeId);
            shapesVersion++;
            // Preserve leaves mass and inertia alone; the owner is marked dirty below and gets
            // both afresh. A static shape is not taken off by itself because its whole body goes
            // next, which is why staticBody must still be set here.
            if (shape.RigidBody != null && c.staticBody == null) shape.RigidBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.shape = null;
        }
        if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        if (c.owner != null)
        {
            c.owner.colliders.Remove(c);
            MarkMassDirty(c.owner);
            c.owner = null;
        }
    }

    /// <summary>
    /// Safe to call on a collider that is already static: the old shape and body are taken out
    /// first.
    /// </summary>
    private void BuildStatic(Collider c)
    {
        if (c.shape != null)
        {
            DropReports(c.shape);
            shapesById.Remove(c.shape.ShapeId);
            shapesVersion++;
            c.shape = null;
        }
        if (c.staticBody != null) world.Remove(c.staticBody);
        JBody body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        Node n = c.Node;
        Quaternion rot = n.Rotation;
        body.Orientation = rot.ToJ();
        body.Position = n.Position.ToJ();
        // The collider's centre is stored relative to the node with its rotation undone. Moving or
        // turning the node later needs only a new body pose, not a new shape.
        Vector3 offset = Vector3.Transform(n.TransformPoint(c.Center) - n.Position, Quaternion.Inverse(rot));
        RigidBodyShape primitive = c.CreatePrimitive(n.LossyScale, out Quaternion primRot);
        var shape = new ColliderShape(c, primitive, offset.ToJ(), JitterConvert.ToJMatrix(primRot));
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Friction = c.Friction;
        body.Restitution = Settings.DefaultRestitution;
        c.staticBody = body;
        c.shape = shape;
        // Remembered so that TransformChanged can tell a new scale, which needs new geometry, from
        // a plain move.
        c.placedScale = n.LossyScale;
        shapesById[shape.ShapeId] = shape;
        shapesVersion++;
    }

    /// <summary>Rebuilds a body's shapes from its colliders, its centre of mass and its inertia.</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        rb.massDirty = false;
        JBody body = rb.body!;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            ColliderShape? old = rb.colliders[i].shape;
            if (old == null) continue;
            shapesById.Remove(old.ShapeId);
            DropReports(old);
            // The shape is taken off only if it hangs on this very body, and without recomputing
            // the mass, which is set once at the end.
            if (old.RigidBody == body) body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            rb.colliders[i].shape = null;
        }

        Node bn = rb.Node;
        Vector3 bodyPos = bn.Position;
        Quaternion bodyRot = bn.Rotation;
        Quaternion invRot = Quaternion.Inverse(bodyRot);

        // Place every collider in the body's frame and weigh it for the centre of mass.
        Vector3 weighted = Vector3.Zero;
        float volume = 0;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            Collider c = rb.colliders[i];
            Node n = c.Node;
            // World placement is turned into the body's frame, so it stays the same however the
            // body itself moves.
            c.placedPosition = Vector3.Transform(n.TransformPoint(c.Center) - bodyPos, invRot);
            c.placedRotation = Quaternion.Normalize(invRot * n.Rotation);
            c.placedScale = n.LossyScale;
            RigidBodyShape primitive = c.CreatePrimitive(c.placedScale, out Quaternion primRot);
            primitive.CalculateMassInertia(out _, out _, out float m);
            // Made with no translation, because the centre of mass it must be measured from is
            // known only after all colliders are weighed.
            var shape = new ColliderShape(c, primitive, JVector.Zero, JitterConvert.ToJMatrix(Quaternion.Normalize(c.placedRotation * primRot)))
            {
                Owner = rb,
                Volume = m,
            };
            c.shape = shape;
            // Triggers get a shape but no weight, so they shift neither the centre of mass nor the
            // inertia.
            if (!c.IsTrigger)
            {
                weighted += c.placedPosition * m;
                volume += m;
            }
        }
        // Volumes 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3. A centre that was set by hand is
        // kept.
        if (!rb.CenterOfMassIsSet) rb.SetAutoCenterOfMass(volume > 0 ? weighted / volume : Vector3.Zero);
        Vector3 com = rb.CenterOfMassRaw;
        bool comMoved = rb.bodyCom != com;
        rb.bodyCom = com;

        JSymmetricMatrix inertia = default;
        float friction = 0;
        int solid = 0;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            Collider c = rb.colliders[i];
            ColliderShape shape = c.shape!;
            // Jitter2 turns a body about its position, so shapes are placed relative to the centre
            // of mass.
            shape.Translation = (c.placedPosition - com).ToJ();
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapesById[shape.ShapeId] = shape;
            if (c.IsTrigger) continue;
            shape.CalculateMassInertia(out JSymmetricMatrix si, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, si);
            friction += c.Friction;
            solid++;
        }
        float mass = rb.Mass;
        if (volume > 0)
        {
            // The inertias were worked out as if mass equalled volume, so they are scaled to the
            // real mass: 80 over a volume of 4 multiplies them by 20.
            inertia = JSymmetricMatrix.Multiply(inertia, mass / volume);
        }
        else
        {
            // No solid collider: the inertia of a ball of half a unit.
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        }
        body.SetMassInertia(inertia, mass, false);
        body.Friction = solid > 0 ? friction / solid : Settings.DefaultFriction;
        body.Restitution = Settings.DefaultRestitution;
        // The body's position is its centre of mass, so when that moves within the body the pose
        // is set again; otherwise the shapes would jump against the node.
        if (comMoved) rb.SetBodyPose(bodyPos, bodyRot);
        rb.ApplyAllowedMotion();
    }

    private void RemoveJointConstraints(ConfigurableJoint j)
    {
        // A constraint may already have gone from the world, so only those still valid are
        // removed.
        if (j.socket != null && j.socket.IsValid) world.Remove(j.socket);
        if (j.servo != null && j.servo.IsValid) world.Remove(j.servo);
        if (j.twist != null && j.twist.IsValid) world.Remove(j.twist);
        if (j.cone != null && j.cone.IsValid) world.Remove(j.cone);
        // The two bodies may collide again. This is done before ForgetConstraints, while the joint
        // still names both.
        if (j.ownBody != null && j.builtConnected != null)
        {
            j.ownBody.noCollide.Remove(j.builtConnected);
            j.builtConnected.noCollide.Remove(j.ownBody);
        }
        j.ForgetConstraints();
    }

    private void BuildJoints()
    {
        jointsDirty = false;
        for (int i = 0; i < joints.Count; i++)
        {
            ConfigurableJoint j = joints[i];
            // Only joints without constraints are built, so a dirty flag raised for one joint
            // leaves the others and their carried impulses alone.
            if (j.IsBuilt) continue;
            Rigidbody? own = j.Node.GetComponent<Rigidbody>();
            // A joint that cannot be built yet is passed over quietly. Registering a body raises
            // jointsDirty again, which gives it another try.
            if (own == null || !own.registered || own.body == null) continue;
            Rigidbody? connected = j.ConnectedBody;
            // Having no connected body is allowed and is passed on to Build as null; one that is
            // out of the world, or the joint's own body, is not.
            if (connected != null && (!connected.registered || connected.body == null || connected == own)) continue;
            // Build needs the final centre of mass and pose, so a body still marked dirty is
            // rebuilt first.
            if (own.massDirty) RebuildShapes(own);
            if (connected != null && connected.massDirty) RebuildShapes(connected);
            j.Build(world, own, connected);
            if (connected != null && !j.EnableCollision)
            {
                own.noCollide.Add(connected);
                connected.noCollide.Add(own);
                // The two bodies may be touching already, and that contact has to be dropped.
                FiltersChanged();
            }
        }
    }

    // ---------------------------------------------------------------- scene graph listener

    void ITransformListener.TransformChanged(Node node)
    {
        var list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Rigidbody { registered: true } rb:
                    // Re-setting the pose the body already has must not cost it its contacts.
                    if (Vector3.DistanceSquared(rb.Position, node.Position) > 1e-12f || MathF.Abs(Quaternion.Dot(rb.Rotation, node.Rotation)) < 1 - 1e-7f)
                        rb.SetBodyPose(node.Position, node.Rotation);
                    // Setting the node's pose overrides a move asked for earlier, so
                    // FinishKinematics will not pull the body to the old target.
                    rb.hasMoveTarget = false;
                    int d = Depth(node);
                    // Another depth means the node was moved in the tree, so both the write order
                    // and the owners of colliders may be out of date.
                    if (d != rb.depth)
                    {
                        rb.depth = d;
                        bodiesUnsorted = true;
                        structureDirty = true;
                    }
                    break;
                case Collider { registered: true } c:
                    if (c.staticBody != null)
                    {
                        // The node now sits under a body, so the static shape must give way; Sync
                        // does the change.
                        if (FindOwner(c, out bool ex) != null || ex)
                        {
                            structureDirty = true;
                        }
                        else
                        {
                            Vector3 s = node.LossyScale;
                            // BuildStatic replaces c.staticBody, and the two lines after it then
                            // act on the new body.
                            if (s != c.placedScale && c.placedScale != Vector3.Zero) BuildStatic(c);
                            c.staticBody.Orientation = node.Rotation.ToJ();
                            c.staticBody.Position = node.Position.ToJ();
                        }
                    }
                    else
                    {
                        Rigidbody? owner = FindOwner(c, out bool excluded);
                        // Collider and body may have moved together, which leaves the placement as
                        // it was and needs no rebuild.
                        if (owner != c.owner || excluded) structureDirty = true;
                        else if (owner != null && PlacementChanged(c, owner)) MarkMassDirty(owner);
                    }
                    break;
            }
        }
    }

    void ITransformListener.LayerChanged(Node node)
    {
        var list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider { shape: not null } c)
            {
                // The filters read the layer from the shape, not from the node, so the copy must
                // be renewed here.
                c.shape.Layer = node.Layer;
                FiltersChanged();
            }
        }
    }

    private static bool PlacementChanged(Collider c, Rigidbody owner)
    {
        Node bn = owner.Node;
        // On the body's own node only a new scale changes the shape; a move is the body's.
        if (c.Node == bn) return c.Node.LossyScale != c.placedScale;
        Quaternion invRot = Quaternion.Inverse(bn.Rotation);
        Vector3 pos = Vector3.Transform(c.Node.TransformPoint(c.Center) - bn.Position, invRot);
        Quaternion rot = Quaternion.Normalize(invRot * c.Node.Rotation);
        // The limits are about 0.00001 units and 0.16 degrees. They absorb rounding in the trip
        // through world space; without them a moving body could be rebuilt for nothing.
        return Vector3.DistanceSquared(pos, c.placedPosition) > 1e-10f
            || MathF.Abs(Quaternion.Dot(rot, c.placedRotation)) < 0.999999f
            || c.Node.LossyScale != c.placedScale;
    }

    // ---------------------------------------------------------------- filters

    // Both filters read only values copied onto the shapes and bodies, which change between steps only,
    // so they are safe on Jitter2's worker threads.
    private bool PairAllowed(ColliderShape a, ColliderShape b)
    {
        // Shapes of one body overlap freely.
        if (a.RigidBody == b.RigidBody) return false;
        if (!LayersCollide(a.Layer, b.Layer)) return false;
        Rigidbody? ra = a.Owner;
        Rigidbody? rb = b.Owner;
        // Pass-through is one-sided: either body's mask is enough to let the pair through.
        if (ra != null && (ra.PassThroughLayers & (1 << b.Layer)) != 0) return false;
        if (rb != null && (rb.PassThroughLayers & (1 << a.Layer)) != 0) return false;
        return ra == null || rb == null || !ra.IgnoresCollisionWith(rb);
    }

    /// <summary>A layer, group or joint change may have filtered out pairs that touch now.</summary>
    internal void FiltersChanged() => filtersChanged = true;

    // Jitter2 keeps solving a pair's cached contacts for as long as they hold without asking the broad
    // phase again, so a pair filtered out while touching would never part: drop its contacts, and its
    // end is reported like any other.
    private void DropFilteredContacts()
    {
        if (!filtersChanged) return;
        filtersChanged = false;
        arbiterScratch.Clear();
        // Static bodies are not in this list, but a contact with one is found through the moving
        // body that touches it.
        for (int i = 0; i < bodies.Count; i++)
        {
            JBody? body = bodies[i].body;
            if (body == null) continue;
            foreach (Arbiter arbiter in body.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if (!shapesById.TryGetValue(data.Key.Key1, out ColliderShape? s1) || !shapesById.TryGetValue(data.Key.Key2, out ColliderShape? s2)) continue;
                // A contact between two listed bodies turns up under both, so it is collected once
                // only.
                if (!PairAllowed(s1, s2) && !arbiterScratch.Contains(arbiter)) arbiterScratch.Add(arbiter);
            }
        }
        // Removal waits until all lists have been read, because it changes the very contact lists
        // walked above.
        for (int i = 0; i < arbiterScratch.Count; i++)
        {
            Arbiter arbiter = arbiterScratch[i];
            // The end is noted while the contact still holds its data; after the removal it could
            // not be read.
            NoteContactEnd(arbiter);
            world.Remove(arbiter);
        }
        arbiterScratch.Clear();
    }

    private sealed class BroadFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        /// <summary>
        /// Triggers pass through here as well, so layers and pass-through masks decide what a
        /// trigger can see.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is ColliderShape a && proxyB is ColliderShape b && owner.PairAllowed(a, b);
    }

    private sealed class NarrowFilter(PhysicsWorld owner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
            if (!a.IsTrigger && !b.IsTrigger) return true;
            // Triggers are seen, never resolved.
            if (penetration >= 0) owner.NoteTriggerOverlap(a, b);
            // Returning false tells Jitter2 to make no contact, so the trigger pushes nothing.
            return false;
        }
    }
}
