/*
 * Checks bundle dependency lines, the table built from them, resource path building, asset
 * callbacks and the byte scrambler. Each test runs against its own temporary root, because the
 * constructor points the static FileUtility.DirRoot2Path there and Dispose puts the old value
 * back. The table tests write a bundle.info file, or none, under that root, call Init on a
 * BundleConfig and read the result through GetInfo and Count. The other tests call static helpers
 * directly and need no file.
 */
using System.Text;
using FrameWork;
using FrameWork.BaseUtil;
using Motor;

namespace Game.Tests.Assets;

public class EarlierAssetLayerTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bundle-info-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the root before the
    /// constructor replaces it.
    /// </summary>
    private readonly string _previousRoot = FileUtility.DirRoot2Path;

    public EarlierAssetLayerTests()
    {
        Directory.CreateDirectory(_root);
        FileUtility.DirRoot2Path = _root;
    }

    public void Dispose()
    {
        FileUtility.DirRoot2Path = _previousRoot;
        // The recursive delete also removes the files and directories a test made. An IOException
        // is swallowed so that a file still held open does not turn a passing test into a failure.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A line reads path:name,type:dependencies. An empty dependency part gives null, not an empty
    /// array, while an empty entry between commas is kept, so "x,,y" becomes x, "", y. A missing or
    /// non-numeric type falls back to OBJECT, and a fourth field such as "extra" is ignored.
    /// </summary>
    [Theory]
    [InlineData("ui/main:MainPanel,1:common/base,common/font", "ui/main", "MainPanel", AssetType.GAMEOBJ, "common/base|common/font")]
    [InlineData("a:b,2:", "a", "b", AssetType.TEXTURE, null)]
    [InlineData("a:b:x,,y:extra", "a", "b", AssetType.OBJECT, "x||y")]
    [InlineData("p:m,notanumber:", "p", "m", AssetType.OBJECT, null)]
    public void Dependency_lines_parse_and_write_back(string line, string path, string main, AssetType type, string? deps)
    {
        var info = BundleInfo.ParseString(line)!;
        Assert.Equal(path, info.Path);
        Assert.Equal(main, info.MainName);
        Assert.Equal(type, info.Type);
        Assert.Equal(deps, info.Depends is null ? null : string.Join("|", info.Depends));
        // Only lines in the full form can come back unchanged. The "notanumber" row has two colons
        // as well, but its type text is lost in parsing, so the OBJECT check leaves it out.
        if (line.Count(c => c == ':') == 2 && type != AssetType.OBJECT) Assert.Equal(line, info.ToString());
    }

    [Theory]
    [InlineData("a:b")]
    [InlineData("")]
    [InlineData(null)]
    public void Short_lines_parse_to_nothing(string? line) => Assert.Null(BundleInfo.ParseString(line!));

    [Fact]
    public void The_file_keeps_the_first_line_of_a_path_and_a_list_the_last_and_bad_lines_are_skipped()
    {
        // Of these lines only the ui/main pair and fx/boom parse. The pair shares one path, which
        // is why Count is 2 below.
        File.WriteAllText(Path.Combine(_root, "bundle.info"), "ui/main:First,1:\n\n   \nnot a line\nui/main:Second,1:\nfx/boom:Boom,5:ui/main\n\u0001\u0002:\u00ff");
        var cfg = new BundleConfig();
        cfg.Init(true);
        Assert.Equal("First", cfg.GetInfo("ui/main", false)!.MainName);
        Assert.Equal(typeof(AudioClip), cfg.GetInfo("fx/boom", false)!.GetAssetType());
        Assert.Equal(2, cfg.Count);
        // The list overload replaces the table instead of adding to it, and here a later line
        // overwrites an earlier one with the same path, the reverse of the file case.
        cfg.Init(new List<string> { "ui/main:First,1:", "ui/main:Second,1:" });
        Assert.Equal("Second", cfg.GetInfo("ui/main", false)!.MainName);
        cfg.Init((List<string>?)null);
        Assert.Equal(0, cfg.Count);
    }

    [Fact]
    public void A_missing_or_unreadable_file_leaves_the_table_empty()
    {
        var cfg = new BundleConfig();
        cfg.Init(true);
        Assert.Equal(0, cfg.Count);
        // A directory with the file's name makes the path exist but impossible to read as a file,
        // which covers the failing read as opposed to the missing file above.
        Directory.CreateDirectory(Path.Combine(_root, "bundle.info"));
        cfg.Init(true);
        Assert.Equal(0, cfg.Count);
    }

    [Fact]
    public void An_unknown_path_logs_unless_it_is_a_manifest_which_is_made_and_kept()
    {
        var cfg = new BundleConfig();
        using var log = new LogCapture();
        Assert.Null(cfg.GetInfo("nowhere", false));
        Assert.Equal(1, log.Count("nowhere BundleInfo not find"));
        var m = cfg.GetInfo("ArtRes", true)!;
        Assert.Equal(AssetType.MANIFEST, m.Type);
        Assert.Empty(m.Depends!);
        // The second lookup passes false and still gets the same instance, so the manifest entry
        // was stored in the table by the first call.
        Assert.Same(m, cfg.GetInfo("ArtRes", false));
        Assert.Equal(typeof(Motor.Object), new BundleInfo { Type = AssetType.SCENE }.GetAssetType());
    }

    [Fact]
    public void Names_redirect_to_themselves_and_paths_are_built_and_cached_per_world_and_type()
    {
        Assert.Null(ResNameRedirect.GetRedirectName(null!));
        Assert.Equal("any text", ResNameRedirect.GetRedirectName("any text"));
        // The same name is asked for in world 2, in common and in world 1 before anything is
        // compared, so a cache key without the world would return a wrong path here.
        var w2 = ResObjUtil.GetWorldObjPath(2, EObjType.TEXTURE, "wall");
        var common = ResObjUtil.GetCommonObjPath(EObjType.TEXTURE, "wall");
        var w1 = ResObjUtil.GetWorldObjPath(1, EObjType.TEXTURE, "wall");
        Assert.Equal(new[] { "world2/textures/wall", "artres/textures/wall", "world1/textures/wall" }, new[] { w2, common, w1 });
        Assert.Equal("artres/sound/click", ResObjUtil.GetCommonObjPath(EObjType.SOUND, "click"));
        Assert.Equal("", ResObjUtil.GetCommonObjPath(EObjType.SOUND, ""));
        Assert.Null(ResObjUtil.GetWorldObjPath(1, EObjType.SOUND, null!));
    }

    [Fact]
    public void Callbacks_get_consecutive_ids_and_progress_of_nothing_is_whole()
    {
        var got = new List<(object, ulong)>();
        var a = AssetCallback.Gen((o, id) => got.Add((o, id)), "p");
        var b = AssetCallback.Gen(null, "q");
        Assert.Equal(a.Id + 1, b.Id);
        Assert.Same(a, AssetCallback.Get(a.Id));
        a.Do("x");
        // The second callback was made with a null delegate; running it must do nothing and must
        // not throw.
        b.Do("y");
        Assert.Equal(new[] { ((object)"x", a.Id) }, got);
        AssetCallback.Remove(a.Id);
        Assert.Null(AssetCallback.Get(a.Id));
        Assert.Equal(1f, new BundleLoadProgress().Progress);
        Assert.Equal(1f, new BundleLoadProgress { allNeedBundles = new() }.Progress);
    }

    [Fact]
    public void The_name_scrambler_cycles_the_key_and_restores_the_data_when_applied_twice()
    {
        var key = ResNameRedirect.NAME_ENCRYPT_KEY_CODE;
        var data = Encoding.UTF8.GetBytes("a name longer than the twelve key bytes");
        var copy = (byte[])data.Clone();
        ResNameRedirect.Scramble(copy, -1);
        // The first byte past the key length is combined with key[0] again, which shows that the
        // key index wraps. A count of -1 covers the whole array.
        Assert.Equal((byte)(data[key.Length] ^ key[0]), copy[key.Length]);
        ResNameRedirect.Scramble(copy, -1);
        Assert.Equal(data, copy);
        // The count limits how many leading bytes change: 0 leaves the array as it was, and 3
        // touches indices 0 to 2 only.
        ResNameRedirect.Scramble(copy, 0);
        Assert.Equal(data, copy);
        ResNameRedirect.Scramble(copy, 3);
        Assert.Equal(data[3..], copy[3..]);
        Assert.NotEqual(data[..3], copy[..3]);
    }
}
