using System.Numerics;

namespace Motor;

/// <summary>How a virtual camera places itself when it has a follow target.</summary>
public enum VirtualCameraBody
{
    /// <summary>Stays where its transform is.</summary>
    None = 0,
    /// <summary>Keeps <see cref="VirtualCamera.followOffset"/> (world space) from its follow target.</summary>
    WorldOffset = 1,
}

/// <summary>
/// A camera pose that drives the real camera while it is the live one: the enabled virtual camera with the highest
/// priority (the most recently enabled among equals). It may follow and look at targets.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    internal int ActivationOrder;

    /// <summary>The live camera is the enabled one with the highest priority.</summary>
    [field: SerializeField] public int Priority { get; set; } = 10;
    /// <summary>The object the camera keeps its offset from.</summary>
    [field: SerializeField] public Transform? Follow { get; set; }
    /// <summary>The object the camera turns to.</summary>
    [field: SerializeField] public Transform? LookAt { get; set; }
    /// <summary>How the camera places itself relative to its follow target.</summary>
    [field: SerializeField] public VirtualCameraBody body { get; set; } = VirtualCameraBody.WorldOffset;
    /// <summary>World offset from the follow target.</summary>
    [field: SerializeField] public Vector3 followOffset { get; set; } = new(0f, 2f, -6f);
    /// <summary>The lens the real camera takes while this one is live.</summary>
    [field: SerializeField] public float fieldOfView { get; set; } = 60f;

    /// <summary>The live virtual camera, or null when none is enabled.</summary>
    public static VirtualCamera? Live => CameraRigSystem.CurrentLive;

    /// <summary>Moves and turns the camera's own transform after its targets.</summary>
    internal void UpdatePose()
    {
        if (body == VirtualCameraBody.WorldOffset && !Object.IsNull(Follow)) transform.position = Follow!.position + followOffset;
        if (Object.IsNull(LookAt)) return;
        var dir = LookAt!.position - transform.position;
        if (dir.LengthSquared() > 1e-8f) transform.rotation = VectorMath.LookRotation(Vector3.Normalize(dir));
    }

    /// <summary>Becomes a candidate for live, ahead of enabled cameras of the same priority.</summary>
    protected internal override void OnEnable()
    {
        ActivationOrder = MotorHost.Current?.System<CameraRigSystem>().Add(this) ?? 0;
    }

    /// <summary>Leaves the candidates; the brain blends to the next live one.</summary>
    protected internal override void OnDisable() => MotorHost.Current?.GetSystem<CameraRigSystem>()?.Remove(this);

    /// <summary>Leaves the candidates for good.</summary>
    protected internal override void OnDestroy() => MotorHost.Current?.GetSystem<CameraRigSystem>()?.Remove(this);
}
