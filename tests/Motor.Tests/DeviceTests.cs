/*
 * Tests what the program reports about its device and platform: memory, processor, device id, link
 * opening and language. Parsing is checked on fixed texts, so those results do not depend on the
 * machine, while values read from the real system get only loose checks. SystemInfo overrides and
 * the URL opener are static, so Dispose resets the former and the link test restores the latter.
 */
using System.Globalization;

namespace Motor.Tests;

public sealed class DeviceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so overrides are
    /// cleared even when an assertion fails halfway.
    /// </summary>
    public void Dispose() => SystemInfo.ResetOverrides();

    [Fact]
    public void Memory_frequency_and_processor_come_from_the_proc_files()
    {
        const string meminfo = "MemTotal:       24678068 kB\nMemFree:         1000 kB\n";
        const string cpuinfo = "processor\t: 0\nmodel name\t: Test CPU 3000\ncpu MHz\t\t: 2445.414\n\nprocessor\t: 1\nmodel name\t: Test CPU 3000\ncpu MHz\t\t: 2994.9\n";
        // 24678068 kB / 1024 is about 24099.7, and the fraction is dropped rather than rounded.
        Assert.Equal(24099, SystemInfo.MemoryMb(meminfo));
        Assert.Equal("Test CPU 3000", SystemInfo.CpuName(cpuinfo));
        // The two processors differ, and the higher one counts: 2994.9 rounds to 2995. The check
        // runs only where the system offers no maximum frequency file of its own.
        if (!File.Exists("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq")) Assert.Equal(2995, SystemInfo.FrequencyMhz(cpuinfo));
        Assert.True(SystemInfo.systemMemorySize > 0);
        Assert.Equal(Environment.ProcessorCount, SystemInfo.processorCount);
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.operatingSystem));
    }

    [Fact]
    public void Values_can_be_overridden_and_restored()
    {
        SystemInfo.systemMemorySize = 2048;
        SystemInfo.processorFrequency = 1800;
        SystemInfo.graphicsDeviceName = "Mali-G72";
        SystemInfo.graphicsDeviceType = GraphicsDeviceType.OpenGLES3;
        SystemInfo.deviceModel = "Phone 1";
        Assert.Equal((2048, 1800, "Mali-G72", GraphicsDeviceType.OpenGLES3, "Phone 1"),
            (SystemInfo.systemMemorySize, SystemInfo.processorFrequency, SystemInfo.graphicsDeviceName, SystemInfo.graphicsDeviceType, SystemInfo.deviceModel));
        SystemInfo.ResetOverrides();
        Assert.NotEqual(2048, SystemInfo.systemMemorySize);
        // With the override gone, the type falls back to Null.
        Assert.Equal(GraphicsDeviceType.Null, SystemInfo.graphicsDeviceType);
    }

    [Fact]
    public void The_device_id_is_stable_and_does_not_reveal_the_machine_id()
    {
        var id = SystemInfo.deviceUniqueIdentifier;
        Assert.Equal(32, id.Length);
        Assert.All(id, c => Assert.True(char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c)));
        // A second read must agree, which an id generated afresh on each read would not.
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
        // Trim removes the line break at the end of the file; with it left in, the search could
        // never match and the check would prove nothing.
        if (File.Exists("/etc/machine-id")) Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), id);
    }

    /// <summary>
    /// Being a valid URI is not enough. On Unix systems .NET parses a rooted path such as
    /// /usr/bin/xterm as an absolute file URI, so the decision has to rest on the scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?q=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org", true)]
    [InlineData("sms:+10000000", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData("not a url", false)]
    public void OpenURL_opens_only_link_schemes(string url, bool opened)
    {
        using var log = new LogCapture();
        var old = Application.UrlOpener;
        var seen = new List<Uri>();
        // Records the link and reports success, so the test launches no browser and a true result
        // comes only from links that reached the opener.
        Application.UrlOpener = u =>
        {
            seen.Add(u);
            return true;
        };
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            Assert.Equal(opened ? 1 : 0, seen.Count);
            // A refused link leaves exactly one warning, and an accepted one leaves none.
            Assert.Equal(opened ? 0 : 1, log.Messages(LogType.Warning).Length);
        }
        finally
        {
            Application.UrlOpener = old;
        }
    }

    /// <summary>
    /// Chinese is split by script or region: CN and Hans give simplified, TW and Hant give
    /// traditional. A language without an entry, such as sw, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("vi", SystemLanguage.Vietnamese)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.English)]
    public void The_system_language_follows_the_culture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    /// <summary>
    /// Compares the raw numbers because a member inserted or moved in the enum would shift them
    /// without breaking code that uses the names.
    /// </summary>
    [Fact]
    public void Language_numbers_are_the_games_numbering()
    {
        Assert.Equal(0, (int)SystemLanguage.Afrikaans);
        Assert.Equal(10, (int)SystemLanguage.English);
        Assert.Equal(39, (int)SystemLanguage.Vietnamese);
        Assert.Equal(42, (int)SystemLanguage.Unknown);
    }
}
