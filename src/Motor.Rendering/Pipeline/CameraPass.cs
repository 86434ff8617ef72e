using System.Numerics;

namespace Motor;

/// <summary>A camera's part of the frame: target, matrices, clear, sorted mesh draws, then UI batches.</summary>
public sealed class CameraPass
{
    /// <summary>The camera this pass draws.</summary>
    public required Camera camera;
    /// <summary>Render texture drawn into; null is the screen.</summary>
    public RenderTexture? target;
    /// <summary>Size of the target in pixels: the render texture's, or the screen's.</summary>
    public int targetWidth, targetHeight;
    /// <summary>Viewport in target pixels, origin bottom-left.</summary>
    public Rect pixelRect;
    /// <summary>World to view (view looks down -Z) and view to clip (OpenGL depth -1..1); row-vector matrices.</summary>
    public Matrix4x4 view, projection;
    /// <summary>The camera's world position, for lighting and sorting.</summary>
    public Vector3 position;
    /// <summary>What the viewport is cleared to before drawing.</summary>
    public CameraClearFlags clearFlags;
    /// <summary>Clear colour for solid-colour and skybox clears.</summary>
    public Color backgroundColor;
    /// <summary>Sky material drawn behind the meshes; null unless the camera clears to a skybox and one is set.</summary>
    public Material? skybox;
    /// <summary>Whether <see cref="projection"/> is parallel (strips face along the view instead of towards the eye).</summary>
    public bool orthographic;
    /// <summary>Near and far clip distances in world units.</summary>
    public float nearClip, farClip;
    /// <summary>Layers the camera draws, one bit per layer.</summary>
    public int cullingMask;
    /// <summary>Mesh draws in order: opaque by queue, nearest first; then transparent by queue and sorting order, farthest first.</summary>
    public List<MeshDraw> draws = new();
    /// <summary>UI batches of canvases drawn with this camera, after its meshes.</summary>
    public List<UIBatch> ui = new();
    /// <summary>The frame's lighting, shared by every pass of the frame.</summary>
    public required LightingState lighting;
}
