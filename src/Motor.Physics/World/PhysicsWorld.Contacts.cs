/*
 * Turns the physics engine's overlaps and contacts into Enter, Stay and Exit reports for
 * behaviours. Triggers are tested here by box query, overlap test and sweep, and this step's pairs
 * are compared with the last step's; solid contacts start from the engine's begin and end
 * callbacks, queued in lists, and are then followed through their arbiters. Both paths only fill
 * event lists, and DispatchEvents must run after them to call the handlers, so user code never
 * runs while pairs are being collected. Pairs are keyed by the two colliders' instance ids, and
 * the pair tables carry over from step to step.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Motor;

internal sealed partial class PhysicsWorld
{
    private enum Phase { Enter, Stay, Exit }

    /// <summary>
    /// Toi is the fraction of the trigger's motion at which it met B, from 0 to 1; it stays 1 when
    /// no sweep hit was found.
    /// </summary>
    private readonly record struct TriggerPair(Collider A, Collider B, float Toi);

    private readonly record struct TriggerEvent(Phase Phase, Collider A, Collider B, float Toi);

    /// <summary>
    /// RelativeVelocity is B's velocity minus A's, taken inside the begin callback; B's report
    /// needs it negated.
    /// </summary>
    private readonly record struct Begun(Collider A, Collider B, Vector3 RelativeVelocity);

    /// <summary>
    /// ForA and ForB are the reports as each side sees them, null for a side where no handler was
    /// found when the event was collected.
    /// </summary>
    private readonly record struct CollisionEvent(Phase Phase, Collider A, Collider B, Collision? ForA, Collision? ForB);

    private sealed class ContactPair(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        /// <summary>
        /// The step that reported Enter, so that the same step does not report Stay as well.
        /// </summary>
        public int EnteredStep = -1;
    }

    private Dictionary<long, TriggerPair> _triggerPairs = new();
    /// <summary>
    /// Overlaps found in the current step; swapped with _triggerPairs at the end of collection, so
    /// both dictionaries are reused.
    /// </summary>
    private Dictionary<long, TriggerPair> _triggerNext = new();
    private readonly Dictionary<long, ContactPair> _contactPairs = new();
    /// <summary>
    /// Shared scratch for keys to delete after a loop over a dictionary; each user clears it first,
    /// and two uses must not overlap.
    /// </summary>
    private readonly List<long> _removedKeys = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly List<Begun> _begun = new();
    private readonly List<(Collider A, Collider B)> _ended = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<CollisionEvent> _collisionEvents = new();
    /// <summary>
    /// Pool of empty lists for component snapshots; a list belongs to its renter until
    /// ReturnComponents puts it back.
    /// </summary>
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly List<ContactPoint> _contactScratch = new(4);
    private int _stepIndex;

    /// <summary>
    /// Builds the same key for either argument order by putting the smaller id in the high half.
    /// Ids 7 and 3 become 3 and 7, giving (3 &lt;&lt; 32) | 7 = 12884901895. The uint cast stops a
    /// negative low id from sign-extending over the high half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        var x = a.InstanceId;
        var y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Forgets every pair the collider is in; leaving the world reports no exit.</summary>
    private void PurgePairs(Collider c)
    {
        if (_triggerPairs.Count > 0)
        {
            _removedKeys.Clear();
            foreach (var (key, pair) in _triggerPairs)
                if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) _removedKeys.Add(key);
            foreach (var key in _removedKeys) _triggerPairs.Remove(key);
        }
        if (_contactPairs.Count > 0)
        {
            _removedKeys.Clear();
            foreach (var (key, pair) in _contactPairs)
                if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) _removedKeys.Add(key);
            foreach (var key in _removedKeys) _contactPairs.Remove(key);
        }
    }

    /// <summary>
    /// Finds what every trigger overlaps after the step. A trigger on a kinematic body is also swept from where it
    /// was at the last step, so one moved by its transform (a tween) cannot pass through a thin collider unseen.
    /// </summary>
    private void CollectTriggerEvents()
    {
        // Events come out as exits, then enters, then stays, each derived by comparing
        // _triggerPairs (last step) with _triggerNext (this step).
        _triggerEvents.Clear();
        _triggerNext.Clear();
        var any = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTriggerFlag || c.Shape is null || c.Body is null) continue;
            any = true;
            CollectOverlaps(c);
        }
        // With no live trigger but pairs left over, the work goes on: _triggerNext is empty, so
        // every old pair gets its Exit.
        if (!any && _triggerPairs.Count == 0) return;

        foreach (var (key, pair) in _triggerPairs)
            if (!_triggerNext.ContainsKey(key)) _triggerEvents.Add(new TriggerEvent(Phase.Exit, pair.A, pair.B, 0f));
        // Marks where the enters start, so that sorting leaves the exits before them alone.
        var firstEnter = _triggerEvents.Count;
        foreach (var (key, pair) in _triggerNext)
            if (!_triggerPairs.ContainsKey(key)) _triggerEvents.Add(new TriggerEvent(Phase.Enter, pair.A, pair.B, pair.Toi));
        // Within a step, what a swept trigger met first is reported first.
        if (_triggerEvents.Count - firstEnter > 1) SortByToi(_triggerEvents, firstEnter);
        foreach (var (key, pair) in _triggerNext)
            if (_triggerPairs.ContainsKey(key)) _triggerEvents.Add(new TriggerEvent(Phase.Stay, pair.A, pair.B, 0f));
        (_triggerPairs, _triggerNext) = (_triggerNext, _triggerPairs);
    }

    /// <summary>
    /// Orders the events from start onwards by ascending Toi: 0.7, 0.2, 1 becomes 0.2, 0.7, 1. The
    /// strict comparison keeps equal times in the order they were found.
    /// </summary>
    private static void SortByToi(List<TriggerEvent> events, int start)
    {
        // Insertion sort: stable, and the lists are tiny.
        for (var i = start + 1; i < events.Count; i++)
        {
            var e = events[i];
            var j = i - 1;
            while (j >= start && events[j].Toi > e.Toi)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }

    /// <summary>
    /// Adds to _triggerNext each pair this trigger makes in the current step. The caller has
    /// already checked that Shape and Body are not null.
    /// </summary>
    private void CollectOverlaps(Collider trigger)
    {
        var shape = trigger.Shape!;
        var body = trigger.Body!;
        var pos = body.J.Position;
        var ori = body.J.Orientation;
        var lastPos = trigger.LastPosition;
        var lastOri = trigger.LastOrientation;
        // A sweep needs a pose from an earlier call, a kinematic rigid body and a changed
        // position; turning on the spot does not start one. The old pose is read above, before the
        // lines below overwrite it for the next call.
        var sweep = trigger.HasLastPose && trigger.Attached is { isKinematic: true } && !lastPos.Equals(pos);
        trigger.LastPosition = pos;
        trigger.LastOrientation = ori;
        trigger.HasLastPose = true;

        shape.CalculateBoundingBox(in ori, in pos, out var box);
        if (sweep)
        {
            shape.CalculateBoundingBox(in lastOri, in lastPos, out var before);
            // The merged box spans the start and end poses, so the tree query also returns
            // colliders lying between them.
            JBoundingBox.CreateMerged(in box, in before, out box);
        }
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, in box);
        var triggerLayer = trigger.gameObject.layer;
        var motion = JVector.Subtract(pos, lastPos);
        var still = JVector.Zero;
        foreach (var proxy in _proxies)
        {
            if (proxy is not IColliderShape { Owner: var other } || ReferenceEquals(other, trigger)) continue;
            // Colliders on the trigger's own body are skipped, so the parts of one compound body
            // do not report each other.
            if (other.Body is not { } otherBody || otherBody == body) continue;
            // Two static colliders never report to each other.
            if (trigger.Attached is null && other.Attached is null) continue;
            if (Physics.LayersIgnored(triggerLayer, other.gameObject.layer)) continue;
            var key = PairKey(trigger, other);
            // Two triggers can find each other from both scans; the first one to record the pair
            // wins, which gives one event instead of two.
            if (_triggerNext.ContainsKey(key)) continue;
            var otherShape = (RigidBodyShape)proxy;
            var otherPos = otherBody.J.Position;
            var otherOri = otherBody.J.Orientation;
            var touching = NarrowPhase.Overlap(in shape, in otherShape, in ori, in otherOri, in pos, in otherPos);
            var toi = 1f;
            // The sweep moves only the trigger, with its old orientation, and holds the other
            // shape still at its present pose. Moving from x = 0 to x = 10 and first touching at x
            // = 4 gives lambda 0.4. If the trigger ends up clear of the wall, the pair still
            // counts, but only if it was not already known; otherwise the next step could not
            // report the exit.
            if (sweep && NarrowPhase.Sweep(in shape, in otherShape, in lastOri, in otherOri, in lastPos, in otherPos,
                    in motion, in still, out _, out _, out _, out var lambda) && lambda <= 1f)
            {
                toi = lambda;
                // Passed through during this step: it counts, and its exit follows at the next step.
                if (!touching && lambda > 0f && !_triggerPairs.ContainsKey(key)) touching = true;
            }
            if (touching) _triggerNext.Add(key, new TriggerPair(trigger, other, toi));
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!FindColliders(arbiter, out var a, out var b)) return;
        // Velocity of the second body relative to the first, matching a on Body1 and b on Body2.
        // It is read here because it can differ by the time the events are collected.
        var rel = (arbiter.Body2.Velocity - arbiter.Body1.Velocity).ToV();
        _begun.Add(new Begun(a, b, rel));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (FindColliders(arbiter, out var a, out var b)) _ended.Add((a, b));
    }

    /// <summary>The colliders of an arbiter: <paramref name="a"/> on its first body, <paramref name="b"/> on its second.</summary>
    private static bool FindColliders(Arbiter arbiter, out Collider a, out Collider b)
    {
        // The key holds two shape ids, and their order need not match Body1 and Body2, so each
        // body is searched for the expected id first and then for the other.
        ref var data = ref arbiter.Handle.Data;
        var k1 = data.Key.Key1;
        var k2 = data.Key.Key2;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var c1 = FindOwner(b1, k1) ?? FindOwner(b1, k2);
        var c2 = FindOwner(b2, k2) ?? FindOwner(b2, k1);
        a = c1!;
        b = c2!;
        return c1 is not null && c2 is not null;
    }

    /// <summary>
    /// Returns null when the body has no shape with this id, or when the shape was not built for a
    /// collider.
    /// </summary>
    private static Collider? FindOwner(JRigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return (shapes[i] as IColliderShape)?.Owner;
        return null;
    }

    private void CollectCollisionEvents()
    {
        _collisionEvents.Clear();
        // Advances even when there is nothing to report, so EnteredStep can only match pairs added
        // in this same call.
        _stepIndex++;
        if (_begun.Count == 0 && _ended.Count == 0 && _contactPairs.Count == 0) return;

        foreach (var begun in _begun)
        {
            var (a, b) = (begun.A, begun.B);
            // A collider may have left this world since the callback queued it.
            if (a.World != this || b.World != this) continue;
            var key = PairKey(a, b);
            // A pair already being followed gets no second Enter.
            if (_contactPairs.ContainsKey(key)) continue;
            var wantA = WantsCollisions(a);
            var wantB = WantsCollisions(b);
            // A pair nobody listens to is not recorded, so it costs nothing later and yields
            // neither Stay nor Exit.
            if (!wantA && !wantB) continue;
            // Without an arbiter there are no contact points to report; the pair is not recorded,
            // so no Exit follows a missing Enter.
            if (!TryGetArbiter(a, b, out var arbiter)) continue;
            _contactPairs.Add(key, new ContactPair(a, b) { EnteredStep = _stepIndex });
            _collisionEvents.Add(new CollisionEvent(Phase.Enter, a, b,
                wantA ? MakeCollision(a, b, arbiter, begun.RelativeVelocity) : null,
                wantB ? MakeCollision(b, a, arbiter, -begun.RelativeVelocity) : null));
        }

        foreach (var (a, b) in _ended)
        {
            // Remove fails for pairs that never reported Enter, so those end silently.
            if (_contactPairs.Remove(PairKey(a, b), out var pair)) AddExit(pair);
        }

        if (_contactPairs.Count == 0) return;
        _removedKeys.Clear();
        foreach (var (key, pair) in _contactPairs)
        {
            if (pair.EnteredStep == _stepIndex) continue;
            var (a, b) = (pair.A, pair.B);
            // The arbiter can be gone without a queued end; the pair then gets its Exit here. Its
            // key is removed after the loop, leaving the dictionary unchanged while it is
            // enumerated.
            if (!TryGetArbiter(a, b, out var arbiter))
            {
                _removedKeys.Add(key);
                AddExit(pair);
                continue;
            }
            // Resting piles that went to sleep stop reporting until they wake.
            if (!a.Body!.J.IsActive && !b.Body!.J.IsActive) continue;
            var rel = (b.Body!.J.Velocity - a.Body!.J.Velocity).ToV();
            _collisionEvents.Add(new CollisionEvent(Phase.Stay, a, b,
                WantsCollisions(a) ? MakeCollision(a, b, arbiter, rel) : null,
                WantsCollisions(b) ? MakeCollision(b, a, arbiter, -rel) : null));
        }
        foreach (var key in _removedKeys) _contactPairs.Remove(key);
    }

    private void AddExit(ContactPair pair)
    {
        var (a, b) = (pair.A, pair.B);
        // A collider without a body has no velocity to read, so the exit then reports zero.
        var rel = a.Body is { } ba && b.Body is { } bb ? (bb.J.Velocity - ba.J.Velocity).ToV() : Vector3.Zero;
        _collisionEvents.Add(new CollisionEvent(Phase.Exit, a, b,
            WantsCollisions(a) ? new Collision(b, rel, []) : null,
            WantsCollisions(b) ? new Collision(a, -rel, []) : null));
    }

    private bool TryGetArbiter(Collider a, Collider b, out Arbiter arbiter)
    {
        arbiter = null!;
        if (a.Shape is not { } sa || b.Shape is not { } sb) return false;
        var i1 = sa.ShapeId;
        var i2 = sb.ShapeId;
        // Ids are put in ascending order, so the lookup does not depend on which collider is
        // passed first.
        if (i1 > i2) (i1, i2) = (i2, i1);
        return _world.GetArbiter(i1, i2, out arbiter!) && arbiter is not null;
    }

    private Collision MakeCollision(Collider self, Collider other, Arbiter arbiter, Vector3 relativeVelocity)
    {
        ref var data = ref arbiter.Handle.Data;
        // The arbiter has its own body order, unrelated to who receives the report, so the
        // receiver's side is worked out here to orient the normals.
        var selfIsFirst = ReferenceEquals(self.Body!.J, arbiter.Body1);
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        _contactScratch.Clear();
        // Each mask bit tells whether one of the four contact slots is in use; unused slots are
        // skipped. The scratch list is copied by ToArray, so each report keeps its own points when
        // the list is reused.
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) AddContact(in data.Contact0, p1, p2, selfIsFirst, self, other);
        if ((mask & ContactData.MaskContact1) != 0) AddContact(in data.Contact1, p1, p2, selfIsFirst, self, other);
        if ((mask & ContactData.MaskContact2) != 0) AddContact(in data.Contact2, p1, p2, selfIsFirst, self, other);
        if ((mask & ContactData.MaskContact3) != 0) AddContact(in data.Contact3, p1, p2, selfIsFirst, self, other);
        return new Collision(other, relativeVelocity, _contactScratch.ToArray());
    }

    private void AddContact(in ContactData.Contact contact, JVector p1, JVector p2, bool selfIsFirst, Collider self, Collider other)
    {
        var w1 = (p1 + contact.RelativePosition1).ToV();
        var w2 = (p2 + contact.RelativePosition2).ToV();
        var n = contact.Normal.ToV();
        // The solver's normal points from the first body to the second; a report points towards the receiver.
        var normal = selfIsFirst ? -n : n;
        // The point is midway between the two surface points. Separation uses the unflipped n, so
        // both receivers get the same value: with n = (0, 1, 0), w1 at y = 0.02 and w2 at y = 0,
        // it is -0.02, an overlap.
        _contactScratch.Add(new ContactPoint((w1 + w2) * 0.5f, normal, self, other, Vector3.Dot(w2 - w1, n)));
    }

    /// <summary>
    /// Looks on the collider's own object, then on its rigid body's object if that is a different
    /// one, the same places SendCollision delivers to. Disabled handlers count here; they are
    /// filtered at delivery.
    /// </summary>
    private static bool WantsCollisions(Collider c)
    {
        if (Has<ICollisionHandler>(c.gameObject)) return true;
        return c.Attached is { } rb && !ReferenceEquals(rb.gameObject, c.gameObject) && Has<ICollisionHandler>(rb.gameObject);
    }

    private static bool Has<T>(GameObject go) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && !components[i].IsDestroyed) return true;
        return false;
    }

    private void DispatchEvents()
    {
        // Neither event list may change while it is walked, so collection must not be started from
        // a handler.
        if (_triggerEvents.Count == 0 && _collisionEvents.Count == 0) return;
        // Handlers may change the world; what they disable stops receiving the rest of this step's reports.
        foreach (var e in _triggerEvents)
        {
            if (e.A.World != this || e.B.World != this) continue;
            SendTrigger(e.A, e.B, e.Phase);
            // Checked again because the first side's handlers may have removed either collider.
            if (e.A.World != this || e.B.World != this) continue;
            SendTrigger(e.B, e.A, e.Phase);
        }
        _triggerEvents.Clear();
        foreach (var e in _collisionEvents)
        {
            // Exits are delivered even after a collider has left the world, so a handler that saw
            // Enter can still see the end.
            if (e.Phase != Phase.Exit && (e.A.World != this || e.B.World != this)) continue;
            if (e.ForA is { } forA) SendCollision(e.A, forA, e.Phase);
            if (e.Phase != Phase.Exit && (e.A.World != this || e.B.World != this)) continue;
            if (e.ForB is { } forB) SendCollision(e.B, forB, e.Phase);
        }
        _collisionEvents.Clear();
    }

    private void SendTrigger(Collider receiver, Collider other, Phase phase)
    {
        var go = receiver.gameObject;
        SendTrigger(go, other, phase);
        // The rigid body's object is notified only when it differs from the collider's, so no
        // handler is called twice. It is tested for destruction here because the first call may
        // have destroyed it.
        if (receiver.Attached is { } rb && !ReferenceEquals(rb.gameObject, go) && !rb.IsDestroyed) SendTrigger(rb.gameObject, other, phase);
    }

    private void SendTrigger(GameObject go, Collider other, Phase phase)
    {
        var list = RentComponents(go);
        try
        {
            foreach (var c in list)
            {
                // Tested right before each call, so a behaviour disabled by an earlier handler is
                // skipped although it is in the snapshot.
                if (c is not ITriggerHandler h || c is not Behaviour b || !b.isActiveAndEnabled) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.Enter: h.OnTriggerEnter(other); break;
                        case Phase.Stay: h.OnTriggerStay(other); break;
                        default: h.OnTriggerExit(other); break;
                    }
                }
                catch (Exception ex)
                {
                    // Caught per handler, so one that throws does not keep the others from their
                    // reports.
                    Debug.LogException(ex);
                }
            }
        }
        finally
        {
            ReturnComponents(list);
        }
    }

    private void SendCollision(Collider receiver, Collision collision, Phase phase)
    {
        // Needed because exits skip the world check in DispatchEvents and can reach a destroyed
        // collider.
        if (receiver.IsDestroyed) return;
        var go = receiver.gameObject;
        SendCollision(go, collision, phase);
        if (receiver.Attached is { } rb && !ReferenceEquals(rb.gameObject, go) && !rb.IsDestroyed) SendCollision(rb.gameObject, collision, phase);
    }

    private void SendCollision(GameObject go, Collision collision, Phase phase)
    {
        var list = RentComponents(go);
        try
        {
            foreach (var c in list)
            {
                if (c is not ICollisionHandler h || c is not Behaviour b || !b.isActiveAndEnabled) continue;
                try
                {
                    switch (phase)
                    {
                        case Phase.Enter: h.OnCollisionEnter(collision); break;
                        case Phase.Stay: h.OnCollisionStay(collision); break;
                        default: h.OnCollisionExit(collision); break;
                    }
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
        finally
        {
            ReturnComponents(list);
        }
    }

    /// <summary>A snapshot of the object's components: handlers may add or remove components while being called.</summary>
    private List<Component> RentComponents(GameObject go)
    {
        var list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>(4);
        // A destroyed object yields an empty list, so its handlers are not called.
        if (!go.IsDestroyed) list.AddRange(go.Components);
        return list;
    }

    private void ReturnComponents(List<Component> list)
    {
        // Cleared before pooling, so the pool keeps no components alive and the next renter starts
        // empty.
        list.Clear();
        _componentLists.Push(list);
    }
}
