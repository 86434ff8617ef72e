namespace FrameWork;

/// <summary>The system share sheet. A desktop has none: what would be shared is logged and kept as the last share.</summary>
public static class NativeShare
{
    /// <summary>The text and subject of the last share.</summary>
    public static (string Text, string Subject)? LastShare { get; private set; }

    public static void ShareText(string text, string subject)
    {
        LastShare = (text ?? "", subject ?? "");
        Debug.Log("[Share] " + (subject ?? "") + ": " + (text ?? ""));
    }
}
