/*
 * Turns Jitter2's contact callbacks and noted trigger overlaps into calls on listener components.
 * Contacts are events: a begin or end that changes the touching set is queued, then sorted and
 * sent by DeliverReports. Triggers are states: overlaps collect in one set, and comparing it with
 * the previous delivery's set yields the enters and exits. Both kinds go to the collider's node
 * and to its body's node, through one shared scratch list. A shape that leaves the world must pass
 * through DropReports, or its old touches would linger in these sets.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Marrowdune.Platform;

// Contact and trigger reports: gathered during the step, delivered after it.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Shape id pairs in contact now, keyed as the arbiter keys them. Whether Add or Remove
    /// succeeds decides if a callback is news.
    /// </summary>
    private readonly HashSet<(ulong, ulong)> touching = new(256);
    private readonly List<PendingContact> pendingContacts = new(64);
    private readonly List<PendingContact> deliveringContacts = new(64);
    /// <summary>
    /// Overlaps noted since the last delivery; triggersBefore holds those of the delivery before.
    /// DeliverReports swaps the two sets, so neither is rebuilt.
    /// </summary>
    private HashSet<(ColliderShape, ColliderShape)> triggersNow = new(32);
    private HashSet<(ColliderShape, ColliderShape)> triggersBefore = new(32);
    private readonly List<(ColliderShape, ColliderShape, bool enter)> deliveringTriggers = new(32);
    private int contactSeq;
    private readonly List<Component> listenerScratch = [];
    private readonly List<(ulong, ulong)> dropKeys = [];
    private readonly List<(ColliderShape, ColliderShape)> dropPairs = [];
    private readonly Lock triggerLock = new();

    /// <summary>
    /// Holds ids instead of shapes, so delivery looks the shapes up again and notices any that have
    /// gone.
    /// </summary>
    private struct PendingContact
    {
        public ulong Key1;
        public ulong Key2;
        public int Seq;
        public bool Begin;
        public Vector3 Velocity1;
        public Vector3 Velocity2;
        /// <summary>
        /// The body Velocity1 belongs to, which need not be the body of Key1's shape.
        /// </summary>
        public JBody? Body1;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        // Raised on both bodies of the pair: the first one counts.
        if (!touching.Add(key)) return;
        // The velocities are copied now because the bodies move on before the report is delivered.
        pendingContacts.Add(new PendingContact
        {
            Key1 = key.Item1,
            Key2 = key.Item2,
            Seq = contactSeq++,
            Begin = true,
            Velocity1 = arbiter.Body1.Velocity.ToN(),
            Velocity2 = arbiter.Body2.Velocity.ToN(),
            Body1 = arbiter.Body1,
        });
    }

    private void OnEndCollide(Arbiter arbiter) => NoteContactEnd(arbiter);

    private void NoteContactEnd(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        // Remove fails when the pair has already ended or DropReports has forgotten it, so no exit
        // goes out for a touch that is not on record.
        if (!touching.Remove(key)) return;
        pendingContacts.Add(new PendingContact
        {
            Key1 = key.Item1,
            Key2 = key.Item2,
            Seq = contactSeq++,
            Begin = false,
            Velocity1 = arbiter.Body1.Velocity.ToN(),
            Velocity2 = arbiter.Body2.Velocity.ToN(),
            Body1 = arbiter.Body1,
        });
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every collider that touches <paramref name="collider"/> now (a contact
    /// that began and has not ended); returns how many were added.
    /// </summary>
    public int GetTouching(Collider collider, List<Collider> results)
    {
        ColliderShape? shape = collider.shape;
        if (shape == null || touching.Count == 0) return 0;
        // The id may be on either side of a key, so both are compared. New colliders are appended
        // and only that tail is sorted: with 3 entries already in results and 2 added, sorting
        // starts at index 3.
        ulong id = shape.ShapeId;
        int added = 0;
        foreach (var (k1, k2) in touching)
        {
            ulong other;
            if (k1 == id) other = k2;
            else if (k2 == id) other = k1;
            else continue;
            if (!shapesById.TryGetValue(other, out ColliderShape? s) || !s.Collider.registered || s.Collider.IsDestroyed) continue;
            results.Add(s.Collider);
            added++;
        }
        // The set's order is the order contacts began in, which the engine does not keep from run to run.
        if (added > 1) SortInPlace(results, results.Count - added, ByShapeId);
        return added;
    }

    /// <summary>
    /// A collider without a shape counts as id 0.
    /// </summary>
    private static readonly Comparer<Collider> ByShapeId = Comparer<Collider>.Create(static (a, b) => (a.shape?.ShapeId ?? 0).CompareTo(b.shape?.ShapeId ?? 0));

    // Jitter2 raises contact starts in an order that changes from run to run; reports go out by pair, then
    // in the order they happened, so a run repeats.
    private static readonly Comparer<PendingContact> ContactOrder = Comparer<PendingContact>.Create(static (a, b) =>
        a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1) : a.Key2 != b.Key2 ? a.Key2.CompareTo(b.Key2) : a.Seq.CompareTo(b.Seq));

    /// <summary>
    /// Compares the lower id of each pair first, then the higher, as NoteTriggerOverlap stored
    /// them.
    /// </summary>
    private static readonly Comparer<(ColliderShape a, ColliderShape b, bool enter)> TriggerOrder = Comparer<(ColliderShape a, ColliderShape b, bool enter)>.Create(static (x, y) =>
        x.a.ShapeId != y.a.ShapeId ? x.a.ShapeId.CompareTo(y.a.ShapeId) : x.b.ShapeId.CompareTo(y.b.ShapeId));

    // A step's reports are a handful, mostly in order already; List.Sort would make a delegate every call.
    private static void SortInPlace<T>(List<T> list, int from, IComparer<T> order)
    {
        // Insertion sort of the entries from index from onward; earlier ones stay put. The strict
        // comparison keeps equal entries in their order. For 3, 1, 2 the 1 moves ahead of 3, then
        // the 2 moves between them.
        for (int i = from + 1; i < list.Count; i++)
        {
            T item = list[i];
            int j = i - 1;
            while (j >= from && order.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    internal void NoteTriggerOverlap(ColliderShape a, ColliderShape b)
    {
        // The lower id goes first, so an overlap noted from either side is one entry: shapes 7 and
        // 3 are stored as (3, 7) both times.
        var pair = a.ShapeId < b.ShapeId ? (a, b) : (b, a);
        lock (triggerLock) triggersNow.Add(pair);
    }

    /// <summary>Forgets every touch of a shape leaving the world; no exit is reported for it.</summary>
    private void DropReports(ColliderShape shape)
    {
        ulong id = shape.ShapeId;
        if (touching.Count > 0)
        {
            // Matches are collected first and removed afterwards, so the set does not change while
            // it is being walked.
            dropKeys.Clear();
            foreach (var key in touching)
            {
                if (key.Item1 == id || key.Item2 == id) dropKeys.Add(key);
            }
            for (int i = 0; i < dropKeys.Count; i++) touching.Remove(dropKeys[i]);
            dropKeys.Clear();
        }
        // Both sets must be purged: a pair left in the old set would come out as an exit, and one
        // left in the new set as an enter.
        DropTriggerPairs(triggersBefore, shape);
        DropTriggerPairs(triggersNow, shape);
        // Runs backward so that RemoveAt shifts only entries already checked.
        for (int i = pendingContacts.Count - 1; i >= 0; i--)
        {
            if (pendingContacts[i].Key1 == id || pendingContacts[i].Key2 == id) pendingContacts.RemoveAt(i);
        }
    }

    private void DropTriggerPairs(HashSet<(ColliderShape, ColliderShape)> set, ColliderShape shape)
    {
        if (set.Count == 0) return;
        dropPairs.Clear();
        foreach (var pair in set)
        {
            if (pair.Item1 == shape || pair.Item2 == shape) dropPairs.Add(pair);
        }
        for (int i = 0; i < dropPairs.Count; i++) set.Remove(dropPairs[i]);
        dropPairs.Clear();
    }

    /// <summary>
    /// Sends contacts first, then triggers. Call it once per round of noted overlaps: a second call
    /// with none noted in between would find triggersNow empty and queue an exit for every pair
    /// still overlapping.
    /// </summary>
    private void DeliverReports()
    {
        if (pendingContacts.Count > 0)
        {
            // Listeners may add or remove bodies: work from a copy.
            deliveringContacts.Clear();
            deliveringContacts.AddRange(pendingContacts);
            pendingContacts.Clear();
            // Contacts queued while listeners run go into the emptied list, numbered from 0, and
            // wait for the next delivery.
            contactSeq = 0;
            SortInPlace(deliveringContacts, 0, ContactOrder);
            for (int i = 0; i < deliveringContacts.Count; i++) DeliverContact(deliveringContacts[i]);
            deliveringContacts.Clear();
        }

        deliveringTriggers.Clear();
        // With A and B overlapping before and B and C now, C enters, A exits and B is not
        // reported.
        foreach (var pair in triggersNow)
        {
            if (!triggersBefore.Contains(pair)) deliveringTriggers.Add((pair.Item1, pair.Item2, true));
        }
        foreach (var pair in triggersBefore)
        {
            if (!triggersNow.Contains(pair)) deliveringTriggers.Add((pair.Item1, pair.Item2, false));
        }
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        // The sets are settled before any listener runs, so a shape removed by a listener is
        // dropped from the set the next delivery compares against.
        triggersNow.Clear();
        // A pair is in at most one of the two lists, so the order by pair is total.
        SortInPlace(deliveringTriggers, 0, TriggerOrder);
        for (int i = 0; i < deliveringTriggers.Count; i++)
        {
            var (sa, sb, enter) = deliveringTriggers[i];
            Collider a = sa.Collider, b = sb.Collider;
            // Tested for each pair in turn, since a listener called for an earlier pair may have
            // removed either collider.
            if (!a.registered || !b.registered || a.IsDestroyed || b.IsDestroyed) continue;
            SendTrigger(a, b, enter);
            SendTrigger(b, a, enter);
        }
        deliveringTriggers.Clear();
    }

    private void DeliverContact(in PendingContact p)
    {
        // If either id no longer has a shape, neither side is told.
        if (!shapesById.TryGetValue(p.Key1, out ColliderShape? s1) || !shapesById.TryGetValue(p.Key2, out ColliderShape? s2)) return;
        Collider c1 = s1.Collider;
        Collider c2 = s2.Collider;
        // A listener earlier in this delivery may have destroyed one of them.
        if (!c1.registered || !c2.registered || c1.IsDestroyed || c2.IsDestroyed) return;
        // Which shape's body Jitter2 called body 1 decides the velocity order.
        Vector3 v1 = p.Velocity1;
        Vector3 v2 = p.Velocity2;
        // After this v1 belongs to Key1's shape. If that shape's body moves at 3 but was the
        // arbiter's body 2 at rest beside it, the stored 0 and 3 become v1 = 3 and v2 = 0.
        if (p.Body1 != null && p.Body1 != s1.RigidBody) (v1, v2) = (v2, v1);

        // Both stay zero for an end, and for a begin whose arbiter is gone or has no contact left.
        Vector3 point = Vector3.Zero;
        Vector3 normalTo1 = Vector3.Zero;
        if (p.Begin && world.GetArbiter(p.Key1, p.Key2, out Arbiter? arbiter) && arbiter != null)
        {
            ref ContactData data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContactAll) != 0)
            {
                ref ContactData.Contact contact = ref data.Contact0;
                // Takes the lowest slot in use. The last branch needs no test: some slot is in
                // use, and 0, 1 and 2 have been ruled out.
                if ((data.UsageMask & ContactData.MaskContact0) == 0)
                {
                    if ((data.UsageMask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
                    else if ((data.UsageMask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
                    else contact = ref data.Contact3;
                }
                JBody b1 = arbiter.Body1;
                // The offset is added to body 1's position without being turned, so it is already
                // in world axes.
                point = b1.Position.ToN() + contact.RelativePosition1.ToN();
                // Jitter2's normal pushes body 2 along it and body 1 against it.
                normalTo1 = -contact.Normal.ToN();
                // With s1 on body 1 and a Jitter2 normal of (0, 1, 0), side 1 gets (0, -1, 0) and
                // side 2 gets (0, 1, 0). With s1 on body 2 the signs swap.
                if (b1 != s1.RigidBody) normalTo1 = -normalTo1;
            }
        }

        var to1 = new Collision
        {
            Collider = c2,
            Rigidbody = c2.AttachedRigidbody,
            Node = c2.Node,
            Point = point,
            Normal = normalTo1,
            RelativeVelocity = v2 - v1,
        };
        // The same touch seen from the other side: the point is shared, while the normal and
        // relative velocity are negated.
        var to2 = new Collision
        {
            Collider = c1,
            Rigidbody = c1.AttachedRigidbody,
            Node = c1.Node,
            Point = point,
            Normal = -normalTo1,
            RelativeVelocity = v1 - v2,
        };
        SendCollision(c1, to1, p.Begin);
        SendCollision(c2, to2, p.Begin);
    }

    private void SendCollision(Collider self, in Collision c, bool enter)
    {
        SendCollisionTo(self.Node, c, enter);
        Rigidbody? rb = self.AttachedRigidbody;
        // The body may sit on another node than its collider. Without the node test, listeners on
        // a shared node would be told twice.
        if (rb != null && rb.Node != self.Node) SendCollisionTo(rb.Node, c, enter);
    }

    private void SendCollisionTo(Node node, in Collision c, bool enter)
    {
        // Listeners are gathered before any is called, so a callback may change the node's
        // components. The list is shared with SendTriggerTo, so no other report may be sent from
        // inside a callback.
        listenerScratch.Clear();
        var list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ICollisionListener && list[i].IsActiveAndEnabled) listenerScratch.Add(list[i]);
        }
        for (int i = 0; i < listenerScratch.Count; i++)
        {
            Component comp = listenerScratch[i];
            // Asked again because an earlier listener may have switched this one off.
            if (!comp.IsActiveAndEnabled) continue;
            // Caught for each listener, so one that throws is logged and the rest still get the
            // report.
            try
            {
                var l = (ICollisionListener)comp;
                if (enter) l.OnCollisionEnter(c);
                else l.OnCollisionExit(c);
            }
            catch (Exception e)
            {
                Log.Error($"{comp.GetType().Name} on '{node.Name}' failed in a contact report: {e}");
            }
        }
        listenerScratch.Clear();
    }

    /// <summary>
    /// Takes the same route as SendCollision, but passes only the other collider, without point or
    /// velocity.
    /// </summary>
    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        SendTriggerTo(self.Node, other, enter);
        Rigidbody? rb = self.AttachedRigidbody;
        if (rb != null && rb.Node != self.Node) SendTriggerTo(rb.Node, other, enter);
    }

    private void SendTriggerTo(Node node, Collider other, bool enter)
    {
        listenerScratch.Clear();
        var list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ITriggerListener && list[i].IsActiveAndEnabled) listenerScratch.Add(list[i]);
        }
        // Walks the gathered copy, again skipping listeners disabled since and logging those that
        // throw.
        for (int i = 0; i < listenerScratch.Count; i++)
        {
            Component comp = listenerScratch[i];
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                var l = (ITriggerListener)comp;
                if (enter) l.OnTriggerEnter(other);
                else l.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"{comp.GetType().Name} on '{node.Name}' failed in a trigger report: {e}");
            }
        }
        listenerScratch.Clear();
    }
}
