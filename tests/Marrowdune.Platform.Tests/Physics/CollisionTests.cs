/*
 * Checks which colliders may meet and which reports their nodes receive. Approach sends two balls
 * at each other for the layer tests, where the order of the balls along x afterwards tells a
 * bounce from a pass. Recorder keeps reports in the order they arrive, so tests can compare whole
 * lists and catch a missing, doubled or misplaced one. The other tests filter pairs by collision
 * group, joint, disabled collider or inactive node, some of them while the pair is already
 * touching, or destroy nodes from inside a report.
 */
using System.Numerics;
using Marrowdune.Platform;

namespace Marrowdune.Platform.Tests.Physics;

/// <summary>Writes down every report its node receives.</summary>
internal sealed class Recorder : Component, ICollisionListener, ITriggerListener
{
    /// <summary>
    /// Kept in arrival order. The name is that of the other node in the pair, not of the node that
    /// carries the recorder.
    /// </summary>
    public readonly List<(string kind, string other, Collision c)> Events = [];

    public int Count(string kind) => Events.Count(e => e.kind == kind);

    public void OnCollisionEnter(in Collision c) => Events.Add(("enter", c.Node.Name, c));

    public void OnCollisionExit(in Collision c) => Events.Add(("exit", c.Node.Name, c));

    /// <summary>
    /// A trigger report brings only the other collider, so the Collision made here has just its
    /// collider and node set; its point, normal and velocity mean nothing.
    /// </summary>
    public void OnTriggerEnter(Collider other) => Events.Add(("trigger-enter", other.Node.Name, new Collision { Collider = other, Node = other.Node }));

    public void OnTriggerExit(Collider other) => Events.Add(("trigger-exit", other.Node.Name, new Collision { Collider = other, Node = other.Node }));
}

public class CollisionTests
{
    /// <summary>Two balls without gravity flying at each other along x.</summary>
    private static (PhysicsFixture f, Rigidbody a, Rigidbody b) Approach(int layerA, int layerB)
    {
        // With radius 0.5 the balls touch when their centres are 1 apart. They start 4 apart and
        // close at 8 units per second, so they meet after about 3 / 8 = 0.375 s, well within the
        // 1.5 s the tests run.
        var f = new PhysicsFixture(ground: false);
        Rigidbody a = f.Ball("a", new Vector3(-2, 1, 0), layer: layerA);
        Rigidbody b = f.Ball("b", new Vector3(2, 1, 0), layer: layerB);
        // Without gravity both stay at the same height and meet head on.
        a.UseGravity = false;
        b.UseGravity = false;
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = new Vector3(-4, 0, 0);
        return (f, a, b);
    }

    /// <summary>
    /// The rows cover both orders of the pair, a call that passes false, and a call that ignores
    /// layer 9 against itself, which must leave the pair 9 and 10 colliding.
    /// </summary>
    [Theory]
    [InlineData(9, 10, true, true)]
    [InlineData(10, 9, true, true)]
    [InlineData(9, 10, false, false)]
    [InlineData(9, 9, true, false)]
    public void Ignored_layer_pairs_pass_through_each_other(int ignoreA, int ignoreB, bool ignore, bool passes)
    {
        var (f, a, b) = Approach(9, 10);
        f.World.IgnoreLayerCollision(ignoreA, ignoreB, ignore);
        f.Seconds(1.5f);
        // Ball a starts on the left, so it can be to the right of b only if they went through each
        // other.
        bool crossed = a.Node.Position.X > b.Node.Position.X;
        Assert.Equal(passes, crossed);
    }

    [Fact]
    public void Layer_pairs_are_symmetric_and_switch_back_on()
    {
        var f = new PhysicsFixture(ground: false);
        Assert.False(f.World.GetIgnoreLayerCollision(9, 10));
        f.World.IgnoreLayerCollision(9, 10, true);
        Assert.True(f.World.GetIgnoreLayerCollision(9, 10));
        Assert.True(f.World.GetIgnoreLayerCollision(10, 9));
        // Ignoring a pair must not spill over to either layer paired with itself or with a third
        // layer.
        Assert.False(f.World.GetIgnoreLayerCollision(9, 9));
        Assert.False(f.World.GetIgnoreLayerCollision(9, 11));

        // A second world, because the first has no bodies and only shows the stored flags.
        var (g, a, b) = Approach(9, 10);
        g.World.IgnoreLayerCollision(9, 10, true);
        g.Seconds(1.5f);
        Assert.True(a.Node.Position.X > b.Node.Position.X);
        // Set back: on the way home they meet again and bounce.
        g.World.IgnoreLayerCollision(10, 9, false);
        Assert.False(g.World.GetIgnoreLayerCollision(9, 10));
        // The balls have swapped sides, so the signs are turned round too. They are at most about
        // 8 apart and meet again within a second; a pass would put a back on the left.
        a.Velocity = new Vector3(-4, 0, 0);
        b.Velocity = new Vector3(4, 0, 0);
        g.Seconds(1.5f);
        Assert.True(a.Node.Position.X > b.Node.Position.X, "they passed through again");
    }

    /// <summary>
    /// Each action runs while the ball rests on the plate. In the last row the pair stops colliding
    /// as well, but the new joint holds the ball to the plate, so it does not fall.
    /// </summary>
    public static TheoryData<string, Action<PhysicsWorld, Rigidbody, Rigidbody>, bool> FilteredWhileTouching => new()
    {
        // what filters the pair out, whether the ball then falls through the plate
        { "layer pair ignored", (w, plate, ball) => w.IgnoreLayerCollision(9, 8, true), true },
        { "ball moved to an ignored layer", (w, plate, ball) => ball.Node.Layer = 11, true },
        { "one collision group", (w, plate, ball) => plate.CollisionGroup = ball.CollisionGroup = 5, true },
        { "joined without collision", (w, plate, ball) => ball.Node.AddComponent<ConfigurableJoint>().ConnectedBody = plate, false },
    };

    [Theory]
    [MemberData(nameof(FilteredWhileTouching))]
    public void A_pair_filtered_out_while_touching_parts_on_the_next_step_and_reports_its_end(string why, Action<PhysicsWorld, Rigidbody, Rigidbody> filter, bool falls)
    {
        var f = new PhysicsFixture(ground: false);
        // Set before anything touches. It has no effect until a row moves the ball from layer 9 to
        // layer 11.
        f.World.IgnoreLayerCollision(11, 8, true);
        // The plate's top is at y = 0, so the ball drops 0.1 and rests with its centre at 0.5.
        Rigidbody plate = f.Box("plate", new Vector3(0, -0.1f, 0), new Vector3(4, 0.2f, 4), layer: 8);
        plate.IsKinematic = true;
        Rigidbody ball = f.Ball("ball", new Vector3(0, 0.6f, 0), layer: 9);
        var log = ball.Node.AddComponent<Recorder>();
        f.Seconds(1);
        Assert.InRange(ball.Node.Position.Y, 0.48f, 0.51f);
        Assert.Equal(["enter"], log.Events.Select(e => e.kind));

        filter(f.World, plate, ball);
        // A single step has to be enough for the exit report, even where the two shapes still
        // overlap.
        f.Steps(1);
        Assert.Equal(["enter", "exit"], log.Events.Select(e => e.kind));
        // Further steps must add neither a second exit nor a new enter for the filtered pair.
        f.Seconds(0.5f);
        Assert.Equal(["enter", "exit"], log.Events.Select(e => e.kind));
        // Half a second of free fall covers about 1.2 units, which takes the ball from 0.5 to
        // about -0.7.
        if (falls) Assert.True(ball.Node.Position.Y < -0.5f, $"{why}: the ball still rests at {ball.Node.Position.Y}");
    }

    [Fact]
    public void Changing_a_node_layer_moves_its_collider_to_the_new_layer()
    {
        var (f, a, b) = Approach(9, 10);
        // Only 9 against 11 is ignored, so the balls can pass only if b's existing collider really
        // left layer 10.
        f.World.IgnoreLayerCollision(9, 11, true);
        b.Node.Layer = 11;
        f.Seconds(1.5f);
        Assert.True(a.Node.Position.X > b.Node.Position.X);
    }

    [Theory]
    [InlineData("disabled collider")]
    [InlineData("inactive node")]
    public void A_disabled_collider_or_inactive_node_takes_part_in_nothing(string how)
    {
        var f = new PhysicsFixture();
        Rigidbody ball = f.Ball("ball", new Vector3(0, 2, 0));
        if (how == "disabled collider") f.Ground!.GetComponent<BoxCollider>()!.Enabled = false;
        else f.Ground!.SetActive(false);
        // Asked before any step and at the centre of the ground box, so queries must lose the
        // ground at once and not after the next step.
        Assert.False(f.World.CheckSphere(new Vector3(0, -0.5f, 0), 0.1f));
        f.Seconds(1);
        // Free fall for one second covers about 4.9 units, from 2 to nearly -3.
        Assert.True(ball.Node.Position.Y < -1, $"still at {ball.Node.Position.Y}");
    }

    /// <summary>
    /// Group 0 means no group: two bodies that both have 0 still collide, while two that share 3 do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    public void Bodies_of_one_collision_group_never_collide(int groupA, int groupB, bool pushedApart)
    {
        var f = new PhysicsFixture(ground: false);
        Rigidbody a = f.Ball("a", new Vector3(0, 1, 0));
        // The balls start overlapping, 0.5 apart where touching needs 1. A pair that collides is
        // pushed out to nearly 1; a filtered pair stays where it is.
        Rigidbody b = f.Ball("b", new Vector3(0.5f, 1, 0));
        a.UseGravity = b.UseGravity = false;
        a.CollisionGroup = groupA;
        b.CollisionGroup = groupB;
        f.Seconds(1);
        float gap = b.Node.Position.X - a.Node.Position.X;
        Assert.Equal(pushedApart, gap > 0.9f);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Joined_bodies_collide_only_when_the_joint_allows_it(bool enableCollision, int contacts)
    {
        var f = new PhysicsFixture(ground: false);
        Rigidbody a = f.Box("a", new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        // Boxes of width 1 placed 0.9 apart overlap by 0.1, so contact is there from the start
        // unless the joint filters it out.
        Rigidbody b = f.Box("b", new Vector3(0.9f, 1, 0), new Vector3(1, 1, 1));
        a.IsKinematic = true;
        // Without gravity the joint has no weight to carry, and the only difference between the
        // rows is the contact.
        b.UseGravity = false;
        var log = b.Node.AddComponent<Recorder>();
        var joint = b.Node.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = a;
        joint.EnableCollision = enableCollision;
        f.Seconds(0.5f);
        // The overlap may last many steps, but an allowed contact still gives one enter report.
        Assert.Equal(contacts, log.Count("enter"));
    }

    [Fact]
    public void A_trigger_reports_enter_once_and_exit_once_and_never_deflects()
    {
        var f = new PhysicsFixture(ground: false);
        Node zone = f.Scene.CreateNode("zone");
        zone.Position = new Vector3(0, 5, 0);
        var box = zone.AddComponent<BoxCollider>();
        // The zone spans y from 4.5 to 5.5, and a ball of radius 0.25 overlaps it while its centre
        // is between 4.25 and 5.75.
        box.Size = new Vector3(2, 1, 2);
        box.IsTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();

        Rigidbody ball = f.Ball("ball", new Vector3(0, 8, 0), radius: 0.25f);
        var ballLog = ball.Node.AddComponent<Recorder>();
        // Falls the same distance far from the zone, as a measure of undisturbed speed.
        Rigidbody free = f.Ball("free", new Vector3(10, 8, 0), radius: 0.25f);
        ball.Drag = free.Drag = 0;
        f.Seconds(1.8f);

        Assert.True(ball.Node.Position.Y < 3.5f);
        Assert.Equal(free.Velocity.Y, ball.Velocity.Y, 3);
        Assert.Equal(0, ball.Node.Position.X, 4);
        // Both sides get the pair's reports, each naming the other, although the zone has no body.
        Assert.Equal(["trigger-enter ball", "trigger-exit ball"], zoneLog.Events.Select(e => $"{e.kind} {e.other}"));
        Assert.Equal(["trigger-enter zone", "trigger-exit zone"], ballLog.Events.Select(e => $"{e.kind} {e.other}"));
    }

    [Fact]
    public void Contact_start_fires_once_per_touching_pair_and_end_when_they_part()
    {
        var f = new PhysicsFixture();
        var groundLog = f.Ground!.AddComponent<Recorder>();
        Rigidbody ball = f.Ball("ball", new Vector3(0, 1.5f, 0), mass: 2);
        var ballLog = ball.Node.AddComponent<Recorder>();
        f.Seconds(1.5f);

        // The ball has long been lying on the ground, so a single event shows that continued
        // touching is not reported again.
        var enter = Assert.Single(ballLog.Events);
        Assert.Equal("enter", enter.kind);
        Assert.Equal("Ground", enter.other);
        Assert.Same(f.Ground.GetComponent<BoxCollider>(), enter.c.Collider);
        // The ground has only a collider, so there is no body to name.
        Assert.Null(enter.c.Rigidbody);
        Assert.Equal(0, enter.c.Point.Y, 1);
        // The normal points towards the node that receives the report: up for the ball, and down
        // for the ground below.
        Assert.True(enter.c.Normal.Y > 0.99f, $"normal {enter.c.Normal}");
        // Fell from 1 m: about 4.4 units per second, seen from the ball the ground comes up.
        Assert.InRange(enter.c.RelativeVelocity.Y, 3.8f, 4.8f);

        var seen = Assert.Single(groundLog.Events);
        Assert.Equal("ball", seen.other);
        Assert.Same(ball, seen.c.Rigidbody);
        Assert.True(seen.c.Normal.Y < -0.99f);

        ball.Velocity = new Vector3(0, 6, 0);
        // At 6 units per second the ball would come down only after about 1.2 s, so at 0.3 s it is
        // in the air and cannot have touched again.
        f.Seconds(0.3f);
        Assert.Equal(["enter", "exit"], ballLog.Events.Select(e => e.kind));
        Assert.Equal(["enter", "exit"], groundLog.Events.Select(e => e.kind));
    }

    /// <summary>On its first start report, destroys every other listed node.</summary>
    private sealed class Sweeper : Component, ICollisionListener, ITriggerListener
    {
        /// <summary>
        /// Names from start reports only; exits are left out so that the count stands for the pairs
        /// reported as starting.
        /// </summary>
        public readonly List<string> Seen = [];
        public List<Node> Victims = [];

        private void Note(Node other)
        {
            Seen.Add(other.Name);
            foreach (Node n in Victims)
            {
                // Spares the node being reported, so that the others are destroyed while their own
                // reports from the same step may still be waiting.
                if (n != other) n.Destroy();
            }
        }

        public void OnCollisionEnter(in Collision c) => Note(c.Node);

        public void OnCollisionExit(in Collision c) { }

        public void OnTriggerEnter(Collider other) => Note(other.Node);

        public void OnTriggerExit(Collider other) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_destroyed_by_a_report_is_named_in_no_later_report_of_that_step(bool trigger)
    {
        var f = new PhysicsFixture();
        var sweeper = f.Ground!.AddComponent<Sweeper>();
        // As a trigger the ground reports through OnTriggerEnter instead, and the same rule is
        // checked on that path.
        f.Ground.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        // Three balls that reach the ground in the same step.
        for (int i = 0; i < 3; i++)
        {
            // Two units apart with radius 0.5, the balls never touch each other; equal height and
            // no drag bring them down together.
            Rigidbody ball = f.Ball("ball" + i, new Vector3(i * 2, 1, 0));
            ball.Drag = 0;
            sweeper.Victims.Add(ball.Node);
        }
        f.Seconds(1);
        // Whichever ball is reported first, the other two must not be named after it.
        Assert.Single(sweeper.Seen);
    }

    [Fact]
    public void Reports_reach_only_enabled_listeners()
    {
        var f = new PhysicsFixture();
        Rigidbody ball = f.Ball("ball", new Vector3(0, 1, 0));
        var on = ball.Node.AddComponent<Recorder>();
        // Two recorders on one node that differ only in Enabled, so the flag alone decides who is
        // told.
        var off = ball.Node.AddComponent<Recorder>();
        off.Enabled = false;
        f.Seconds(1);
        Assert.Equal(1, on.Count("enter"));
        Assert.Empty(off.Events);
    }
}
