using System.Numerics;

namespace Motor;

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
