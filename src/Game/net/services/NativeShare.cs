namespace FrameWork;

/// <summary>The system share sheet. A desktop has none: what would be shared is logged and kept as the last share.</summary>
public static class NativeShare
{
    /// <summary>The text and subject of the last share.</summary>
    public static (string Text, string Subject)? LastShare { get; private set; }

    /// <summary>Saves the picture as PNG at <paramref name="path"/> and logs what would be shared.</summary>
    public static void ShareImage(Texture2D texture, string path, string message, string subject)
    {
        try { File.WriteAllBytes(path, texture.EncodeToPNG()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[Share] cannot save the picture: " + e.Message);
            return;
        }
        LastShare = (message ?? "", subject ?? "");
        Debug.Log("[Share] picture " + Path.GetFileName(path) + " " + (subject ?? "") + ": " + (message ?? ""));
    }

    public static void ShareText(string text, string subject)
    {
        LastShare = (text ?? "", subject ?? "");
        Debug.Log("[Share] " + (subject ?? "") + ": " + (text ?? ""));
    }
}
