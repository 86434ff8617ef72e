using System.IO.Compression;

namespace FrameWork.BaseUtil;

public static partial class FileUtility
{
    /// <summary>Suffix of the folder beside the target that an extraction writes into before anything is replaced.</summary>
    public const string UnzipStagingSuffix = ".unzip-staging";

    /// <summary>Suffix of the folder beside the target that holds the replaced files until an extraction is in place.</summary>
    public const string UnzipBackupSuffix = ".unzip-backup";

    /// <summary>
    /// Extracts every file entry under <paramref name="storagePath"/>, all or nothing: the entries are written into a
    /// staging folder beside it and moved into place only when every one is written; a failure leaves the earlier
    /// files as they were. False (logged) on any error. An archive with an entry that would land outside
    /// <paramref name="storagePath"/> is refused before anything is written; of two entries with one name the last wins.
    /// </summary>
    public static bool Unzip(string fileName, string storagePath) => Unzip(fileName, storagePath, out _);

    /// <summary><see cref="Unzip(string, string)"/> that also gives the reason of a failure.</summary>
    public static bool Unzip(string fileName, string storagePath, out string? error)
    {
        error = null;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(storagePath));
        var staging = root + UnzipStagingSuffix;
        try
        {
            RecoverUnzip(root);
            using var zip = ZipFile.OpenRead(fileName);
            var rootPrefix = root + Path.DirectorySeparatorChar;
            var targets = new Dictionary<string, ZipArchiveEntry>(zip.Entries.Count, StringComparer.Ordinal);
            foreach (var entry in zip.Entries)
            {
                var name = entry.FullName;
                if (name.Length == 0 || name.EndsWith('/') || name.EndsWith('\\')) continue;
                var parts = name.Split('/', '\\');
                var target = Path.GetFullPath(Path.Combine(root, name));
                if (Path.IsPathRooted(name) || Array.IndexOf(parts, "..") >= 0 || !target.StartsWith(rootPrefix, StringComparison.Ordinal))
                    throw new InvalidDataException("entry outside the target folder: " + name);
                targets[target[rootPrefix.Length..]] = entry;
            }
            var buffer = new byte[4096];
            foreach (var (rel, entry) in targets)
            {
                var staged = Path.Combine(staging, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
                using var src = entry.Open();
                using var fs = new FileStream(staged, FileMode.Create, FileAccess.Write, FileShare.None);
                int n;
                while ((n = src.Read(buffer, 0, buffer.Length)) > 0) fs.Write(buffer, 0, n);
                fs.Flush(true);
            }
            MoveIntoPlace(root, staging, targets.Keys);
            return true;
        }
        catch (Exception e)
        {
            CoreLog.Log(string.Format("unzip file : {0} err {1}", fileName, e.Message));
            error = e.Message;
            return false;
        }
        finally
        {
            DeleteFolder(staging);
        }
    }

    /// <summary>
    /// Undoes what an interrupted extraction into <paramref name="storagePath"/> left: replaced files kept aside go back
    /// in place and a staging folder is dropped.
    /// </summary>
    public static void RecoverUnzip(string storagePath)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(storagePath));
        var backup = root + UnzipBackupSuffix;
        if (Directory.Exists(backup))
        {
            foreach (var kept in Directory.EnumerateFiles(backup, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(root, Path.GetRelativePath(backup, kept));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(kept, target, true);
            }
            CoreLog.LogWarning("unzip into " + root + " was interrupted: the earlier files are back");
            DeleteFolder(backup);
        }
        DeleteFolder(root + UnzipStagingSuffix);
    }

    // Each replaced file goes aside first; any failure moves every one back, so the folder is as before.
    private static void MoveIntoPlace(string root, string staging, IEnumerable<string> rels)
    {
        var backup = root + UnzipBackupSuffix;
        var done = new List<(string Rel, bool HadOld)>();
        try
        {
            foreach (var rel in rels)
            {
                var target = Path.Combine(root, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                var hadOld = File.Exists(target);
                if (hadOld)
                {
                    var aside = Path.Combine(backup, rel);
                    Directory.CreateDirectory(Path.GetDirectoryName(aside)!);
                    File.Move(target, aside);
                }
                done.Add((rel, hadOld));
                File.Move(Path.Combine(staging, rel), target);
            }
        }
        catch
        {
            for (var i = done.Count - 1; i >= 0; i--)
            {
                var (rel, hadOld) = done[i];
                var target = Path.Combine(root, rel);
                if (hadOld) File.Move(Path.Combine(backup, rel), target, true);
                else TryDelete(target);
            }
            DeleteFolder(backup);
            throw;
        }
        DeleteFolder(backup);
    }

    private static void DeleteFolder(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        catch (Exception e)
        {
            CoreLog.LogWarning(string.Format("fail del dir {0}:{1}", dir, e.Message));
        }
    }
}
