namespace Framework;

/// <summary>An uploader of files to remote storage.</summary>
public interface IUpload
{
    /// <summary>Starts an upload of <paramref name="srcPath"/> under <paramref name="destPath"/>; <paramref name="callback"/> runs when it ends.</summary>
    void BeginUpload(string srcPath, string destPath, AsyncCallback? callback, object? state);

    /// <summary>Completes the upload of <paramref name="ar"/>; true only when it succeeded.</summary>
    bool EndUpload(IAsyncResult ar);
}

/// <summary>The installed uploader, through which log uploads go; nothing happens while none is installed.</summary>
public static class Upload
{
    private static volatile IUpload? _uploader;

    public static IUpload? Uploader
    {
        get => _uploader;
        set => _uploader = value;
    }

    public static void BeginUpload(string srcPath, string destPath, AsyncCallback? callback, object? state) =>
        _uploader?.BeginUpload(srcPath, destPath, callback, state);

    /// <summary>The outcome of the upload; false when no uploader is installed.</summary>
    public static bool EndUpload(IAsyncResult ar) => _uploader?.EndUpload(ar) ?? false;
}
