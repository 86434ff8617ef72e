using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Motor;

/// <summary>Base of the collision shapes: solid or trigger, static alone or part of the rigid body above it.</summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool _isTrigger;

    // Runtime state; never copied by Instantiate.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal Body? Body;
    [NonSerialized] internal RigidBodyShape? Shape;
    [NonSerialized] internal Rigidbody? Attached;
    [NonSerialized] internal int Index = -1;
    [NonSerialized] internal bool Dirty;
    [NonSerialized] internal int ShapeVersion;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal Vector3 BuiltPosition;
    [NonSerialized] internal Quaternion BuiltRotation;
    [NonSerialized] internal bool HasLastPose;
    [NonSerialized] internal JVector LastPosition;
    [NonSerialized] internal JQuaternion LastOrientation;

    /// <summary>A trigger reports overlaps to <see cref="ITriggerHandler"/> and never pushes anything.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    internal bool IsTriggerFlag => _isTrigger;

    /// <summary>The rigid body this collider moves with, or null when it is static (or not in the world).</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            World?.Flush();
            return World is null ? null : Attached;
        }
    }

    /// <summary>World-space box around the collider; zero-sized at its position while not in the world.</summary>
    public Bounds bounds
    {
        get
        {
            var world = World;
            if (world is not null && world.PrepareCollider(this) && Body is { } body && Shape is { } shape)
            {
                var ori = body.J.Orientation;
                var pos = body.J.Position;
                shape.CalculateBoundingBox(in ori, in pos, out var box);
                var b = new Bounds();
                b.SetMinMax(box.Min.ToV(), box.Max.ToV());
                return b;
            }
            return new Bounds(transform.position, Vector3.Zero);
        }
    }

    /// <inheritdoc />
    protected internal sealed override void OnEnable() => PhysicsWorld.Ensure()?.AddCollider(this);

    /// <inheritdoc />
    protected internal sealed override void OnDisable() => World?.RemoveCollider(this);

    /// <inheritdoc />
    protected internal sealed override void OnTransformParentChanged() => World?.MarkSubtreeDirty(gameObject);

    /// <summary>Asks the world to rebuild this collider's shape before its next use.</summary>
    internal void ShapeChanged() => World?.MarkDirty(this);

    /// <summary>
    /// Builds the shape for a world scale, in the collider's own frame: <paramref name="offset"/> and
    /// <paramref name="rotation"/> place it relative to the transform. False when there is nothing to collide with.
    /// </summary>
    internal abstract bool BuildShape(Vector3 scale, out RigidBodyShape shape, out Vector3 offset, out Quaternion rotation);

    /// <summary>Smallest extent a shape is given, so a zero scale cannot break the solver.</summary>
    internal const float MinExtent = 1e-4f;

    internal static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);

    internal static bool CheckPositive(float value, string what, Collider c)
    {
        if (float.IsFinite(value) && value > 0f) return true;
        Debug.LogError($"{c.GetType().Name} on '{c.name}': {what} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} must be finite and above 0; ignored");
        return false;
    }

    internal static bool CheckFinite(Vector3 value, string what, Collider c)
    {
        if (JConvert.IsFinite(value)) return true;
        Debug.LogError($"{c.GetType().Name} on '{c.name}': {what} {JConvert.Format(value)} is not finite; ignored");
        return false;
    }
}
