using System.Numerics;

namespace Motor;

/// <summary>
/// One draw of UI geometry, filled by the UI system. Positions are screen pixels (origin bottom-left, z ignored) when
/// <see cref="camera"/> is null, otherwise world positions drawn with that camera after its meshes. Arrays may be
/// larger than the counts and may be reused by the producer after the frame was rendered.
/// </summary>
public sealed class UIBatch
{
    /// <summary>Vertex positions: screen pixels for overlay batches, world positions for camera ones.</summary>
    public Vector3[] positions = [];
    /// <summary>Vertex colours, multiplied with the texture.</summary>
    public Color32[] colors = [];
    /// <summary>Texture coordinates of the vertices.</summary>
    public Vector2[] uvs = [];
    /// <summary>How many entries of the vertex arrays are used.</summary>
    public int vertexCount;
    /// <summary>Triangle list into the vertex arrays.</summary>
    public int[] indices = [];
    /// <summary>How many entries of <see cref="indices"/> are used.</summary>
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
    /// <summary>The scissor rectangle, applied only when <see cref="clipEnabled"/>.</summary>
    public Rect clipRect;
    /// <summary>Stencil test and write of the batch, for masks; <see cref="UIStencil.None"/> leaves the stencil alone.</summary>
    public UIStencil stencil = UIStencil.None;
    /// <summary>Maps vertex positions into the graphic's rect space centred on the rect middle (circular reveal "_Center").</summary>
    public Matrix4x4 localFromVertex = Matrix4x4.Identity;
    /// <summary>For logs and tests: the graphic or canvas that made it.</summary>
    public string? label;
}

/// <summary>The UI system's hand-over: called once per frame at <see cref="FrameStage.Render"/> to add that frame's batches.</summary>
public interface IUIBatchSource
{
    /// <summary>Appends this frame's batches to <paramref name="output"/>; the source may reuse them after the frame.</summary>
    void CollectUIBatches(List<UIBatch> output);
}
