/*
 * Owns the simulation world and the registration of colliders and rigid bodies in it. A collider
 * rides on the body of the nearest registered Rigidbody at or above it, or else gets a static body
 * of its own. Changes are mostly queued: MarkDirty and MarkMassDirty fill two lists, and Flush
 * rebuilds the shapes first and then the masses that those rebuilds affect. Flush runs before
 * queries and around each step, so code that reads a shape directly must flush first. Bodies and
 * colliders store their own list index, which lets removal swap in the last entry instead of
 * searching.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Motor;

/// <summary>
/// The physics world of one host: keeps colliders and rigid bodies in a simulation world, steps it at every fixed
/// step, keeps transforms and bodies in sync, reports contacts and answers queries.
/// </summary>
internal sealed partial class PhysicsWorld : IHostSystem<PhysicsWorld>
{
    /// <summary>Friction of every body; the game sets no materials.</summary>
    internal const float Friction = 0.6f;

    private readonly World _world;
    /// <summary>
    /// Holds static and rigid bodies alike. Body.Index must match the position here.
    /// </summary>
    private readonly List<Body> _bodies = new();
    /// <summary>
    /// The subset with an owning Rigidbody, indexed by Body.RigidIndex. The step loops walk this
    /// list, so static bodies cost them nothing.
    /// </summary>
    private readonly List<Body> _rigid = new();
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Colliders waiting for Flush. Collider.Dirty mirrors membership and prevents double entries.
    /// </summary>
    private readonly List<Collider> _dirty = new();
    private readonly List<Body> _massDirty = new();
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    /// <summary>
    /// Step length for which the bodies' current damping was computed. Step compares it with the
    /// present one.
    /// </summary>
    private float _dampingDt;
    private bool _disposed;

    private PhysicsWorld()
    {
        _world = new World
        {
            Gravity = Physics.gravity.ToJ(),
            BroadPhaseFilter = new PairFilter(),
        };
        // The delegates are created once and kept, so subscribing and unsubscribing use the same
        // instance and queries allocate none.
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayPre = AcceptProxy;
        _rayPost = AcceptRayHit;
        _sweepPre = AcceptProxy;
        _sweepPost = AcceptSweepHit;
        _dampingDt = Time.fixedDeltaTime;
    }

    /// <summary>Makes the host's PhysicsWorld.</summary>
    public static PhysicsWorld Create(MotorHost host) => new PhysicsWorld();

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.FixedStep];

    /// <summary>The running host's world, or null before the first collider or rigid body.</summary>
    public static PhysicsWorld? Find() => MotorHost.Current?.GetSystem<PhysicsWorld>();

    /// <summary>The running host's world, created on first use; null without a host.</summary>
    public static PhysicsWorld? Ensure()
    {
        var host = MotorHost.Current;
        if (host is null) return null;
        var world = host.System<PhysicsWorld>();
        // A disposed world is withheld, so callers have just null to check for.
        return world._disposed ? null : world;
    }

    internal int BodyCount => _bodies.Count;

    internal void SetGravity(Vector3 g) => _world.Gravity = g.ToJ();

    public void Shutdown()
    {
        if (_disposed) return;
        // Set first, so that calls arriving during the teardown return early.
        _disposed = true;
        // Unlinks the components without removing their bodies one by one, since disposing the
        // world releases them together.
        foreach (var c in _colliders.ToArray()) ForgetCollider(c);
        foreach (var b in _rigid.ToArray())
        {
            if (b.Owner is { } rb)
            {
                rb.World = null;
                rb.Body = null;
            }
        }
        _bodies.Clear();
        _rigid.Clear();
        _dirty.Clear();
        _massDirty.Clear();
        _triggerPairs.Clear();
        _contactPairs.Clear();
        _world.Dispose();
    }

    private static void ForgetCollider(Collider c)
    {
        c.World = null;
        c.Body = null;
        c.Shape = null;
        c.Attached = null;
        c.Index = -1;
        c.Dirty = false;
    }

    public void AddCollider(Collider c)
    {
        if (_disposed || c.World == this) return;
        c.World = this;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.Body = null;
        c.Shape = null;
        c.Attached = null;
        // A collider may come back after an earlier removal, so leftovers from its last
        // registration are reset before it is queued.
        c.HasLastPose = false;
        c.Dirty = false;
        MarkDirty(c);
    }

    /// <summary>
    /// Purges pairs and detaches while the collider still knows its body, and clears its fields
    /// last.
    /// </summary>
    public void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        PurgePairs(c);
        Detach(c);
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        // Fills the gap with the last entry: removing index 1 of 4 moves entry 3 to index 1. When
        // the collider is itself the last, it is written onto itself and then dropped, and
        // ForgetCollider resets its index to -1.
        _colliders[c.Index] = moved;
        moved.Index = c.Index;
        _colliders.RemoveAt(last);
        ForgetCollider(c);
    }

    public void MarkDirty(Collider c)
    {
        if (c.World != this || c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Colliders at or under <paramref name="go"/> look for their rigid body again.</summary>
    public void MarkSubtreeDirty(GameObject go)
    {
        // The true argument includes inactive objects, whose colliders can be registered too.
        foreach (var c in go.GetComponentsInChildren<Collider>(true)) MarkDirty(c);
    }

    public void OnTriggerFlagChanged(Collider c)
    {
        PurgePairs(c);
        // Contacts cached by the solver for this shape must go; rebuilding gives it a fresh identity.
        MarkDirty(c);
        // A sleeping body is woken so that the next step looks at its contacts again.
        if (c.Body is { } b && b.J.MotionType != MotionType.Static) b.J.SetActivationState(true);
    }

    /// <summary>Brings pending attachment and shape changes into the simulation world.</summary>
    public void Flush()
    {
        if (_disposed) return;
        if (_dirty.Count > 0)
        {
            // Dirty is cleared before the rebuild and the count is read on each pass, so a
            // collider marked again during the loop is appended and handled in this same flush.
            for (var i = 0; i < _dirty.Count; i++)
            {
                var c = _dirty[i];
                c.Dirty = false;
                if (c.World == this && !c.IsDestroyed) Rebuild(c);
            }
            _dirty.Clear();
        }
        if (_massDirty.Count > 0)
        {
            foreach (var b in _massDirty)
            {
                b.MassDirty = false;
                // The body may have lost its Rigidbody since it was queued, so the link is checked
                // from both sides. Inertia is computed here once per body, however many of its
                // shapes changed.
                if (b.Owner is { } rb && rb.Body == b) b.J.SetMassInertia(rb.mass);
            }
            _massDirty.Clear();
        }
    }

    private void MarkMassDirty(Body b)
    {
        // Static bodies have no owner and need no mass.
        if (b.Owner is null || b.MassDirty) return;
        b.MassDirty = true;
        _massDirty.Add(b);
    }

    private Rigidbody? ResolveRigidbody(Collider c)
    {
        // Starts at the collider's own object and walks up, so the nearest Rigidbody wins. One
        // that is not registered in this world is passed over and the search goes on.
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.World == this && rb.Body is not null) return rb;
        }
        return null;
    }

    private void Rebuild(Collider c)
    {
        var rb = ResolveRigidbody(c);
        // The choice is the Rigidbody's body, else the static body this collider already owns,
        // else null for a new one. A collider whose Rigidbody has gone gets null here, because it
        // does not own that body, and so moves to a fresh static body below.
        Body? target = rb?.Body ?? (c.Body is { } own && ReferenceEquals(own.StaticOwner, c) ? own : null);
        if (target is null || c.Body != target)
        {
            Detach(c);
            target ??= CreateStaticBody(c);
            target.Colliders.Add(c);
            c.Body = target;
        }
        else if (c.Shape is { } old)
        {
            // Same body, new shape: only the old shape is taken out. Preserve leaves mass and
            // inertia alone until Flush recomputes them.
            target.J.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
            MarkMassDirty(target);
        }
        c.Attached = rb;
        // A collider on a Rigidbody stays in that body's list even without a shape, so SyncBody
        // still notices later transform changes.
        if (!BuildShape(c, target) && ReferenceEquals(target.StaticOwner, c))
        {
            // Nothing to collide with: the collider stays registered but has no body.
            target.Colliders.Remove(c);
            RemoveBody(target);
            c.Body = null;
            c.Attached = null;
        }
    }

    private bool BuildShape(Collider c, Body body)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        RelativePose(c, body, out var relPos, out var relRot);
        // Recorded before the checks that can fail, so a collider that yields no shape is not
        // rebuilt at each sync while its transform stays the same.
        c.ShapeVersion = t.Version;
        c.BuiltScale = scale;
        c.BuiltPosition = relPos;
        c.BuiltRotation = relRot;
        if (!JConvert.IsFinite(scale) || !JConvert.IsFinite(relPos) || !JConvert.IsFinite(relRot)) return false;
        if (!c.BuildShape(scale, out var shape, out var offset, out var rot)) return false;
        // The shape's own offset is turned into body space and then added. With relPos (1, 0, 0),
        // no relative turn and offset (0, 2, 0), the shape sits at (1, 2, 0).
        var translation = relPos + Vector3.Transform(offset, relRot);
        var rotation = relRot * rot;
        // A shape that sits exactly on the body is added without the placing wrapper.
        if (translation != Vector3.Zero || rotation != Quaternion.Identity)
            shape = new ColliderPlacedShape(c, shape, translation.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
        body.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        MarkMassDirty(body);
        return true;
    }

    private static void RelativePose(Collider c, Body body, out Vector3 position, out Quaternion rotation)
    {
        var t = c.transform;
        if (ReferenceEquals(t, body.Transform))
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        // The conjugate inverts a unit rotation. For a body at (2, 0, 0) turned 90 degrees about
        // Y, a collider at (2, 0, -3) gets the relative position (3, 0, 0). Scale stays out of it,
        // because shapes are built with the world scale.
        var inv = Quaternion.Conjugate(body.Transform.rotation);
        position = Vector3.Transform(t.position - body.Transform.position, inv);
        rotation = Quaternion.Normalize(inv * t.rotation);
    }

    /// <summary>Takes the collider's shape out of its body, dropping the body when it was the collider's own.</summary>
    private void Detach(Collider c)
    {
        if (c.Body is not { } body) return;
        if (c.Shape is { } shape && body.J.IsValid) body.J.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Remove(c);
        // A body shared with other colliders stays and has its mass recomputed, while a collider's
        // own static body goes with it.
        if (ReferenceEquals(body.StaticOwner, c)) RemoveBody(body);
        else MarkMassDirty(body);
        c.Body = null;
        c.Shape = null;
        c.Attached = null;
    }

    private Body CreateStaticBody(Collider c)
    {
        var t = c.transform;
        var j = _world.CreateRigidBody();
        j.MotionType = MotionType.Static;
        j.Friction = Friction;
        var body = new Body(j, t, null, c);
        // Placed before any shape is added, so the shape does not first appear at the origin.
        PlaceAtTransform(body);
        AddBody(body);
        return body;
    }

    /// <summary>
    /// Gives the body its slot in both lists. RemoveBody relies on these indices.
    /// </summary>
    private void AddBody(Body b)
    {
        b.Index = _bodies.Count;
        _bodies.Add(b);
        if (b.Owner is not null)
        {
            b.RigidIndex = _rigid.Count;
            _rigid.Add(b);
        }
    }

    private void RemoveBody(Body b)
    {
        // An index of -1 means not listed, so a second call skips the lists. The swap also works
        // for the last entry: it is written onto itself, and its index is set to -1 afterwards.
        if (b.Index >= 0)
        {
            var last = _bodies[^1];
            _bodies[b.Index] = last;
            last.Index = b.Index;
            _bodies.RemoveAt(_bodies.Count - 1);
            b.Index = -1;
        }
        if (b.RigidIndex >= 0)
        {
            var last = _rigid[^1];
            _rigid[b.RigidIndex] = last;
            last.RigidIndex = b.RigidIndex;
            _rigid.RemoveAt(_rigid.Count - 1);
            b.RigidIndex = -1;
        }
        if (b.J.IsValid) _world.Remove(b.J);
    }

    /// <summary>Puts the body where its transform is; a non-finite pose is refused (logged once) and retried later.</summary>
    private void PlaceAtTransform(Body b)
    {
        var t = b.Transform;
        var pos = t.position;
        var rot = t.rotation;
        if (!JConvert.IsFinite(pos) || !JConvert.IsFinite(rot))
        {
            if (!b.BadPoseLogged)
            {
                b.BadPoseLogged = true;
                Debug.LogError($"Physics: '{t.name}' has a non-finite position {JConvert.Format(pos)} or rotation; its body stays where it was");
            }
            // Serves as a version that matches no transform, so the next sync tries again.
            b.SyncedVersion = int.MinValue;
            return;
        }
        b.BadPoseLogged = false;
        var jp = pos.ToJ();
        var jq = rot.ToJ();
        // Equal values are not assigned, so a version change without a real move leaves the body
        // untouched.
        if (!b.J.Position.Equals(jp)) b.J.Position = jp;
        if (!b.J.Orientation.Equals(jq)) b.J.Orientation = jq;
        // Stored even when nothing was assigned, which tells SyncBody that this version is dealt
        // with.
        b.SyncedVersion = t.Version;
    }

    public void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.World == this) return;
        var j = _world.CreateRigidBody();
        j.Friction = Friction;
        var body = new Body(j, rb.transform, rb, null);
        rb.World = this;
        // The links must be set before ApplySettings, which returns early without a body, and
        // before colliders are flushed, since ResolveRigidbody skips a Rigidbody without them.
        rb.Body = body;
        PlaceAtTransform(body);
        AddBody(body);
        ApplySettings(rb);
        j.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.SetMassInertia(rb.mass);
        if (!rb.isKinematic)
        {
            j.Velocity = rb.InitialVelocity.ToJ();
            j.AngularVelocity = rb.InitialAngularVelocity.ToJ();
        }
        j.BeginCollide += _onBegin;
        j.EndCollide += _onEnd;
        // Colliders below may sit on static bodies or on a Rigidbody further up. The next Flush
        // moves them here unless a nearer one claims them.
        MarkSubtreeDirty(rb.gameObject);
    }

    /// <summary>
    /// The colliders outlive the body: they are unlinked and queued, and the next Flush attaches
    /// them to a Rigidbody further up or to static bodies of their own. Their shapes leave the
    /// simulation together with the body, so they are not removed singly.
    /// </summary>
    public void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body is not { } body) return;
        foreach (var c in body.Colliders.ToArray())
        {
            PurgePairs(c);
            c.Body = null;
            c.Shape = null;
            c.Attached = null;
            MarkDirty(c);
        }
        body.Colliders.Clear();
        body.J.BeginCollide -= _onBegin;
        body.J.EndCollide -= _onEnd;
        RemoveBody(body);
        rb.World = null;
        rb.Body = null;
        rb.PendingImpulse = rb.PendingAngularImpulse = Vector3.Zero;
        // Clears stored moves so that they do not carry over if the component is registered again.
        rb.HasPending = rb.HasMoveTarget = rb.HasTurnTarget = rb.WakeRequested = false;
    }

    public void ApplyMass(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        MarkMassDirty(b);
        // Flushes at once, so the new mass is in force when the call returns.
        Flush();
    }

    public void ApplySettings(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        var j = b.J;
        j.Damping = (DampingFactor(rb.drag, _dampingDt), DampingFactor(rb.angularDrag, _dampingDt));
        j.AffectedByGravity = rb.useGravity;
        var axes = ToAxes(rb.constraints);
        // Assigned only on a real change, because ApplySettings also runs for each rigid body when
        // the step length changes.
        if (j.AllowedMotion != axes) j.AllowedMotion = axes;
    }

    public void ApplyKinematic(Rigidbody rb)
    {
        if (rb.Body is not { } b) return;
        Flush();
        // A transform moved since the last sync is taken over first, so the body switches type at
        // its current pose.
        if (b.SyncedVersion != b.Transform.Version) PlaceAtTransform(b);
        var j = b.J;
        if (rb.isKinematic)
        {
            j.MotionType = MotionType.Kinematic;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
        else
        {
            j.MotionType = MotionType.Dynamic;
            // Move targets belong to kinematic motion, and a leftover one would take effect when
            // the body next turns kinematic.
            rb.HasMoveTarget = rb.HasTurnTarget = false;
            MarkMassDirty(b);
            j.SetActivationState(true);
        }
        // Impulses stored under the old mode are dropped in both directions.
        rb.PendingImpulse = rb.PendingAngularImpulse = Vector3.Zero;
        rb.HasPending = false;
    }

    public void Sleep(Body b)
    {
        // Static bodies and bodies without an island have nothing to put to sleep.
        if (b.J.MotionType == MotionType.Static || b.J.Island is not { } island) return;
        _world.ForceSleepIsland(island);
    }

    /// <summary>Per-second drag as the fraction of velocity lost in one step of <paramref name="dt"/>.</summary>
    private static float DampingFactor(float drag, float dt)
    {
        // For drag 2 and dt 0.02, k is 0.04 and the result about 0.038. Dividing by 1 + k keeps
        // strong drag below 1: drag 1000 gives 20 / 21, about 0.95, where k alone would be 20 and
        // reverse the motion.
        var k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    /// <summary>
    /// Starts with free motion and clears one flag per frozen axis, so constraints combine freely.
    /// </summary>
    private static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Keeps trigger shapes out of the solver and applies the layer collision matrix.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // True lets the pair through to collision. Proxies without an owning collider are not
            // subject to layer or trigger rules.
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            // One trigger in the pair is enough to drop it, so these overlaps raise no solver
            // contacts. Step gathers them separately in CollectTriggerEvents.
            if (ca.IsTriggerFlag || cb.IsTriggerFlag) return false;
            return !Physics.LayersIgnored(ca.gameObject.layer, cb.gameObject.layer);
        }
    }
}
