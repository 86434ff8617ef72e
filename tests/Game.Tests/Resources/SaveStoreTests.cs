/*
 * Checks saving and loading through StorageManager, and SaveFileStore beneath it, against real
 * files in a temporary folder. The folder, password and step hook are static, so each test
 * instance sets the folder, calls Init and puts the old values back in Dispose. A save is a main
 * file plus a copy with .bac added to its name. Most tests save a value, harm or remove those
 * files directly on disk, and then check what Load returns and what the folder holds.
 */
using System.Text;
using FrameWork;
using Game.Tests.Net;

namespace Game.Tests.Resources;

public sealed class SaveStoreTests : IDisposable
{
    private readonly TempFolder _dir = new("saves");
    /// <summary>
    /// Field initializers run before the constructor body, so these two hold the static values from
    /// before this test and Dispose can restore them.
    /// </summary>
    private readonly string? _oldFolder = StorageManager.SaveFolder;
    private readonly string _oldPassword = StorageManager.SavePassword;
    private readonly StorageManager _store = new();

    public SaveStoreTests()
    {
        // The manager already exists at this point, so the folder has to be set before Init for
        // the saves to land in the temporary folder.
        StorageManager.SaveFolder = _dir.Path;
        _store.Init();
    }

    public void Dispose()
    {
        // The hook is static: if an assertion fails while it is set, a later test's save would run
        // into it.
        SaveFileStore.StepHook = null;
        StorageManager.SaveFolder = _oldFolder;
        StorageManager.SavePassword = _oldPassword;
        _dir.Dispose();
    }

    private string Main(string name) => _dir.File(name);

    private string Bac(string name) => _dir.File(name) + ".bac";

    /// <summary>
    /// The second row covers a name with subfolders that do not exist yet, and an empty text, which
    /// has to load as an empty string and not as null.
    /// </summary>
    [Theory]
    [InlineData("profile", "coins=1000;name=\u718A")]
    [InlineData("sub/deeper/slot1", "")]
    public void Text_saves_load_back_and_leave_a_backup(string name, string text)
    {
        _store.Save(text, name);
        Assert.Equal(text, _store.Load(name));
        Assert.True(File.Exists(Main(name)));
        Assert.True(File.Exists(Bac(name)));
        // Encrypted at rest: the text is not in the file.
        if (text.Length > 0) Assert.DoesNotContain("coins", Encoding.UTF8.GetString(File.ReadAllBytes(Main(name))));
    }

    [Fact]
    public void Temporary_files_of_interrupted_saves_go_at_the_next_start_but_no_save_or_backup_does()
    {
        _store.Save("kept", "profile");
        // This is a real save whose own name has the shape of a temporary file, eight hex digits
        // and then .tmp. The cleanup must keep it and its backup.
        _store.Save("odd name", "odd.0badcafe.tmp");
        _store.Save("deep", "sub/slot");
        File.WriteAllText(Main("profile") + ".1a2b3c4d.tmp", "half");
        File.WriteAllText(Main("sub/slot") + ".00ff00ff.tmp", "half");
        File.WriteAllText(Main("notes.tmp"), "not ours");
        var again = new StorageManager();
        again.Init();
        // Seven files remain: three saves with their backups, and notes.tmp, which has no hex
        // part. Only the two half-written files are gone.
        Assert.Equal(["notes.tmp", "odd.0badcafe.tmp", "odd.0badcafe.tmp.bac", "profile", "profile.bac", "sub/slot", "sub/slot.bac"],
            Directory.GetFiles(_dir.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_dir.Path, f).Replace('\\', '/')).Order());
        Assert.Equal("odd name", again.Load("odd.0badcafe.tmp"));
    }

    [Fact]
    public void Byte_saves_round_trip_and_a_second_save_replaces_the_first()
    {
        var a = new byte[5000];
        new Random(3).NextBytes(a);
        _store.SaveBytes(a, "bin");
        Assert.Equal(a, _store.LoadBytes("bin"));
        // Three bytes replace 5000, so a tail left over from the longer save would show up in the
        // next load.
        _store.SaveBytes([9, 8, 7], "bin");
        Assert.Equal(new byte[] { 9, 8, 7 }, _store.LoadBytes("bin"));
        Assert.Equal(["bin", "bin.bac"], _dir.AllFiles());
    }

    [Fact]
    public void A_name_never_saved_loads_nothing()
    {
        Assert.Null(_store.Load("never"));
        Assert.Null(_store.LoadBytes("never"));
        // Loading an unknown name must not create a file either.
        Assert.Empty(_dir.AllFiles());
    }

    public static TheoryData<string> Damage => new() { "flip", "truncate", "empty", "missing", "garbage" };

    /// <summary>
    /// Harms one file in place. The bytes are read first for all kinds of damage, so the file must
    /// exist even for "missing" and "garbage". "flip" changes one bit in the middle and keeps the
    /// length, which a check of size alone would not notice.
    /// </summary>
    private void Hurt(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "flip":
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "truncate": File.WriteAllBytes(path, bytes[..(bytes.Length - 7)]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "missing": File.Delete(path); break;
            case "garbage": File.WriteAllText(path, "not a save at all, but long enough to look like one......"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_missing_save_comes_back_from_the_backup_and_is_restored(string how)
    {
        _store.Save("precious", "slot");
        Hurt(Main("slot"), how);
        Assert.Equal("precious", _store.Load("slot"));
        // Load does more than return the backup's value: it rewrites the main file, which is then
        // byte for byte the same as the backup.
        Assert.Equal(File.ReadAllBytes(Bac("slot")), File.ReadAllBytes(Main("slot")));
        Assert.Equal("precious", _store.Load("slot"));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void With_both_copies_damaged_nothing_loads_and_both_files_stay_as_they_are(string how)
    {
        _store.Save("precious", "slot");
        Hurt(Main("slot"), how);
        // The backup is flipped where the main file is deleted, because with both gone the slot
        // would look like one never saved and there would be no backup bytes to compare.
        Hurt(Bac("slot"), how == "missing" ? "flip" : how);
        var main = File.Exists(Main("slot")) ? File.ReadAllBytes(Main("slot")) : null;
        var bac = File.ReadAllBytes(Bac("slot"));
        Assert.Null(_store.Load("slot"));
        // Null stands for an absent file, so this also shows that a failed load does not create a
        // main file.
        Assert.Equal(main, File.Exists(Main("slot")) ? File.ReadAllBytes(Main("slot")) : null);
        Assert.Equal(bac, File.ReadAllBytes(Bac("slot")));
    }

    [Fact]
    public void Another_password_cannot_read_the_saves()
    {
        _store.Save("secret", "slot");
        StorageManager.SavePassword = "OtherPassword123";
        var other = new StorageManager();
        other.Init();
        Assert.Null(other.Load("slot"));
        // The first manager still reads its save after the static password has changed, so it
        // works with the password it started with.
        Assert.Equal("secret", _store.Load("slot"));
    }

    [Fact]
    public void Delete_removes_the_save_and_its_backup()
    {
        _store.Save("x", "gone");
        _store.Delete("gone");
        Assert.Empty(_dir.AllFiles());
        // Deleting a name that is already gone must not throw.
        _store.Delete("gone");
        Assert.Null(_store.Load("gone"));
    }

    [Fact]
    public void Backup_copies_a_good_save_and_never_overwrites_the_backup_with_a_damaged_one()
    {
        _store.Save("v1", "slot");
        // Uses the manager's own password and folder, so the manager can read what is written
        // here.
        SaveFileStore.SaveRaw(Encoding.UTF8.GetBytes("v2"), "slot", new SaveSettings { Encryption = SaveEncryption.AES, Password = StorageManager.SavePassword, Folder = _dir.Path });
        _store.Backup("slot");
        File.Delete(Main("slot"));
        // With the main file deleted, v2 can only come from the backup. This load also puts the
        // main file back, which the next step needs in order to damage it.
        Assert.Equal("v2", _store.Load("slot"));
        Hurt(Main("slot"), "flip");
        Assert.Throws<SaveFileException>(() => _store.Backup("slot"));
        Assert.Equal("v2", _store.Load("slot"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("dir/")]
    public void Names_that_leave_the_save_folder_are_refused(string name)
    {
        // A refused name throws on saving but gives null on loading.
        Assert.Throws<ArgumentException>(() => _store.Save("x", name));
        Assert.Null(_store.Load(name));
        // From the save folder, "../escape" would land in its parent, so the parent is searched.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_dir.Path)!, "escape"));
    }

    [Fact]
    public void Calls_before_init_fail_clearly()
    {
        var fresh = new StorageManager();
        Assert.Throws<InvalidOperationException>(() => fresh.Save("x", "slot"));
        Assert.Null(fresh.Load("slot"));
    }

    // The steps a killed process could stop at: the new save's temp file half written, its move into place, the
    // start of the backup, the backup's temp file, the backup's move.
    public static TheoryData<int> StopPoints => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(StopPoints))]
    public void A_save_stopped_at_any_step_leaves_the_old_or_the_new_value_readable(int stopAt)
    {
        // Saved before the hook is set, so the steps counted below belong to the second save
        // alone.
        _store.Save("old value", "slot");
        var step = 0;
        SaveFileStore.StepHook = _ =>
        {
            // Throws at one step only: with stopAt 3, steps 1 and 2 pass and the third call ends
            // the save.
            if (++step == stopAt) throw new IOException("process killed");
        };
        Assert.Throws<IOException>(() => _store.Save("new value", "slot"));
        SaveFileStore.StepHook = null;
        // A new manager plays the restarted process; its Init clears the temporary file that the
        // stopped save may have left.
        var after = new StorageManager();
        after.Init();
        Assert.Contains(after.Load("slot"), new[] { "old value", "new value" });
        // Nothing half-written is left behind to be taken for a save.
        Assert.Equal(["slot", "slot.bac"], _dir.AllFiles());
    }

    [Fact]
    public void A_torn_save_left_by_a_crash_falls_back_to_the_backup()
    {
        _store.Save("old value", "slot");
        // A crash that left the main file cut short in place (no rename happened) reads as damaged.
        var bytes = File.ReadAllBytes(Main("slot"));
        File.WriteAllBytes(Main("slot"), bytes[..20]);
        Assert.Equal("old value", _store.Load("slot"));
    }
}
