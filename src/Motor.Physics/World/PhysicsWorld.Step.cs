/*
 * Runs the fixed step and keeps transforms and bodies in agreement around it. Step pulls changed
 * transforms into the bodies, hands over stored impulses and kinematic targets, advances the
 * world, writes the new poses back, and then collects and dispatches the events. Version numbers
 * tell who moved: a transform whose version differs from the one stored on its body counts as
 * moved from outside, so each write-back must store the new version. Queries reuse the same
 * syncing through PrepareQuery and PrepareCollider.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Motor;

internal sealed partial class PhysicsWorld
{
    public void Step(FrameStage stage)
    {
        if (stage != FrameStage.FixedStep || _disposed) return;
        var dt = Time.fixedDeltaTime;
        // The negated compare also turns away NaN, which would pass a plain dt <= 0 test.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        // Damping is stored in the bodies as a fraction per step, so a new step length makes the
        // stored values stale and they are recomputed before stepping.
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            foreach (var b in _rigid) ApplySettings(b.Owner!);
        }

        SyncTransforms();
        PreStep(dt);
        _begun.Clear();
        _ended.Clear();
        // The false argument keeps the solver on the calling thread.
        _world.Step(dt, false);
        PostStep();
        Flush();
        CollectTriggerEvents();
        CollectCollisionEvents();
        DispatchEvents();
    }

    /// <summary>Moves every body whose transform changed since the last sync (teleport), and refits shapes whose scale or offset changed.</summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        // Settles attachments first, so the loop walks the final set of bodies. SyncBody only
        // marks changed shapes, and the second Flush rebuilds them.
        Flush();
        for (var i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        Flush();
    }

    private void SyncBody(Body b)
    {
        var t = b.Transform;
        if (t.Version != b.SyncedVersion && !t.IsDestroyed) PlaceAtTransform(b);
        var colliders = b.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var ct = c.transform;
            if (ct.Version == c.ShapeVersion) continue;
            c.ShapeVersion = ct.Version;
            var scale = ct.lossyScale;
            // Scale is built into the shape, so moving the body cannot account for a change and
            // the shape must be rebuilt.
            if (scale != c.BuiltScale)
            {
                MarkDirty(c);
                continue;
            }
            // A collider on the body's own transform has no offset, so PlaceAtTransform has
            // already covered its move.
            if (ReferenceEquals(ct, t)) continue;
            RelativePose(c, b, out var pos, out var rot);
            // A child carried along by its body keeps its relative pose apart from rounding. The
            // tolerance stops that rounding from causing a rebuild.
            if (!Near(pos, c.BuiltPosition) || !Near(rot, c.BuiltRotation)) MarkDirty(c);
        }
    }

    /// <summary>
    /// The limit is on the squared distance, so it equals 0.00001 units.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. The limit is a turn of roughly
    /// 0.05 degrees.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private void PreStep(float dt)
    {
        for (var i = 0; i < _rigid.Count; i++)
        {
            var b = _rigid[i];
            var rb = b.Owner!;
            rb.WakeRequested = false;
            // PostStep needs this to write back the last movement of a body that falls asleep
            // during the step.
            b.ActiveBefore = b.J.IsActive;
            // Stored impulses are cleared even for a kinematic body, which ignores them, so they
            // cannot fire later when it turns dynamic.
            if (rb.HasPending)
            {
                if (!rb.isKinematic)
                {
                    if (rb.PendingImpulse != Vector3.Zero) b.ApplyImpulse(rb.PendingImpulse);
                    if (rb.PendingAngularImpulse != Vector3.Zero) b.ApplyAngularImpulse(rb.PendingAngularImpulse);
                }
                rb.PendingImpulse = rb.PendingAngularImpulse = Vector3.Zero;
                rb.HasPending = false;
            }
            if (rb.isKinematic && (rb.HasMoveTarget || rb.HasTurnTarget)) StartKinematicMove(b, rb, dt);
        }
    }

    /// <summary>Gives a kinematic body the velocity that carries it to its MovePosition/MoveRotation target in one step.</summary>
    private static void StartKinematicMove(Body b, Rigidbody rb, float dt)
    {
        var j = b.J;
        // From x = 1 to x = 3 with dt = 0.02 this gives 100 units per second, which covers the 2
        // units in one step.
        if (rb.HasMoveTarget) j.Velocity = ((rb.MoveTarget - j.Position.ToV()) / dt).ToJ();
        if (rb.HasTurnTarget)
        {
            var current = j.Orientation.ToQ();
            // The world-space turn that, applied after the current rotation, yields the target.
            var delta = Quaternion.Normalize(rb.TurnTarget * Quaternion.Conjugate(current));
            // Takes the short way round: a 270 degree turn has W of about -0.707, and negating it
            // gives 90 degrees the other way.
            if (delta.W < 0f) delta = -delta;
            var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
            // The quaternion holds half the angle. For 90 degrees both inputs are about 0.707, so
            // the angle is 1.571 and at dt = 0.02 the speed is about 78.5 radians per second.
            var angle = 2f * MathF.Atan2(sinHalf, delta.W);
            // With almost no turn the axis is undefined, and dividing by sinHalf would blow up.
            var axis = sinHalf > 1e-7f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vector3.Zero;
            j.AngularVelocity = (axis * (angle / dt)).ToJ();
        }
        j.SetActivationState(true);
    }

    private void PostStep()
    {
        var killHeight = Physics.killHeight;
        for (var i = 0; i < _rigid.Count; i++)
        {
            var b = _rigid[i];
            var rb = b.Owner!;
            var j = b.J;
            if (rb.isKinematic)
            {
                if (rb.HasMoveTarget || rb.HasTurnTarget) FinishKinematicMove(b, rb);
                continue;
            }
            // A body that fell asleep in this step still moved during it.
            if (!j.IsActive && !b.ActiveBefore) continue;
            var pos = j.Position;
            var ori = j.Orientation;
            // Checked before WriteBack so that a non-finite pose does not reach the transform.
            if (!JConvert.IsFinite(pos) || !JConvert.IsFinite(ori))
            {
                RecoverBody(b);
                continue;
            }
            WriteBack(b, pos.ToV(), ori.ToQ());
            if (pos.Y >= killHeight)
            {
                b.BelowKillHeight = false;
            }
            else if (j.IsActive)
            {
                // Logged once per fall: something may keep waking a body down there.
                if (!b.BelowKillHeight)
                    Debug.LogWarning($"Physics: '{b.Transform.name}' fell below the kill height {killHeight.ToString(System.Globalization.CultureInfo.InvariantCulture)} and was put to sleep");
                b.BelowKillHeight = true;
                // Sleep works on whole islands, so bodies connected to this one are put to sleep
                // with it.
                _world.ForceSleepIsland(j.Island);
            }
        }
    }

    /// <summary>
    /// Sets the exact target instead of the integrated pose, which removes rounding drift, and
    /// zeroes the velocities so that the move lasts a single step.
    /// </summary>
    private static void FinishKinematicMove(Body b, Rigidbody rb)
    {
        var j = b.J;
        var pos = rb.HasMoveTarget ? rb.MoveTarget : j.Position.ToV();
        var rot = rb.HasTurnTarget ? rb.TurnTarget : j.Orientation.ToQ();
        rb.HasMoveTarget = rb.HasTurnTarget = false;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        j.Position = pos.ToJ();
        j.Orientation = rot.ToJ();
        WriteBack(b, pos, rot);
    }

    private static void WriteBack(Body b, Vector3 pos, Quaternion rot)
    {
        var t = b.Transform;
        t.SetPositionAndRotation(pos, rot);
        // Must be read after the pose is set. An older version would make the next SyncBody treat
        // this write as a teleport. The collider versions below are stored for the same reason.
        b.SyncedVersion = t.Version;
        var colliders = b.Colliders;
        for (var i = 0; i < colliders.Count; i++) colliders[i].ShapeVersion = colliders[i].transform.Version;
    }

    /// <summary>A body the solver blew up goes back to its transform's pose and stops; the world keeps stepping.</summary>
    private void RecoverBody(Body b)
    {
        var j = b.J;
        if (!b.BadPoseLogged)
        {
            b.BadPoseLogged = true;
            Debug.LogError($"Physics: the body of '{b.Transform.name}' got a non-finite pose; put back at its last position and stopped");
        }
        var pos = b.Transform.position;
        var rot = b.Transform.rotation;
        // The transform itself may hold a bad pose, in which case the origin and identity stand
        // in.
        j.Position = (JConvert.IsFinite(pos) ? pos : Vector3.Zero).ToJ();
        j.Orientation = (JConvert.IsFinite(rot) ? rot : Quaternion.Identity).ToJ();
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        if (j.MotionType == MotionType.Dynamic && j.Island is { } island) _world.ForceSleepIsland(island);
    }

    /// <summary>Makes the collider's body current before a query reads it.</summary>
    public bool PrepareCollider(Collider c)
    {
        if (_disposed) return false;
        Flush();
        if (Physics.autoSyncTransforms && c.Body is { } b)
        {
            SyncBody(b);
            Flush();
        }
        // Read after the flushes, since a rebuild can replace or drop the body and the shape.
        return c.Body is not null && c.Shape is not null;
    }

    /// <summary>Makes the world current before a query: pending shapes, and moved transforms when auto sync is on.</summary>
    private void PrepareQuery()
    {
        if (Physics.autoSyncTransforms) SyncTransforms();
        else Flush();
    }
}
