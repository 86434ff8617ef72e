using System.Numerics;

namespace Motor;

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
