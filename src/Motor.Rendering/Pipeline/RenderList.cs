using System.Numerics;

namespace Motor;

/// <summary>Comparison used by stencil tests.</summary>
public enum CompareFunction
{
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

/// <summary>What a passing stencil test writes.</summary>
public enum StencilOp
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}

/// <summary>Colour channels a draw writes.</summary>
[Flags]
public enum ColorWriteMask
{
    None = 0,
    Alpha = 1,
    Blue = 2,
    Green = 4,
    Red = 8,
    All = 15,
}

/// <summary>Stencil state of a UI batch (masks); the default tests nothing and writes nothing.</summary>
public struct UIStencil
{
    public int reference;
    public int readMask;
    public int writeMask;
    public CompareFunction compare;
    public StencilOp pass;
    public ColorWriteMask colorMask;

    public static UIStencil None => new() { readMask = 255, writeMask = 255, compare = CompareFunction.Always, pass = StencilOp.Keep, colorMask = ColorWriteMask.All };

    /// <summary>True when the batch tests or writes the stencil buffer.</summary>
    public readonly bool Enabled => (compare != CompareFunction.Always && compare != CompareFunction.Disabled) || pass != StencilOp.Keep;
}

/// <summary>
/// One draw of UI geometry, filled by the UI system. Positions are screen pixels (origin bottom-left, z ignored) when
/// <see cref="camera"/> is null, otherwise world positions drawn with that camera after its meshes. Arrays may be
/// larger than the counts and may be reused by the producer after the frame was rendered.
/// </summary>
public sealed class UIBatch
{
    public Vector3[] positions = [];
    public Color32[] colors = [];
    public Vector2[] uvs = [];
    public int vertexCount;
    /// <summary>Triangle list into the vertex arrays.</summary>
    public int[] indices = [];
    public int indexCount;
    /// <summary>Sampled texture; null draws white. Overrides the material's "_MainTex".</summary>
    public Texture? texture;
    /// <summary>Material (shader and properties); null means "UI/Default".</summary>
    public Material? material;
    /// <summary>Camera of a screen-space-camera or world canvas; null for overlay canvases.</summary>
    public Camera? camera;
    /// <summary>Canvas sorting order; batches of one pass draw by ascending order, then in submission order.</summary>
    public int sortingOrder;
    /// <summary>Scissor rectangle in target pixels (origin bottom-left) when <see cref="clipEnabled"/>.</summary>
    public bool clipEnabled;
    public Rect clipRect;
    public UIStencil stencil = UIStencil.None;
    /// <summary>Maps vertex positions into the graphic's rect space centred on the rect middle (circular reveal "_Center").</summary>
    public Matrix4x4 localFromVertex = Matrix4x4.Identity;
    /// <summary>For logs and tests: the graphic or canvas that made it.</summary>
    public string? label;
}

/// <summary>The UI system's hand-over: called once per frame at <see cref="FrameStage.Render"/> to add that frame's batches.</summary>
public interface IUIBatchSource
{
    void CollectUIBatches(List<UIBatch> output);
}

/// <summary>One mesh (sub-mesh) to draw with a material and a world matrix.</summary>
public struct MeshDraw
{
    public Mesh mesh;
    public int subMesh;
    public Material material;
    public Matrix4x4 world;
    public Renderer? renderer;
    public int layer;
    public int renderQueue;
    public int sortingOrder;
    /// <summary>Squared distance from the camera, for sorting.</summary>
    public float distanceSq;
}

/// <summary>Kinds of lights.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>A light as the backend sees it.</summary>
public struct LightData
{
    public LightType type;
    public Color color;
    public float intensity;
    /// <summary>Direction the light travels (directional, spot).</summary>
    public Vector3 direction;
    public Vector3 position;
    public float range;
    public float spotAngle;
}

/// <summary>Scene lighting snapshot: ambient, lights and fog.</summary>
public sealed class LightingState
{
    public AmbientMode ambientMode;
    public Color ambientSky, ambientEquator, ambientGround;
    public float ambientIntensity = 1f;
    public List<LightData> lights = new();
    public bool fog;
    public FogMode fogMode;
    public Color fogColor;
    public float fogStart, fogEnd, fogDensity;
}

/// <summary>A camera's part of the frame: target, matrices, clear, sorted mesh draws, then UI batches.</summary>
public sealed class CameraPass
{
    public required Camera camera;
    /// <summary>Render texture drawn into; null is the screen.</summary>
    public RenderTexture? target;
    public int targetWidth, targetHeight;
    /// <summary>Viewport in target pixels, origin bottom-left.</summary>
    public Rect pixelRect;
    /// <summary>World to view (view looks down -Z) and view to clip (OpenGL depth -1..1); row-vector matrices.</summary>
    public Matrix4x4 view, projection;
    public Vector3 position;
    public CameraClearFlags clearFlags;
    public Color backgroundColor;
    public Material? skybox;
    public bool orthographic;
    public float nearClip, farClip;
    public int cullingMask;
    public List<MeshDraw> draws = new();
    public List<UIBatch> ui = new();
    public required LightingState lighting;
}

/// <summary>Everything drawn in one frame: camera passes in order, then overlay UI on the screen.</summary>
public sealed class RenderList
{
    public int frame;
    public int screenWidth, screenHeight;
    public List<CameraPass> passes = new();
    /// <summary>Overlay canvases' batches, drawn on the screen after every pass, by sorting order.</summary>
    public List<UIBatch> overlay = new();
}

/// <summary>Draws a frame's render list (the window backend), or records it (tests).</summary>
public interface IRenderBackend
{
    void Render(RenderList list);

    /// <summary>Reads back a render texture's pixels into a texture (bottom row first); false when it cannot.</summary>
    bool ReadPixels(RenderTexture? source, Rect rect, Texture2D destination, int destX, int destY) => false;

    void Shutdown() { }
}

/// <summary>Keeps the last render list instead of drawing it (headless runs and tests).</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    /// <summary>The list of the last rendered frame (the render system reuses it two frames later).</summary>
    public RenderList? Last { get; private set; }

    public int FramesRendered { get; private set; }

    public void Render(RenderList list)
    {
        Last = list;
        FramesRendered++;
    }
}
