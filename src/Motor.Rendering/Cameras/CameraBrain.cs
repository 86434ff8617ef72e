using System.Numerics;

namespace Motor;

/// <summary>Puts its camera at the live virtual camera's pose, blending over <see cref="blendTime"/> when the live one changes, plus the impulses' shake.</summary>
public sealed class CameraBrain : Behaviour
{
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

    internal void UpdateBrain(VirtualCamera? live, float dt)
    {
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

    /// <summary>Starts following the live virtual camera from the next frame, bringing up the camera rig system when needed.</summary>
    protected internal override void OnEnable() => MotorHost.Current?.System<CameraRigSystem>().Add(this);

    /// <summary>Stops following; the camera stays where it was put last.</summary>
    protected internal override void OnDisable() => MotorHost.Current?.GetSystem<CameraRigSystem>()?.Remove(this);

    /// <summary>Stops following for good.</summary>
    protected internal override void OnDestroy() => MotorHost.Current?.GetSystem<CameraRigSystem>()?.Remove(this);
}

/// <summary>
/// The host's enabled virtual cameras and brains; runs them after the tweens, so a followed object's pose of this frame
/// is used.
/// </summary>
internal sealed class CameraRigSystem : IHostSystem<CameraRigSystem>
{
    private readonly List<VirtualCamera> _virtualCameras = new();
    private readonly List<CameraBrain> _brains = new();
    private int _activations;

    /// <summary>Makes the host's CameraRigSystem.</summary>
    public static CameraRigSystem Create(MotorHost host) => new();

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.UI];

    /// <summary>The live virtual camera of the current host, or null when none is enabled there.</summary>
    internal static VirtualCamera? CurrentLive => MotorHost.Current?.GetSystem<CameraRigSystem>()?.Live;

    /// <summary>The enabled virtual camera with the highest priority, the most recently enabled among equals.</summary>
    internal VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in _virtualCameras)
            {
                if (!v.isActiveAndEnabled) continue;
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder)) best = v;
            }
            return best;
        }
    }

    /// <summary>Adds <paramref name="v"/> to the candidates; returns its activation order here.</summary>
    internal int Add(VirtualCamera v)
    {
        if (!_virtualCameras.Contains(v)) _virtualCameras.Add(v);
        return ++_activations;
    }

    internal void Remove(VirtualCamera v) => _virtualCameras.Remove(v);

    internal void Add(CameraBrain b)
    {
        if (!_brains.Contains(b)) _brains.Add(b);
    }

    internal void Remove(CameraBrain b) => _brains.Remove(b);

    public void Step(FrameStage stage)
    {
        ImpulseSource.Advance(Time.deltaTime);
        foreach (var v in _virtualCameras)
            if (v.isActiveAndEnabled) v.UpdatePose();
        var live = Live;
        foreach (var b in _brains)
            if (b.isActiveAndEnabled) b.UpdateBrain(live, Time.deltaTime);
    }
}
