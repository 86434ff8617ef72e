using System.IO.Compression;
using System.Text;
using FrameWork.BaseUtil;

namespace FrameWork;

public static partial class Utils
{
    /// <summary>Appends the text and a line end to the file as UTF-8 (created when missing); errors pass to the caller.</summary>
    public static void FileWrite(string? file, string str)
    {
        if (file is null) return;
        using var sw = GetStreamWriter(file);
        sw.WriteLine(str);
    }

    /// <summary>
    /// A zip archive in memory holding one entry named <paramref name="entry"/> with the bytes of <paramref name="file"/>
    /// (read with shared access, so a file being appended to can be zipped), rewound; null (logged) on any error.
    /// </summary>
    public static MemoryStream? ZipFile(string entry, string file)
    {
        var ms = new MemoryStream();
        try
        {
            using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
            {
                using var src = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                using var dst = zip.CreateEntry(entry).Open();
                if (!FileUtility.CopyStream(src, dst, false)) throw new IOException("fail to copy " + file + " into the zip");
            }
            ms.Position = 0;
            return ms;
        }
        catch (Exception e)
        {
            ms.Dispose();
            CoreLog.LogError(e.ToString());
            return null;
        }
    }

    /// <summary>Overwrites the fields of <paramref name="data"/> that the JSON file names (run root first, then the packaged root with <paramref name="checkInside"/>).</summary>
    public static void SetByJsonFile<T>(T data, string fileName, bool checkInside) where T : class
    {
        var path = FileUtility.GetFileReadFullPath(fileName, checkInside);
        if (path is null) return;
        try
        {
            using var stream = FileUtility.OpenFile(path) ?? throw new FileNotFoundException("file not found", path);
            using var reader = new StreamReader(stream, Encoding.UTF8, true);
            RecordJson.Overwrite(reader.ReadToEnd(), data);
        }
        catch (Exception e)
        {
            CoreLog.LogError(string.Format("SetByJsonFile {0} err:{1}", path, e.Message));
        }
    }

    /// <summary>Writes the record's compact JSON under the run root; false (logged) on any error.</summary>
    public static bool SaveToJsonFile<T>(T data, string fileName) where T : class
    {
        var path = FileUtility.GetFileWriteFullPath(fileName);
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(RecordJson.ToJson(data));
            FileUtility.WriteAtomically(path, fs => fs.Write(bytes, 0, bytes.Length));
            return true;
        }
        catch (Exception e)
        {
            CoreLog.LogError(string.Format("SaveToJsonFile {0} err:{1}", path, e.Message));
            return false;
        }
    }

    private static StreamWriter GetStreamWriter(string file) =>
        File.Exists(file) ? new StreamWriter(file, true, new UTF8Encoding(false)) : new StreamWriter(File.Create(file), new UTF8Encoding(false));
}
