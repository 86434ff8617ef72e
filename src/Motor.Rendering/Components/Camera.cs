using System.Numerics;

namespace Motor;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Background colour and depth, then <see cref="RenderSettings.skybox"/> drawn behind everything when one is set.</summary>
    Skybox = 1,
    /// <summary><see cref="Camera.backgroundColor"/> and depth.</summary>
    SolidColor = 2,
    /// <summary>Depth only: draws over what earlier cameras left.</summary>
    Depth = 3,
    /// <summary>Clears nothing.</summary>
    Nothing = 4,
}

/// <summary>
/// A perspective or orthographic camera. It looks along its transform's forward (+Z); screen points are pixels
/// of its target (the window, or <see cref="targetTexture"/>) with the origin bottom-left; z of a screen or
/// viewport point is the distance in front of the camera.
/// </summary>
public class Camera : Behaviour
{
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private float _orthographicSize = 5f;
    private float? _aspect;
    private Matrix4x4? _customProjection;
    [SerializeField] private Rect _rect = new(0, 0, 1, 1);
    private int _order;

    /// <summary>Vertical field of view in degrees, clamped to 0.00001..179; unused when orthographic.</summary>
    public float fieldOfView { get => _fieldOfView; set => _fieldOfView = Math.Clamp(value, 0.00001f, 179f); }
    /// <summary>Distance in front of the camera where drawing starts, in world units.</summary>
    public float nearClipPlane { get => _nearClipPlane; set => _nearClipPlane = value; }
    /// <summary>Distance in front of the camera where drawing ends, in world units.</summary>
    public float farClipPlane { get => _farClipPlane; set => _farClipPlane = value; }
    /// <summary>Parallel projection of half height <see cref="orthographicSize"/> instead of perspective.</summary>
    [field: SerializeField] public bool orthographic { get; set; }
    /// <summary>Half the viewport's height in world units when <see cref="orthographic"/>.</summary>
    public float orthographicSize { get => _orthographicSize; set => _orthographicSize = value; }
    /// <summary>What the viewport is cleared to before this camera draws.</summary>
    [field: SerializeField] public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>Clear colour for <see cref="CameraClearFlags.SolidColor"/> and <see cref="CameraClearFlags.Skybox"/>.</summary>
    [field: SerializeField] public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);
    /// <summary>Layers drawn, one bit per layer.</summary>
    [field: SerializeField] public int cullingMask { get; set; } = -1;
    /// <summary>Layers that receive pointer events through this camera.</summary>
    [field: SerializeField] public int eventMask { get; set; } = -1;
    /// <summary>Draw order: lower depth draws first.</summary>
    [field: SerializeField] public float depth { get; set; }
    /// <summary>Draws into this texture instead of the window (such cameras draw first); null for the window.</summary>
    [field: SerializeField] public RenderTexture? targetTexture { get; set; }
    /// <summary>Kept for scene data and callers that toggle it; the projection does not read it.</summary>
    [field: SerializeField] public bool usePhysicalProperties { get; set; }
    /// <summary>Kept for scene data; the renderer draws in 8-bit colour whatever it says.</summary>
    [field: SerializeField] public bool allowHDR { get; set; }
    /// <summary>Kept for scene data; multisampling is the window's setting, not the camera's.</summary>
    [field: SerializeField] public bool allowMSAA { get; set; } = true;
    /// <summary>Kept for scene data; no occlusion culling is done.</summary>
    [field: SerializeField] public bool useOcclusionCulling { get; set; } = true;

    /// <summary>Normalised viewport rectangle on the target.</summary>
    public Rect rect
    {
        get => _rect;
        set => _rect = value;
    }

    /// <summary>Viewport on the target in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize();
            return new Rect(_rect.x * w, _rect.y * h, _rect.width * w, _rect.height * h);
        }
        set
        {
            var (w, h) = TargetSize();
            _rect = new Rect(value.x / w, value.y / h, value.width / w, value.height / h);
        }
    }

    /// <summary>Viewport width in whole pixels of the target.</summary>
    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    /// <summary>Viewport height in whole pixels of the target.</summary>
    public int pixelHeight => (int)MathF.Round(pixelRect.height);
    /// <summary>Same as <see cref="pixelWidth"/>: there is no dynamic resolution scale.</summary>
    public int scaledPixelWidth => pixelWidth;
    /// <summary>Same as <see cref="pixelHeight"/>: there is no dynamic resolution scale.</summary>
    public int scaledPixelHeight => pixelHeight;

    private (float W, float H) TargetSize()
    {
        var t = targetTexture;
        if (t is not null && !IsNull(t)) return (t.width, t.height);
        return (Math.Max(1, Screen.width), Math.Max(1, Screen.height));
    }

    /// <summary>Width over height of the viewport unless set.</summary>
    public float aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
        set => _aspect = value;
    }

    /// <summary>Goes back to the viewport's own width over height after <see cref="aspect"/> was set.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>World to camera space; camera space looks down -Z (OpenGL convention). Row-vector matrix.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(camToWorld, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>Inverse of <see cref="worldToCameraMatrix"/>; identity when it cannot be inverted.</summary>
    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.Invert(worldToCameraMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Camera space to clip space with depth -1..1. Row-vector matrix.</summary>
    public Matrix4x4 projectionMatrix
    {
        get => _customProjection ?? (orthographic
            ? Ortho(_orthographicSize, aspect, _nearClipPlane, _farClipPlane)
            : Perspective(_fieldOfView, aspect, _nearClipPlane, _farClipPlane));
        set => _customProjection = value;
    }

    /// <summary>Drops a projection set by hand, so it follows the lens settings again.</summary>
    public void ResetProjectionMatrix() => _customProjection = null;

    /// <summary>Same as <see cref="projectionMatrix"/>: the renderer does no jitter.</summary>
    public Matrix4x4 nonJitteredProjectionMatrix => projectionMatrix;

    /// <summary>OpenGL-style perspective projection (row-vector form).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>OpenGL-style orthographic projection of half height <paramref name="size"/> (row-vector form).</summary>
    public static Matrix4x4 Ortho(float size, float aspect, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (size * aspect);
        m.M22 = 1f / size;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>A world point as viewport x, y in 0..1 (bottom-left origin) and z its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var v = Vector3.Transform(position, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -v.Z);
    }

    /// <summary>A world point as target pixels (bottom-left origin) and z its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>Viewport 0..1 to target pixels through <see cref="pixelRect"/>; z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 p)
    {
        var r = pixelRect;
        return new Vector3(r.x + p.X * r.width, r.y + p.Y * r.height, p.Z);
    }

    /// <summary>Target pixels to viewport 0..1; z passes through, and an empty viewport gives 0.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 p)
    {
        var r = pixelRect;
        return new Vector3(r.width != 0 ? (p.X - r.x) / r.width : 0f, r.height != 0 ? (p.Y - r.y) / r.height : 0f, p.Z);
    }

    /// <summary>The world point at viewport (x, y) that lies z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 p)
    {
        var (nearPt, farPt) = ViewportEnds(p.X, p.Y);
        // Interpolate in camera space, where the distance in front is -z.
        var span = -farPt.Z - -nearPt.Z;
        var t = MathF.Abs(span) < 1e-12f ? 0f : (p.Z - -nearPt.Z) / span;
        var cam = nearPt + (farPt - nearPt) * t;
        return Vector3.Transform(cam, cameraToWorldMatrix);
    }

    /// <summary>The world point at screen pixel (x, y) that lies z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 p) => ViewportToWorldPoint(ScreenToViewportPoint(p));

    /// <summary>Camera-space points on the near and far planes under a viewport point.</summary>
    private (Vector3 Near, Vector3 Far) ViewportEnds(float vx, float vy)
    {
        Matrix4x4.Invert(projectionMatrix, out var invProj);
        var nx = vx * 2f - 1f;
        var ny = vy * 2f - 1f;
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), invProj);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), invProj);
        return (new Vector3(a.X, a.Y, a.Z) / a.W, new Vector3(b.X, b.Y, b.Z) / b.W);
    }

    /// <summary>A ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 p)
    {
        var (n, f) = ViewportEnds(p.X, p.Y);
        var c2w = cameraToWorldMatrix;
        var a = Vector3.Transform(n, c2w);
        var b = Vector3.Transform(f, c2w);
        return new Ray(a, b - a);
    }

    /// <summary>A ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector3 p) => ViewportPointToRay(ScreenToViewportPoint(p));

    /// <summary>A ray from the near plane through a screen pixel given as 2D.</summary>
    public Ray ScreenPointToRay(Vector2 p) => ScreenPointToRay(new Vector3(p, 0f));

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in RenderSystem.CurrentCameras)
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>The camera being drawn (during a render), else null.</summary>
    public static Camera? current { get; internal set; }

    /// <summary>Enabled cameras on active objects, in draw order.</summary>
    public static Camera[] allCameras => Sorted().ToArray();

    /// <summary>How many cameras <see cref="allCameras"/> would return.</summary>
    public static int allCamerasCount => Sorted().Count();

    /// <summary>Fills <paramref name="cameras"/> in draw order without allocating; returns how many it wrote (at most its length).</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        var n = 0;
        foreach (var c in Sorted())
        {
            if (n >= cameras.Length) break;
            cameras[n++] = c;
        }
        return n;
    }

    /// <summary>Enabled cameras whose object has <paramref name="tag"/>.</summary>
    public static Camera[] WithTag(string tag) => Sorted().Where(c => c.CompareTag(tag)).ToArray();

    internal static IEnumerable<Camera> Sorted() => Sorted(RenderSystem.CurrentCameras);

    /// <summary>Draw order: cameras into render textures first, then by depth, then by enable order.</summary>
    internal static IEnumerable<Camera> Sorted(IReadOnlyList<Camera> enabled) =>
        enabled.Where(c => c.isActiveAndEnabled)
            .OrderBy(c => IsNull(c.targetTexture) ? 1 : 0).ThenBy(c => c.depth).ThenBy(c => c._order);

    /// <summary>Asks for this camera to be drawn in this frame's render list even when disabled.</summary>
    public void Render() => MotorHost.Current?.System<RenderSystem>()?.RequestManualRender(this);

    /// <summary>Joins the drawn cameras, after those enabled before it at the same depth.</summary>
    protected internal override void OnEnable()
    {
        _order = RenderSystem.EnableCamera(this);
    }

    /// <summary>Leaves the drawn cameras; <see cref="Render"/> still draws it on request.</summary>
    protected internal override void OnDisable() => RenderSystem.DisableCamera(this);

    /// <summary>Leaves the drawn cameras for good.</summary>
    protected internal override void OnDestroy() => RenderSystem.DisableCamera(this);

    /// <summary>Copies settings of another camera (not its transform).</summary>
    public void CopyFrom(Camera other)
    {
        fieldOfView = other.fieldOfView; nearClipPlane = other.nearClipPlane; farClipPlane = other.farClipPlane;
        orthographic = other.orthographic; orthographicSize = other.orthographicSize; clearFlags = other.clearFlags;
        backgroundColor = other.backgroundColor; cullingMask = other.cullingMask; depth = other.depth; rect = other.rect;
        targetTexture = other.targetTexture;
    }
}
