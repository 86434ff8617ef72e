using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace FrameWork;

/// <summary>A save file that cannot be read: missing, damaged, or written with another password.</summary>
public sealed class SaveFileException : IOException
{
    public SaveFileException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}

/// <summary>
/// The encrypted save-file store: one file per save, each written to a temporary file and moved into place, with an
/// optional backup copy "&lt;name&gt;.bac" beside it. Layout: "SVF1", a flags byte, then with AES a 16-byte salt, a
/// 16-byte IV, the AES-256-CBC ciphertext and an HMAC-SHA256 of everything before it (keys from PBKDF2-SHA256 of
/// the password and the salt); without encryption the payload and its SHA-256.
/// </summary>
public static class SaveFileStore
{
    /// <summary>Suffix of a save's backup copy.</summary>
    public const string BackupSuffix = ".bac";

    internal const int KdfIterations = 10000;
    private const int SaltLength = 16;
    private const int IvLength = 16;
    private const int MacLength = 32;
    private const byte FlagAes = 1;
    private static readonly byte[] Magic = "SVF1"u8.ToArray();

    /// <summary>Called at each step of a write with the step's name; tests stop a write there.</summary>
    internal static Action<string>? StepHook;

    /// <summary>Writes the bytes as the save <paramref name="fileName"/>; the old save stays whole until the new one is in place.</summary>
    public static void SaveRaw(byte[] content, string fileName, SaveSettings settings)
    {
        ArgumentNullException.ThrowIfNull(content);
        var path = PathOf(fileName, settings);
        WriteAtomically(path, Encode(content, settings), settings.BufferSize);
    }

    /// <summary>The save's bytes; a <see cref="SaveFileException"/> when it is missing or does not check out.</summary>
    public static byte[] LoadRaw(string fileName, SaveSettings settings) => ReadChecked(PathOf(fileName, settings), settings);

    public static bool Exists(string fileName, SaveSettings settings) => File.Exists(PathOf(fileName, settings));

    public static bool BackupExists(string fileName, SaveSettings settings) => File.Exists(PathOf(fileName, settings) + BackupSuffix);

    /// <summary>Copies the save to its backup; a save that does not check out never replaces the backup.</summary>
    public static void CreateBackup(string fileName, SaveSettings settings)
    {
        var path = PathOf(fileName, settings);
        var bytes = ReadAll(path, settings.BufferSize);
        Check(bytes, path, settings);
        StepHook?.Invoke("backup");
        WriteAtomically(path + BackupSuffix, bytes, settings.BufferSize);
    }

    /// <summary>Copies a backup that checks out over the save; false when there is no usable backup (the save is left alone).</summary>
    public static bool RestoreBackup(string fileName, SaveSettings settings)
    {
        var path = PathOf(fileName, settings);
        var bak = path + BackupSuffix;
        if (!File.Exists(bak)) return false;
        byte[] bytes;
        try
        {
            bytes = ReadAll(bak, settings.BufferSize);
            Check(bytes, bak, settings);
        }
        catch (SaveFileException e)
        {
            EzDebug.LogWarning("save backup " + fileName + BackupSuffix + " unusable: " + e.Message);
            return false;
        }
        StepHook?.Invoke("restore");
        WriteAtomically(path, bytes, settings.BufferSize);
        return true;
    }

    /// <summary>Deletes the save, or with <paramref name="backup"/> its backup copy.</summary>
    public static void DeleteFile(string fileName, SaveSettings settings, bool backup = false)
    {
        var path = PathOf(fileName, settings) + (backup ? BackupSuffix : "");
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>
    /// The full path of a save. Names come from scripts: a rooted name, a ".." part, or one that resolves outside the
    /// save folder is refused.
    /// </summary>
    public static string PathOf(string fileName, SaveSettings settings)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(settings);
        var folder = Path.GetFullPath(settings.ResolveFolder());
        var prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        var bad = Path.IsPathRooted(fileName) || fileName.EndsWith('/') || fileName.EndsWith('\\');
        foreach (var part in fileName.Split('/', '\\'))
        {
            if (part is ".." or "") bad = true;
        }
        var full = Path.GetFullPath(Path.Combine(folder, fileName));
        if (bad || !full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException("save name outside the save folder: " + fileName, nameof(fileName));
        return full;
    }

    private static byte[] ReadChecked(string path, SaveSettings settings)
    {
        if (!File.Exists(path)) throw new SaveFileException("no save " + path);
        var bytes = ReadAll(path, settings.BufferSize);
        return Check(bytes, path, settings);
    }

    private static byte[] Encode(byte[] content, SaveSettings settings)
    {
        using var ms = new MemoryStream(content.Length + 128);
        ms.Write(Magic);
        if (settings.Encryption == SaveEncryption.AES)
        {
            var salt = RandomNumberGenerator.GetBytes(SaltLength);
            var (encKey, macKey) = DeriveKeys(settings.Password, salt);
            ms.WriteByte(FlagAes);
            ms.Write(salt);
            using var aes = Aes.Create();
            aes.Key = encKey;
            aes.GenerateIV();
            ms.Write(aes.IV);
            ms.Write(aes.EncryptCbc(content, aes.IV, PaddingMode.PKCS7));
            ms.Write(HMACSHA256.HashData(macKey, ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        }
        else
        {
            ms.WriteByte(0);
            ms.Write(content);
            ms.Write(SHA256.HashData(content));
        }
        return ms.ToArray();
    }

    private static byte[] Check(byte[] bytes, string path, SaveSettings settings)
    {
        if (bytes.Length < Magic.Length + 1 + MacLength || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new SaveFileException("not a save file: " + path);
        var flags = bytes[Magic.Length];
        var at = Magic.Length + 1;
        if (flags == FlagAes)
        {
            if (settings.Encryption != SaveEncryption.AES || string.IsNullOrEmpty(settings.Password))
                throw new SaveFileException("save is encrypted, no password given: " + path);
            if (bytes.Length < at + SaltLength + IvLength + 16 + MacLength) throw new SaveFileException("save too short: " + path);
            var salt = bytes.AsSpan(at, SaltLength);
            var iv = bytes.AsSpan(at + SaltLength, IvLength);
            var body = bytes.AsSpan(at + SaltLength + IvLength, bytes.Length - at - SaltLength - IvLength - MacLength);
            var (encKey, macKey) = DeriveKeys(settings.Password, salt.ToArray());
            var mac = HMACSHA256.HashData(macKey, bytes.AsSpan(0, bytes.Length - MacLength));
            if (!CryptographicOperations.FixedTimeEquals(mac, bytes.AsSpan(bytes.Length - MacLength)))
                throw new SaveFileException("save damaged or written with another password: " + path);
            try
            {
                using var aes = Aes.Create();
                aes.Key = encKey;
                return aes.DecryptCbc(body, iv, PaddingMode.PKCS7);
            }
            catch (CryptographicException e)
            {
                throw new SaveFileException("save cannot be decrypted: " + path, e);
            }
        }
        if (flags != 0) throw new SaveFileException("unknown save format: " + path);
        var payload = bytes.AsSpan(at, bytes.Length - at - MacLength);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - MacLength)))
            throw new SaveFileException("save damaged: " + path);
        return payload.ToArray();
    }

    private static (byte[] Enc, byte[] Mac) DeriveKeys(string password, byte[] salt)
    {
        var keys = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, KdfIterations, HashAlgorithmName.SHA256, 64);
        return (keys[..32], keys[32..]);
    }

    private static byte[] ReadAll(string path, int bufferSize)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, Math.Max(512, bufferSize));
            using var ms = new MemoryStream((int)Math.Min(fs.Length, int.MaxValue));
            var buffer = new byte[Math.Max(512, bufferSize)];
            int n;
            while ((n = fs.Read(buffer, 0, buffer.Length)) > 0) ms.Write(buffer, 0, n);
            return ms.ToArray();
        }
        catch (FileNotFoundException e)
        {
            throw new SaveFileException("no save " + path, e);
        }
        catch (DirectoryNotFoundException e)
        {
            throw new SaveFileException("no save " + path, e);
        }
    }

    /// <summary>
    /// Removes the temporary files that writes stopped by a crash left in the save folder; a save or its backup is
    /// never touched, even one whose name looks temporary. Returns how many went.
    /// </summary>
    public static int CleanTemporaries(SaveSettings settings)
    {
        var folder = settings.ResolveFolder();
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.tmp", SearchOption.AllDirectories))
        {
            if (!IsTemporaryName(file) || file.EndsWith(BackupSuffix, StringComparison.Ordinal) || File.Exists(file + BackupSuffix)) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return removed;
    }

    // "<save>.<8 hex digits>.tmp", as WriteAtomically names them.
    private static bool IsTemporaryName(string file)
    {
        var name = Path.GetFileName(file.AsSpan());
        if (name.Length < 14 || name[^13] != '.') return false;
        foreach (var c in name[^12..^4])
        {
            if (!char.IsAsciiHexDigitLower(c)) return false;
        }
        return true;
    }

    // Temp file beside the target, flushed to disk, then moved over it: a write stopped at any point leaves the old file.
    private static void WriteAtomically(string path, byte[] bytes, int bufferSize)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, Math.Max(512, bufferSize)))
            {
                var chunk = Math.Max(512, bufferSize);
                for (var off = 0; off < bytes.Length; off += chunk)
                {
                    fs.Write(bytes, off, Math.Min(chunk, bytes.Length - off));
                    if (off == 0) StepHook?.Invoke("write");
                }
                fs.Flush(true);
            }
            StepHook?.Invoke("move");
            File.Move(tmp, path, true);
        }
        catch
        {
            try
            {
                if (File.Exists(tmp)) File.Delete(tmp);
            }
            catch (IOException)
            {
            }
            throw;
        }
    }
}
