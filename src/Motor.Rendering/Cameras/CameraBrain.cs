using System.Numerics;

namespace Motor;

/// <summary>Puts its camera at the live virtual camera's pose, blending over <see cref="blendTime"/> when the live one changes, plus the impulses' shake.</summary>
public sealed class CameraBrain : Behaviour
{
    private static readonly List<CameraBrain> Enabled = new();
    private VirtualCamera? _live;
    private Vector3 _fromPos;
    private Quaternion _fromRot;
    private float _blendLeft;

    /// <summary>Seconds of a blend between two live virtual cameras.</summary>
    [field: SerializeField] public float blendTime { get; set; } = 0.5f;

    /// <summary>The virtual camera the brain shows (or blends towards).</summary>
    public VirtualCamera? ActiveVirtualCamera => _live;

    /// <summary>True while a blend between two virtual cameras runs.</summary>
    public bool IsBlending => _blendLeft > 0f;

    internal void UpdateBrain(float dt)
    {
        var live = VirtualCamera.Live;
        if (live is null) return;
        var cam = GetComponent<Camera>();
        if (!ReferenceEquals(live, _live))
        {
            if (_live is not null && blendTime > 0f)
            {
                _fromPos = transform.position;
                _fromRot = transform.rotation;
                _blendLeft = blendTime;
            }
            _live = live;
        }
        var pos = live.transform.position;
        var rot = live.transform.rotation;
        if (_blendLeft > 0f)
        {
            _blendLeft = MathF.Max(0f, _blendLeft - dt);
            var t = 1f - _blendLeft / blendTime;
            t = t * t * (3f - 2f * t);
            pos = Vector3.Lerp(_fromPos, pos, t);
            rot = Quaternion.Slerp(_fromRot, rot, t);
        }
        transform.SetPositionAndRotation(pos + ImpulseSource.CurrentOffset(), rot);
        if (cam is not null) cam.fieldOfView = live.fieldOfView;
    }

    internal static void UpdateAll(float dt)
    {
        foreach (var b in Enabled)
            if (b.isActiveAndEnabled) b.UpdateBrain(dt);
    }

    /// <summary>Starts following the live virtual camera from the next frame, bringing up the camera rig system when needed.</summary>
    protected internal override void OnEnable()
    {
        if (!Enabled.Contains(this)) Enabled.Add(this);
        MotorHost.Current?.System<CameraRigSystem>();
    }

    /// <summary>Stops following; the camera stays where it was put last.</summary>
    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>Stops following for good.</summary>
    protected internal override void OnDestroy() => Enabled.Remove(this);
}

/// <summary>Runs the virtual cameras and brains after the tweens, so a followed object's pose of this frame is used.</summary>
internal sealed class CameraRigSystem : IHostSystem<CameraRigSystem>
{
    /// <summary>Makes the host's CameraRigSystem.</summary>
    public static CameraRigSystem Create(MotorHost host) => new();

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.UI];

    public void Step(FrameStage stage)
    {
        ImpulseSource.Advance(Time.deltaTime);
        VirtualCamera.UpdateAll();
        CameraBrain.UpdateAll(Time.deltaTime);
    }
}
