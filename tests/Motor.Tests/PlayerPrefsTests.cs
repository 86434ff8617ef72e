/*
 * Checks how PlayerPrefs keeps its values: what survives a save and reload, how typed keys answer,
 * and what happens with an unreadable file, a failed write or several writing threads. xUnit makes
 * a new instance for each test case, so the constructor points persistentDataPath at a temporary
 * folder and Dispose puts the old path back. The path and the loaded values are static, so these
 * tests must not overlap with others that use them. ForgetLoaded plays the part of a restart, as
 * the next read has to come from the file.
 */
using System.Text.Json;

namespace Motor.Tests;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly string _oldPath = Application.persistentDataPath;

    public PlayerPrefsTests()
    {
        Application.persistentDataPath = _dir.Path;
        PlayerPrefs.ForgetLoaded();
    }

    public void Dispose()
    {
        // Values loaded from the temporary folder are dropped before the old path returns, so they
        // can't show up under it.
        PlayerPrefs.ForgetLoaded();
        Application.persistentDataPath = _oldPath;
        _dir.Dispose();
    }

    private string PrefsFile => _dir.File("PlayerPrefs.json");

    [Fact]
    public void Values_survive_a_restart()
    {
        PlayerPrefs.SetInt("coins", 42);
        PlayerPrefs.SetFloat("volume", 0.25f);
        PlayerPrefs.SetString("name", "Änne \"the\" player");
        // JSON has no number for infinity, so this value only survives if the file stores it in
        // another form.
        PlayerPrefs.SetFloat("odd", float.NegativeInfinity);
        PlayerPrefs.Save();
        PlayerPrefs.ForgetLoaded();

        Assert.Equal(42, PlayerPrefs.GetInt("coins"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("Änne \"the\" player", PlayerPrefs.GetString("name"));
        Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("odd"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        // Pins the file layout: a key holds an object whose single entry is named after the type,
        // as in {"coins": {"int": 42}}.
        Assert.Equal(42, doc.RootElement.GetProperty("coins").GetProperty("int").GetInt32());
    }

    [Fact]
    public void Quitting_saves_unsaved_changes()
    {
        using (new MotorHost())
        {
            // No Save call follows: disposing the host has to write the value, or the reload below
            // finds nothing.
            PlayerPrefs.SetInt("level", 3);
        }
        PlayerPrefs.ForgetLoaded();
        Assert.Equal(3, PlayerPrefs.GetInt("level"));
    }

    [Fact]
    public void Each_key_holds_one_type_and_defaults_answer_the_rest()
    {
        PlayerPrefs.SetInt("k", 1);
        Assert.Equal(1, PlayerPrefs.GetInt("k", 9));
        Assert.Equal(9f, PlayerPrefs.GetFloat("k", 9f));
        Assert.Equal("none", PlayerPrefs.GetString("k", "none"));
        PlayerPrefs.SetString("k", "now text");
        // The text replaced the int, so the int getter gives its default of 0 although HasKey
        // still answers true.
        Assert.Equal(0, PlayerPrefs.GetInt("k"));
        Assert.True(PlayerPrefs.HasKey("k"));
        PlayerPrefs.DeleteKey("k");
        Assert.False(PlayerPrefs.HasKey("k"));
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("a") || PlayerPrefs.HasKey("b"));
        PlayerPrefs.Save();
        PlayerPrefs.ForgetLoaded();
        Assert.False(PlayerPrefs.HasKey("a"));
    }

    /// <summary>
    /// The rows go from broken syntax and an empty file to valid JSON of the wrong shape: an array
    /// as root, a bare number as entry, text under int, two types for one key, and an unknown type
    /// name.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"coins\": 5}")]
    [InlineData("{\"coins\": {\"int\": \"five\"}}")]
    [InlineData("{\"coins\": {\"int\": 1, \"float\": 2}}")]
    [InlineData("{\"coins\": {\"long\": 1}}")]
    public void A_corrupt_file_is_kept_aside_and_the_values_start_empty(string content)
    {
        using var log = new LogCapture();
        File.WriteAllText(PrefsFile, content);
        // This first access triggers the load, which moves the bad file to the .corrupt name and
        // logs the one warning checked below.
        Assert.False(PlayerPrefs.HasKey("coins"));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.False(File.Exists(PrefsFile));
        var warning = Assert.Single(log.Messages(LogType.Warning));
        Assert.Contains(PrefsFile, warning);
        Assert.Contains("corrupt", warning);

        PlayerPrefs.SetInt("coins", 1);
        PlayerPrefs.Save();
        PlayerPrefs.ForgetLoaded();
        Assert.Equal(1, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file()
    {
        using var log = new LogCapture();
        PlayerPrefs.SetInt("coins", 1);
        PlayerPrefs.Save();
        var before = File.ReadAllText(PrefsFile);
        // A folder where the temporary file would go makes the write fail half way.
        Directory.CreateDirectory(PrefsFile + ".tmp");
        PlayerPrefs.SetInt("coins", 2);
        PlayerPrefs.Save();
        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.Contains(log.Messages(LogType.Error), m => m.Contains("cannot write"));
        // Memory and disk differ now: the getter answers 2 while the file still holds 1.
        Assert.Equal(2, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void Values_can_be_set_from_several_threads()
    {
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 500; i++) PlayerPrefs.SetInt($"t{t}.{i}", i);
        })).ToArray();
        foreach (var t in threads) t.Start();
        // Join waits for the writes before Save, and its time limit turns a deadlock into a failed
        // test.
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(30)));
        PlayerPrefs.Save();
        PlayerPrefs.ForgetLoaded();
        Assert.Equal(499, PlayerPrefs.GetInt("t3.499"));
        Assert.Equal(250, PlayerPrefs.GetInt("t0.250"));
    }
}
