using Motor;
using Motor.UI;
using Tarnwick.Util;

namespace Game.Tests.Services;

public class WebTextureTests
{
    private static (WebRawImage Web, RawImage Raw) NewRaw(string name)
    {
        var go = GameObject.CreateUI(name);
        var raw = go.AddComponent<RawImage>();
        var web = go.AddComponent<WebRawImage>();
        web.rawImage = raw;
        return (web, raw);
    }

    private static string CacheFile(WebRawImage web, string url) => Path.Combine(web.CachePath, TextureDownloader.CacheName(url));

    [Fact]
    public void The_cache_name_is_the_same_in_every_run()
    {
        Assert.Equal(32, TextureDownloader.CacheName("x").Length);
        Assert.Equal(GOLDEN, TextureDownloader.CacheName("http://127.0.0.1/banner.jpg"));
    }

    private const string GOLDEN = "8cf6d4206a81cdc94001c60a5850f129";

    [Fact]
    public async Task Two_images_given_one_url_share_one_download_and_one_file_then_the_file_serves_without_a_write()
    {
        await using var rig = await PictureRig.Start();
        var url = rig.Url("/cdn/banner.jpg");
        var (a, rawA) = NewRaw("a");
        var (b, rawB) = NewRaw("b");
        var calls = new List<string>();
        a.SetImageUrl(url, () => calls.Add("a"));
        b.SetImageUrl(url, () => calls.Add("b"));
        Assert.True(TextureDownloader.IsLoading(url));
        rig.Until(() => calls.Count == 2);
        Assert.Equal(["a", "b"], calls);
        Assert.Same(rawA.texture, rawB.texture);
        Assert.Equal(256, rawA.texture!.width);
        Assert.Equal(1, rig.Hits("/cdn/banner.jpg"));
        Assert.False(TextureDownloader.IsLoading(url));
        var file = CacheFile(a, url);
        var bytes = File.ReadAllBytes(file);
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        var written = File.GetLastWriteTimeUtc(file);

        var (c, rawC) = NewRaw("c");
        var done = false;
        c.SetImageUrl(url, () => done = true);
        rig.Until(() => done);
        Assert.NotNull(rawC.texture);
        Assert.Equal(1, rig.Hits("/cdn/banner.jpg"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Single(Directory.GetFiles(c.CachePath));
    }

    [Theory]
    [InlineData("/cdn/banner.jpg?status=404")]
    // An HTML page, and a picture cut short.
    [InlineData("/notice")]
    [InlineData("/cdn/banner.jpg?truncate=100")]
    public async Task A_failed_load_logs_leaves_the_image_and_writes_nothing_and_the_next_call_loads_again(string path)
    {
        await using var rig = await PictureRig.Start();
        using var log = new LogCapture();
        var url = rig.Url(path);
        var (web, raw) = NewRaw("a");
        var old = new Texture2D(2, 2);
        raw.texture = old;
        var called = false;
        var errors = 0;
        web.SetImageUrl(url, () => called = true);
        TextureDownloader.Instance.Load(url, web.CachePath).onError += () => errors++;
        rig.Until(() => log.Contains("读取网络图片错误:"));
        rig.Settle();
        Assert.False(called);
        Assert.Same(old, raw.texture);
        Assert.Equal(1, errors);
        Assert.Empty(Directory.GetFiles(web.CachePath));

        web.SetImageUrl(url, () => called = true);
        rig.Until(() => log.Lines.Count(l => l.Message.StartsWith("读取网络图片错误:", StringComparison.Ordinal)) == 2);
        Assert.Equal(2, rig.Server.State.Requests.Count(r => url.EndsWith(r.Path + r.Query, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_cancelled_image_is_left_as_it_was_while_the_picture_is_still_cached_and_a_later_url_wins()
    {
        await using var rig = await PictureRig.Start();
        var url = rig.Url("/cdn/banner.jpg");
        var (web, raw) = NewRaw("a");
        var (other, otherRaw) = NewRaw("b");
        var called = false;
        web.SetImageUrl(url, () => called = true);
        web.Cancel();
        var done = false;
        other.SetImageUrl(url, () => done = true);
        rig.Until(() => done);
        rig.Settle(3);
        Assert.False(called);
        Assert.Null(raw.texture);
        Assert.NotNull(otherRaw.texture);
        Assert.True(File.Exists(CacheFile(web, url)));

        // A second URL does not cancel the first: the load that ends last sets the texture.
        var n = 0;
        web.SetImageUrl(rig.Url("/cdn/banner.jpg?delay=200"), () => n++);
        web.SetImageUrl(rig.Url("/cdn/avatars/z.png"), () => n++);
        rig.Until(() => n == 2);
        Assert.Equal(256, raw.texture!.width);
    }

    [Fact]
    public void Saving_in_an_unknown_encoding_is_refused()
    {
        using var host = new MotorHost();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => TextureDownloader.Instance.Save2Disk(Path.GetTempFileName(), new Texture2D(2, 2), (TextureType)9));
        Assert.Equal("textureType", e.ParamName);
    }
}
