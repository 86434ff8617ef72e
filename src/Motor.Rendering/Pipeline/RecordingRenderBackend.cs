namespace Motor;

/// <summary>Keeps the last render list instead of drawing it (headless runs and tests).</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    /// <summary>The list of the last rendered frame (the render system reuses it two frames later).</summary>
    public RenderList? Last { get; private set; }

    /// <summary>How many frames were handed over since it was made.</summary>
    public int FramesRendered { get; private set; }

    /// <inheritdoc />
    public void Render(RenderList list)
    {
        Last = list;
        FramesRendered++;
    }
}
