/*
 * Exercises a binary config table at three levels: parsing bytes directly, loading through the
 * asset hook, and loading by id through the manager. ItemTab and ItemConfig are a minimal table
 * built for the purpose, and Fixture supplies the bytes they read. The loading tests replace the
 * static EzCfgAsset.RequestAsset with a delegate that either completes at once or keeps the
 * completion for later. That hook is shared by the whole process, so it has to be cleared around
 * each test.
 */
using System.Runtime.CompilerServices;
using FrameWork;
using Motor;
using Motor.Assets;

namespace Game.Tests.Core.Config;

public class ConfigTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the constructor and Dispose together clear the
    /// static hook before and after each one.
    /// </summary>
    public ConfigTableTests() => EzCfgAsset.RequestAsset = null;

    public void Dispose() => EzCfgAsset.RequestAsset = null;

    public enum Rarity
    {
        Common = 0,
        Rare = 1,
    }

    public sealed class ItemTab : EzCfgTab
    {
        public string Name = "";
        public float Price;
        public List<int> Tags = new();

        /// <summary>
        /// The reads must follow the stored field order exactly, because the bytes carry no field
        /// names or tags. For the sword row that is 4 bytes of id, 8 of text (2 length, 5 letters,
        /// 1 terminator), 4 of price and 12 of tags (a count and two ints), 28 in all.
        /// </summary>
        public override void ReadByte(EzByteBuffer byteBuf)
        {
            Id = byteBuf.ReadInt();
            Name = byteBuf.ReadUTF();
            Price = byteBuf.ReadFloat();
            Tags = byteBuf.ReadListInt();
        }
    }

    public sealed class ItemConfig : EzAssetConfig
    {
        protected override EzCfgTab ReadTab(EzByteBuffer byteBuf)
        {
            var tab = new ItemTab();
            tab.ReadByte(byteBuf);
            return tab;
        }
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the fixture is found beside the
    /// source and not in the build output. Moving the Fixtures folder away from this file breaks
    /// the lookup.
    /// </summary>
    private static byte[] Fixture([CallerFilePath] string here = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "items.bytes"));

    [Fact]
    public void A_table_file_from_the_fixture_keeps_the_first_of_a_repeated_id_and_ignores_a_short_tail()
    {
        using var logs = new LogCapture();
        var cfg = new ItemConfig();

        cfg.ParseDataFromCustomData(Fixture());

        Assert.Equal([1, 2, 7], cfg.GetTabKeys());
        Assert.Equal(3, cfg.GetTabCount());
        var sword = Assert.IsType<ItemTab>(cfg.GetTab(1));
        Assert.Equal(("sword", 12.5f), (sword.Name, sword.Price));
        Assert.Equal([1, 2], sword.Tags);
        Assert.Equal("盾", ((ItemTab)cfg.GetTab(2)!).Name);
        Assert.Equal([9], ((ItemTab)cfg.GetTab(7)!).Tags);
        // The repeated id 2 is logged once and its later row dropped. The ResId slot is blank
        // because the bytes were parsed directly and no resource was loaded.
        Assert.Equal(1, logs.Count("The key is already exist. Type is ItemConfig ResId is , Key is 2"));
    }

    [Fact]
    public void A_missing_tab_is_null_with_an_error_and_five_bytes_make_an_empty_table()
    {
        using var logs = new LogCapture();
        var cfg = new ItemConfig();
        cfg.ParseDataFromCustomData(new byte[5]);

        Assert.Equal(0, cfg.GetTabCount());
        Assert.False(cfg.ContainsKey(3));
        Assert.Null(cfg.GetTab(3));
        // The missing key is asked for twice, but a single error is expected: ContainsKey answers
        // quietly and GetTab logs.
        Assert.Equal(1, logs.Count("Faild to get tab. Key is 3"));
    }

    [Fact]
    public void A_cut_record_raises_from_a_direct_parse_and_keeps_the_records_before_it()
    {
        // Forty bytes hold the whole 28-byte sword record and end inside a later one, so key 1
        // survives the exception.
        var data = Fixture()[..40];
        var cfg = new ItemConfig();

        Assert.Throws<IndexOutOfRangeException>(() => cfg.ParseDataFromCustomData(data));
        Assert.Equal([1], cfg.GetTabKeys());
    }

    /// <summary>
    /// Completes the request inside the RequestAsset call, before the id is returned, so the load
    /// callback has already run when Load comes back and the results can be checked without
    /// waiting.
    /// </summary>
    private static (ItemConfig Cfg, List<QoResult> Results) LoadThroughAssets(object? asset)
    {
        var results = new List<QoResult>();
        EzCfgAsset.RequestAsset = (res, done) =>
        {
            done(asset, 5);
            return 5;
        };
        var cfg = new ItemConfig();
        cfg.Load("cfg/items", (data, result) =>
        {
            Assert.Same(cfg, data);
            results.Add(result);
        });
        return (cfg, results);
    }

    [Fact]
    public void Loading_through_the_asset_layer_parses_the_text_asset_and_reports_OK()
    {
        using var host = new MotorHost();
        var (cfg, results) = LoadThroughAssets(new TextAsset(Fixture(), "items"));

        Assert.Equal([QoResult.OK], results);
        Assert.Equal(QoResult.OK, cfg.Result);
        Assert.True(cfg.IsLoadDone());
        Assert.Equal(3, cfg.GetTabCount());
    }

    [Fact]
    public void A_truncated_table_is_reported_as_failed_not_loaded()
    {
        using var host = new MotorHost();
        using var logs = new LogCapture();
        // The same 40-byte cut that throws from a direct parse is caught on this path and turned
        // into a Failed result plus a log line.
        var (cfg, results) = LoadThroughAssets(new TextAsset(Fixture()[..40], "items"));

        Assert.Equal([QoResult.Failed], results);
        Assert.Equal(QoResult.Failed, cfg.Result);
        Assert.True(logs.Contains("ParseData cfg/items err:"));
    }

    [Fact]
    public void An_asset_that_is_not_a_text_asset_fails_to_prepare()
    {
        using var host = new MotorHost();
        using var logs = new LogCapture();
        var (cfg, results) = LoadThroughAssets(new GameObject("not text"));

        Assert.Equal([QoResult.Failed], results);
        Assert.Equal(1, logs.Count("Failed to prepare QoAssetText. Res id cfg/items"));
        Assert.Equal(0, cfg.GetTabCount());
    }

    [Fact]
    public void Loading_again_unloads_first_and_a_late_completion_is_ignored()
    {
        using var logs = new LogCapture();
        Action<object?, ulong>? pending = null;
        EzCfgAsset.RequestAsset = (res, done) =>
        {
            pending = done;
            return 1;
        };
        var results = new List<QoResult>();
        var cfg = new ItemConfig();
        cfg.Load("a", (_, r) => results.Add(r));
        Assert.Equal(QoResult.Loading, cfg.Result);
        // The first completion must be saved here, since the second Load overwrites pending.
        var first = pending!;

        cfg.Load("b", (_, r) => results.Add(r));
        Assert.Equal(1, logs.Count("Asset a is unload"));
        cfg.UnLoad();
        // Completes request "a" after it was replaced by "b" and everything was unloaded. Neither
        // callback may run, and the state must stay None with no resource.
        first(new TextAsset(Fixture()), 1);

        Assert.Empty(results);
        Assert.Equal(QoResult.None, cfg.Result);
        Assert.Null(cfg.Res);
    }

    [Fact]
    public void The_manager_keeps_tables_by_id_and_reports_what_is_missing()
    {
        using var host = new MotorHost();
        using var logs = new LogCapture();
        EzCfgAsset.RequestAsset = (res, done) =>
        {
            done(new TextAsset(Fixture()), 3);
            return 3;
        };
        var mgr = new EzCfgManager();
        mgr.Init(1, "sandbox");
        QoResult? got = null;

        // The first call loads id 10. The second is refused as a duplicate, and id 11 is refused
        // because string is not a config type, which leaves its result at None.
        mgr.Load(10, "cfg/items", typeof(ItemConfig), (_, r) => got = r);
        mgr.Load(10, "cfg/items", typeof(ItemConfig), (_, _) => { });
        mgr.Load(11, "cfg/x", typeof(string), (_, _) => { });

        Assert.Equal(QoResult.OK, got);
        Assert.True(mgr.IsInit);
        Assert.Equal(QoResult.OK, mgr.Result(10));
        Assert.Equal(QoResult.None, mgr.Result(11));
        Assert.Equal(1, logs.Count("Config 10 is already exist."));
        Assert.Equal(1, logs.Count("Config 11 is invalid."));
        Assert.Null(mgr.GetConfig(12));
        Assert.Equal(1, logs.Count("Not found config 12, the config is not loaded."));
        Assert.IsType<ItemConfig>(mgr.GetConfig(10));
    }

    [Fact]
    public void IndexToEnum_logs_an_undefined_number_and_still_returns_it()
    {
        using var logs = new LogCapture();
        Assert.Equal(Rarity.Rare, EzCfgTab.IndexToEnum<Rarity>(1));
        // An undefined number is logged but still cast and returned, so callers can receive a
        // value with no enum name.
        Assert.Equal((Rarity)9, EzCfgTab.IndexToEnum<Rarity>(9));
        Assert.Equal(1, logs.Count("Invalid enum value. 9"));
    }
}
