namespace Motor;

/// <summary>Everything drawn in one frame: camera passes in order, then overlay UI on the screen.</summary>
public sealed class RenderList
{
    public int frame;
    public int screenWidth, screenHeight;
    public List<CameraPass> passes = new();
    /// <summary>Overlay canvases' batches, drawn on the screen after every pass, by sorting order.</summary>
    public List<UIBatch> overlay = new();
}
