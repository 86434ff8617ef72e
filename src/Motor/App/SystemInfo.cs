using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Motor;

/// <summary>Graphics API the renderer runs on.</summary>
public enum GraphicsDeviceType
{
    /// <summary>No renderer (headless).</summary>
    Null = 0,
    /// <summary>Desktop OpenGL, core profile.</summary>
    OpenGLCore = 1,
    /// <summary>OpenGL ES 2.</summary>
    OpenGLES2 = 2,
    /// <summary>OpenGL ES 3.</summary>
    OpenGLES3 = 3,
    /// <summary>Vulkan.</summary>
    Vulkan = 4,
    /// <summary>Metal.</summary>
    Metal = 5,
    /// <summary>Direct3D 11.</summary>
    Direct3D11 = 6,
    /// <summary>Direct3D 12.</summary>
    Direct3D12 = 7,
}

/// <summary>Kind of device the game runs on.</summary>
public enum DeviceType
{
    /// <summary>Not known.</summary>
    Unknown = 0,
    /// <summary>A phone or tablet.</summary>
    Handheld = 1,
    /// <summary>A games console.</summary>
    Console = 2,
    /// <summary>A desktop or laptop computer: what this build reports.</summary>
    Desktop = 3,
}

/// <summary>Facts about the device: read from the OS where it gives them, settings otherwise (the renderer sets the graphics ones).</summary>
/// <remarks>Every property can be set to override the detected value (tests, a renderer, a config file); null restores detection.</remarks>
public static class SystemInfo
{
    /// <summary>The value of facts that are not known.</summary>
    public const string unsupportedIdentifier = "n/a";

    private static readonly Lazy<Detected> Facts = new(Detect);
    private static string? _deviceUniqueIdentifier, _deviceModel, _deviceName, _operatingSystem, _processorType;
    private static int? _systemMemorySize, _processorCount, _processorFrequency;

    /// <summary>An id stable for this device and app: a hash of the OS machine id, or a random id kept in the data folder.</summary>
    public static string deviceUniqueIdentifier
    {
        get => _deviceUniqueIdentifier ??= DeviceId();
        set => _deviceUniqueIdentifier = value;
    }

    /// <summary>The device model (the board's product name on a PC).</summary>
    public static string deviceModel { get => _deviceModel ?? Facts.Value.Model; set => _deviceModel = value; }

    /// <summary>The user-visible device name (the host name on a PC).</summary>
    public static string deviceName { get => _deviceName ?? Environment.MachineName; set => _deviceName = value; }

    /// <summary>Name and version of the operating system.</summary>
    public static string operatingSystem { get => _operatingSystem ?? Facts.Value.Os; set => _operatingSystem = value; }

    /// <summary>Always a desktop here.</summary>
    public static DeviceType deviceType { get; set; } = DeviceType.Desktop;

    /// <summary>Main memory in megabytes.</summary>
    public static int systemMemorySize { get => _systemMemorySize ?? Facts.Value.MemoryMb; set => _systemMemorySize = value; }

    /// <summary>Number of logical processors.</summary>
    public static int processorCount { get => _processorCount ?? Environment.ProcessorCount; set => _processorCount = value; }

    /// <summary>Processor frequency in MHz (the maximum where the OS tells it), 0 when unknown.</summary>
    public static int processorFrequency { get => _processorFrequency ?? Facts.Value.FrequencyMhz; set => _processorFrequency = value; }

    /// <summary>The processor's model name.</summary>
    public static string processorType { get => _processorType ?? Facts.Value.Cpu; set => _processorType = value; }

    /// <summary>Graphics API in use; <see cref="GraphicsDeviceType.Null"/> until a renderer sets it.</summary>
    public static GraphicsDeviceType graphicsDeviceType { get; set; } = GraphicsDeviceType.Null;

    /// <summary>Graphics memory in megabytes; 0 until a renderer sets it.</summary>
    public static int graphicsMemorySize { get; set; }

    /// <summary>Name of the graphics device.</summary>
    public static string graphicsDeviceName { get; set; } = "Null Device";

    /// <summary>Vendor of the graphics device.</summary>
    public static string graphicsDeviceVendor { get; set; } = "";

    /// <summary>Version text of the graphics API.</summary>
    public static string graphicsDeviceVersion { get; set; } = "";

    /// <summary>True when rendering runs on its own thread.</summary>
    public static bool graphicsMultiThreaded { get; set; }

    /// <summary>Shader capability level (shader model × 10).</summary>
    public static int graphicsShaderLevel { get; set; }

    /// <summary>Largest texture side in pixels.</summary>
    public static int maxTextureSize { get; set; }

    /// <summary>Whether compute shaders run.</summary>
    public static bool supportsComputeShaders { get; set; }

    /// <summary>Whether full-screen image effects run.</summary>
    public static bool supportsImageEffects { get; set; }

    /// <summary>Whether shadows are drawn.</summary>
    public static bool supportsShadows { get; set; }

    /// <summary>Restores detection for every overridden value and headless graphics values.</summary>
    public static void ResetOverrides()
    {
        _deviceUniqueIdentifier = _deviceModel = _deviceName = _operatingSystem = _processorType = null;
        _systemMemorySize = _processorCount = _processorFrequency = null;
        deviceType = DeviceType.Desktop;
        graphicsDeviceType = GraphicsDeviceType.Null;
        graphicsMemorySize = 0;
        graphicsDeviceName = "Null Device";
        graphicsDeviceVendor = graphicsDeviceVersion = "";
        graphicsMultiThreaded = supportsComputeShaders = supportsImageEffects = supportsShadows = false;
        graphicsShaderLevel = maxTextureSize = 0;
    }

    private sealed record Detected(string Model, string Os, int MemoryMb, int FrequencyMhz, string Cpu);

    private static Detected Detect()
    {
        var cpuinfo = ReadText("/proc/cpuinfo");
        return new Detected(Model(), Os(), MemoryMb(), FrequencyMhz(cpuinfo), CpuName(cpuinfo));
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Model()
    {
        var product = ReadText("/sys/devices/virtual/dmi/id/product_name")?.Trim();
        var vendor = ReadText("/sys/devices/virtual/dmi/id/sys_vendor")?.Trim();
        if (string.IsNullOrEmpty(product)) return "PC";
        return string.IsNullOrEmpty(vendor) ? product : $"{vendor} {product}";
    }

    private static string Os()
    {
        var bits = Environment.Is64BitOperatingSystem ? "64bit" : "32bit";
        if (OperatingSystem.IsLinux())
        {
            string? pretty = null;
            foreach (var line in (ReadText("/etc/os-release") ?? "").Split('\n'))
                if (line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal)) pretty = line[12..].Trim().Trim('"');
            return $"Linux {Environment.OSVersion.Version} {pretty ?? "Linux"} {bits}";
        }
        return $"{RuntimeInformation.OSDescription} {bits}";
    }

    internal static int MemoryMb(string? meminfo = null)
    {
        meminfo ??= ReadText("/proc/meminfo");
        foreach (var line in (meminfo ?? "").Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line[9..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb)) return (int)(kb / 1024);
        }
        var total = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return total > 0 ? (int)(total / (1024 * 1024)) : 0;
    }

    internal static int FrequencyMhz(string? cpuinfo)
    {
        var max = ReadText("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq")?.Trim();
        if (long.TryParse(max, NumberStyles.Integer, CultureInfo.InvariantCulture, out var khz) && khz > 0) return (int)(khz / 1000);
        var best = 0.0;
        foreach (var line in (cpuinfo ?? "").Split('\n'))
        {
            if (!line.StartsWith("cpu MHz", StringComparison.Ordinal)) continue;
            var colon = line.IndexOf(':');
            if (colon > 0 && double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz)) best = Math.Max(best, mhz);
        }
        return (int)Math.Round(best);
    }

    internal static string CpuName(string? cpuinfo)
    {
        foreach (var line in (cpuinfo ?? "").Split('\n'))
        {
            if (!line.StartsWith("model name", StringComparison.Ordinal)) continue;
            var colon = line.IndexOf(':');
            if (colon > 0) return line[(colon + 1)..].Trim();
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    private static string DeviceId()
    {
        // The raw machine id must not leave the machine; a hash keyed by the app gives a stable id that cannot be traced back.
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            var id = ReadText(path)?.Trim();
            if (!string.IsNullOrEmpty(id)) return Hash(id);
        }
        return StoredRandomId();
    }

    private static string Hash(string machineId)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes("motor-device-id|" + Application.identifier + "|" + machineId));
        return Convert.ToHexStringLower(bytes)[..32];
    }

    private static string StoredRandomId()
    {
        var path = Path.Combine(Application.persistentDataPath, "device-id");
        try
        {
            var existing = ReadText(path)?.Trim();
            if (existing is { Length: 32 } && existing.All(char.IsAsciiHexDigit)) return existing;
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"SystemInfo: cannot keep the device id in {path}: {e.Message}; using one for this run only");
            return Guid.NewGuid().ToString("N");
        }
    }
}
