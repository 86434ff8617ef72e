using System.Text;

namespace FrameWork;

/// <summary>The log file writer: appends UTF-8 lines and flushes each one.</summary>
public sealed class FileLog
{
    private StreamWriter? sw;

    public FileLog(string logFile)
    {
        path = logFile;
        // Shared access: the upload reads the file while it stays open for appending.
        var fs = new FileStream(logFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        sw = new StreamWriter(fs, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string path { get; }

    public void WriteLog(string str)
    {
        try
        {
            sw?.WriteLine(str);
        }
        catch
        {
            // A failed line is dropped; later lines are still tried.
        }
    }

    public void Close()
    {
        try
        {
            sw?.Dispose();
        }
        catch
        {
            // Closing a broken stream must not break quit.
        }
        sw = null;
    }
}
