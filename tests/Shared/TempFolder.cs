namespace Motor.TestSupport;

/// <summary>A fresh folder under the temp path, removed at dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string tag = "tests")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "motor-" + tag + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string rel) => System.IO.Path.Combine(Path, rel);

    /// <summary>Every file under the folder, relative to it, with "/" separators.</summary>
    public string[] AllFiles() => Directory.GetFiles(Path, "*", SearchOption.AllDirectories)
        .Select(f => System.IO.Path.GetRelativePath(Path, f).Replace('\\', '/')).Order().ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
