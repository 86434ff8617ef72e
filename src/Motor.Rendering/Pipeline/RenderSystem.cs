using System.Numerics;

namespace Motor;

/// <summary>
/// Builds the frame's <see cref="RenderList"/> at <see cref="FrameStage.Render"/>: one pass per enabled camera (render
/// texture cameras first, then by depth) with culled, sorted mesh draws and that camera's UI batches, then overlay UI,
/// and hands it to <see cref="Backend"/>.
/// </summary>
public sealed partial class RenderSystem : IHostSystem<RenderSystem>
{
    private readonly List<Renderer> _renderers = new();
    private readonly Dictionary<Renderer, int> _rendererIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<IUIBatchSource> _uiSources = new();
    private readonly List<Camera> _manual = new();
    private readonly List<UIBatch> _uiScratch = new();
    private readonly List<MeshDraw> _drawScratch = new();
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>Makes the host's RenderSystem.</summary>
    public static RenderSystem Create(MotorHost host) => new();

    /// <summary>The stages it runs at.</summary>
    public static FrameStage[] Stages { get; } = [FrameStage.Render];

    /// <summary>Where render lists go; a recording backend until a window backend is set.</summary>
    public IRenderBackend Backend { get; set; } = new RecordingRenderBackend();

    /// <summary>The list of the last frame rendered.</summary>
    public RenderList? LastList { get; private set; }

    /// <summary>Renderers registered by their OnEnable.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Raised after the list was built, before the backend draws it.</summary>
    public event Action<RenderList>? ListBuilt;

    internal static void Register(Renderer r) => MotorHost.Current?.System<RenderSystem>().Add(r);

    internal static void Unregister(Renderer r) => MotorHost.Current?.System<RenderSystem>().Remove(r);

    private void Add(Renderer r)
    {
        if (_rendererIndex.ContainsKey(r)) return;
        _rendererIndex[r] = _renderers.Count;
        _renderers.Add(r);
    }

    private void Remove(Renderer r)
    {
        if (!_rendererIndex.Remove(r, out var i)) return;
        var last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _rendererIndex[_renderers[i]] = i;
        }
        _renderers.RemoveAt(last);
    }

    /// <summary>Adds a producer of UI batches (the UI system); it is asked once per frame.</summary>
    public void AddUISource(IUIBatchSource source)
    {
        if (!_uiSources.Contains(source)) _uiSources.Add(source);
    }

    /// <summary>Stops asking <paramref name="source"/> for batches from the next frame.</summary>
    public void RemoveUISource(IUIBatchSource source) => _uiSources.Remove(source);

    internal void RequestManualRender(Camera c)
    {
        if (!_manual.Contains(c)) _manual.Add(c);
    }

    /// <summary>Builds the frame's list, raises <see cref="ListBuilt"/>, then hands the list to the backend.</summary>
    public void Step(FrameStage stage)
    {
        if (stage != FrameStage.Render) return;
        var list = Build();
        LastList = list;
        ListBuilt?.Invoke(list);
        Backend.Render(list);
    }

    /// <summary>Lets the backend free what it holds at quit.</summary>
    public void Shutdown() => Backend.Shutdown();

    // Lists are reused every other frame, so a handed-over list stays intact while the next one is built.
    private readonly RenderList[] _lists = [new(), new()];
    private readonly List<CameraPass>[] _passPools = [new(), new()];
    private readonly LightingState[] _lightings = [new(), new()];
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<Camera, CameraPass> _passByCamera = new(ReferenceEqualityComparer.Instance);
    private int _flip;

    /// <summary>Builds this frame's list without drawing it; the list is reused two builds later.</summary>
    public RenderList Build()
    {
        _flip ^= 1;
        var list = _lists[_flip];
        list.frame = Time.frameCount;
        list.screenWidth = Screen.width;
        list.screenHeight = Screen.height;
        list.passes.Clear();
        list.overlay.Clear();
        var lighting = SnapshotLighting(_lightings[_flip]);
        foreach (var r in _renderers) r.isVisible = false;

        _cameras.Clear();
        _cameras.AddRange(Camera.Sorted(_enabledCameras));
        foreach (var m in _manual)
            if (!Object.IsNull(m) && !_cameras.Contains(m)) _cameras.Add(m);
        _manual.Clear();

        _passByCamera.Clear();
        var pool = _passPools[_flip];
        for (var i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (i == pool.Count) pool.Add(new CameraPass { camera = cam, lighting = lighting });
            var pass = pool[i];
            FillPass(pass, cam, lighting);
            CollectDraws(pass);
            list.passes.Add(pass);
            _passByCamera[cam] = pass;
        }
        // Passes not used this frame drop their references.
        for (var i = _cameras.Count; i < pool.Count; i++)
        {
            pool[i].draws.Clear();
            pool[i].ui.Clear();
        }

        _uiScratch.Clear();
        foreach (var src in _uiSources.ToArray())
        {
            try { src.CollectUIBatches(_uiScratch); }
            catch (Exception e) { Debug.LogException(e); }
        }
        foreach (var b in _uiScratch)
        {
            if (b.vertexCount <= 0 || b.indexCount <= 0) continue;
            if (b.camera is null) list.overlay.Add(b);
            else if (_passByCamera.TryGetValue(b.camera, out var pass)) pass.ui.Add(b);
        }
        StableSortUI(list.overlay);
        foreach (var p in list.passes) StableSortUI(p.ui);
        _uiScratch.Clear();
        return list;
    }

    private static void StableSortUI(List<UIBatch> batches)
    {
        // Insertion sort: stable, and batches mostly arrive in order already.
        for (var i = 1; i < batches.Count; i++)
        {
            var b = batches[i];
            var j = i - 1;
            while (j >= 0 && batches[j].sortingOrder > b.sortingOrder)
            {
                batches[j + 1] = batches[j];
                j--;
            }
            batches[j + 1] = b;
        }
    }

    private LightingState SnapshotLighting(LightingState s)
    {
        s.ambientMode = RenderSettings.ambientMode;
        s.ambientSky = RenderSettings.ambientSkyColor;
        s.ambientEquator = RenderSettings.ambientEquatorColor;
        s.ambientGround = RenderSettings.ambientGroundColor;
        s.ambientIntensity = RenderSettings.ambientIntensity;
        s.fog = RenderSettings.fog;
        s.fogMode = RenderSettings.fogMode;
        s.fogColor = RenderSettings.fogColor;
        s.fogStart = RenderSettings.fogStartDistance;
        s.fogEnd = RenderSettings.fogEndDistance;
        s.fogDensity = RenderSettings.fogDensity;
        s.lights.Clear();
        foreach (var l in _enabledLights)
        {
            if (!l.isActiveAndEnabled || l.intensity <= 0f) continue;
            s.lights.Add(l.ToData());
        }
        // Directional lights first, brightest first; the backend takes as many as it supports.
        s.lights.Sort(static (a, b) => a.type != b.type ? (a.type == LightType.Directional ? -1 : b.type == LightType.Directional ? 1 : 0) : b.intensity.CompareTo(a.intensity));
        return s;
    }

    private static void FillPass(CameraPass pass, Camera cam, LightingState lighting)
    {
        var target = Object.IsNull(cam.targetTexture) ? null : cam.targetTexture;
        pass.camera = cam;
        pass.target = target;
        pass.targetWidth = target?.width ?? Screen.width;
        pass.targetHeight = target?.height ?? Screen.height;
        pass.pixelRect = cam.pixelRect;
        pass.view = cam.worldToCameraMatrix;
        pass.projection = cam.projectionMatrix;
        pass.position = cam.transform.position;
        pass.clearFlags = cam.clearFlags;
        pass.backgroundColor = cam.backgroundColor;
        pass.skybox = cam.clearFlags == CameraClearFlags.Skybox && !Object.IsNull(RenderSettings.skybox) ? RenderSettings.skybox : null;
        pass.orthographic = cam.orthographic;
        pass.nearClip = cam.nearClipPlane;
        pass.farClip = cam.farClipPlane;
        pass.cullingMask = cam.cullingMask;
        pass.lighting = lighting;
        pass.draws.Clear();
        pass.ui.Clear();
    }

    private void CollectDraws(CameraPass pass)
    {
        ExtractPlanes(pass.view * pass.projection);
        var draws = pass.draws;
        foreach (var r in _renderers)
        {
            if (!r.isActiveAndEnabled) continue;
            var layer = r.gameObject.layer;
            if ((pass.cullingMask & (1 << layer)) == 0) continue;
            var b = r.bounds;
            if (b.extents != Vector3.Zero && !InFrustum(b)) continue;
            _drawScratch.Clear();
            try { r.CollectDraws(pass, _drawScratch); }
            catch (Exception e) { Debug.LogException(e); continue; }
            if (_drawScratch.Count == 0) continue;
            r.isVisible = true;
            var d2 = Vector3.DistanceSquared(b.center, pass.position);
            foreach (var d in _drawScratch)
            {
                var dd = d;
                dd.distanceSq = d2;
                draws.Add(dd);
            }
        }
        draws.Sort(static (a, b) =>
        {
            var aT = a.renderQueue > 2500;
            var bT = b.renderQueue > 2500;
            if (aT != bT) return aT ? 1 : -1;
            if (!aT)
            {
                var c = a.renderQueue.CompareTo(b.renderQueue);
                if (c != 0) return c;
                c = a.distanceSq.CompareTo(b.distanceSq);
                return c != 0 ? c : Id(a).CompareTo(Id(b));
            }
            var q = a.renderQueue.CompareTo(b.renderQueue);
            if (q != 0) return q;
            var so = a.sortingOrder.CompareTo(b.sortingOrder);
            if (so != 0) return so;
            var dc = b.distanceSq.CompareTo(a.distanceSq);
            return dc != 0 ? dc : Id(a).CompareTo(Id(b));
        });
    }

    private static int Id(in MeshDraw d) => d.renderer?.InstanceId ?? 0;

    private void ExtractPlanes(Matrix4x4 m)
    {
        // Row-vector clip = p * M; planes from the columns of M (OpenGL depth -1..1).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        SetPlane(0, c4 + c1);
        SetPlane(1, c4 - c1);
        SetPlane(2, c4 + c2);
        SetPlane(3, c4 - c2);
        SetPlane(4, c4 + c3);
        SetPlane(5, c4 - c3);
    }

    private void SetPlane(int i, Vector4 p)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        var len = n.Length();
        _planes[i] = len > 0 ? new Plane { normal = n / len, distance = p.W / len } : new Plane { normal = Vector3.UnitY, distance = float.MaxValue };
    }

    private bool InFrustum(Bounds b)
    {
        foreach (var p in _planes)
        {
            var r = b.extents.X * MathF.Abs(p.normal.X) + b.extents.Y * MathF.Abs(p.normal.Y) + b.extents.Z * MathF.Abs(p.normal.Z);
            if (Vector3.Dot(p.normal, b.center) + p.distance < -r) return false;
        }
        return true;
    }
}
