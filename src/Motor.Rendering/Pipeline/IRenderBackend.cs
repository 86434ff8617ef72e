namespace Motor;

/// <summary>Draws a frame's render list (the window backend), or records it (tests).</summary>
public interface IRenderBackend
{
    /// <summary>Draws one frame; the list is reused by the render system two frames later, so do not keep it.</summary>
    void Render(RenderList list);

    /// <summary>Reads back a render texture's pixels into a texture (bottom row first); false when it cannot.</summary>
    bool ReadPixels(RenderTexture? source, Rect rect, Texture2D destination, int destX, int destY) => false;

    /// <summary>Frees what the backend holds on the GPU at quit.</summary>
    void Shutdown() { }
}
