namespace Motor;

/// <summary>Everything drawn in one frame: camera passes in order, then overlay UI on the screen.</summary>
public sealed class RenderList
{
    /// <summary>The frame count this list was made in.</summary>
    public int frame;
    /// <summary>Window size in pixels when the list was made.</summary>
    public int screenWidth, screenHeight;
    /// <summary>Camera passes in draw order: render-texture cameras first, then by depth.</summary>
    public List<CameraPass> passes = new();
    /// <summary>Overlay canvases' batches, drawn on the screen after every pass, by sorting order.</summary>
    public List<UIBatch> overlay = new();
}
