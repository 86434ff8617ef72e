/*
 * Runs the avatar download and disk cache of ImageDownloadManager against a local sample server;
 * one last test sizes an icon with IconAdapter and needs only a host. Each picture test builds a
 * PictureRig, which points the static data path and server addresses at a temporary folder and
 * that server, and puts them back on disposal. A test issues a request, steps the host through
 * Until until a sprite, callback or log line appears, then compares sprites, files on disk and the
 * server's request count. Because the redirected settings are static, two rigs must not be alive
 * at once.
 */
using System.Numerics;
using Game.Tests.Net;
using Motor;
using Motor.UI;
using SampleServer;

namespace Game.Tests.Services;

/// <summary>A host, a persistent-data folder of its own and the sample server serving avatars.</summary>
internal sealed class PictureRig : IAsyncDisposable
{
    /// <summary>
    /// Field initialisers run before Start overwrites the statics, so these three fields hold the
    /// values that DisposeAsync restores.
    /// </summary>
    private readonly string _oldPersistent = Application.persistentDataPath;
    private readonly string _oldImage = ImageDownloadManager.ImageServerUrl;
    private readonly string _oldGraph = ImageDownloadManager.SocialGraphUrl;
    public readonly MotorHost Host = new();
    public readonly TempFolder Data = new("pictures");
    /// <summary>
    /// Null until Start has awaited the server. Url, Hits and DisposeAsync dereference it, so a rig
    /// must come from Start and not from the constructor.
    /// </summary>
    public SampleServerHandle Server = null!;
    public readonly EzLines Ez = new();

    public static async Task<PictureRig> Start()
    {
        var rig = new PictureRig();
        Application.persistentDataPath = rig.Data.Path;
        rig.Server = await Servers.Start();
        ImageDownloadManager.ImageServerUrl = rig.Server.BaseUrl;
        ImageDownloadManager.SocialGraphUrl = rig.Server.BaseUrl;
        return rig;
    }

    public string Url(string pathAndQuery) => Server.BaseUrl + pathAndQuery;

    /// <summary>
    /// Counts by path prefix, whatever the answer was: "/cdn/avatars/" adds up different pictures,
    /// and 404 and 500 answers count as well.
    /// </summary>
    public int Hits(string pathPrefix) => Server.State.Requests.Count(r => r.Path.StartsWith(pathPrefix, StringComparison.Ordinal));

    public Image NewImage(string name) => GameObject.CreateUI(name).AddComponent<Image>();

    public void Until(Func<bool> done) => Host.StepUntil(done);

    /// <summary>A few frames so anything still pending would have shown.</summary>
    public void Settle(int frames = 20)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(Frames.Dt);
            // Real time has to pass too, so that work on other threads can finish between frames;
            // 20 frames give it at least about 20 ms.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The host stops before the server it talks to, and the folder is deleted last, once the data
    /// path no longer points into it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Ez.Dispose();
        Host.Dispose();
        await Server.DisposeAsync();
        Application.persistentDataPath = _oldPersistent;
        ImageDownloadManager.ImageServerUrl = _oldImage;
        ImageDownloadManager.SocialGraphUrl = _oldGraph;
        Data.Dispose();
    }
}

public class AvatarCacheTests
{
    [Fact]
    public async Task Three_images_waiting_for_one_id_share_one_download_then_the_picture_comes_from_disk()
    {
        await using var rig = await PictureRig.Start();
        var mgr = ImageDownloadManager.Instance;
        var images = new[] { rig.NewImage("a"), rig.NewImage("b"), rig.NewImage("c") };
        // No frame is stepped between the three calls, so the later two arrive while the first is
        // still pending. The single hit below shows that they joined it.
        foreach (var img in images) mgr.AsyncSetImage(rig.Url("/cdn/avatars/p1.png"), "p1", img);
        rig.Until(() => images.All(i => i.sprite is not null));
        Assert.Equal(1, rig.Hits("/cdn/avatars/"));
        // Same, not Equal: the waiting images must share one texture object rather than each
        // decode a copy.
        Assert.Same(images[0].sprite!.texture, images[2].sprite!.texture);
        Assert.Equal(64, images[0].sprite!.texture!.width);
        var cached = ImageDownloadManager.CachePathOf("p1");
        Assert.Equal([Path.GetFileName(cached)], Directory.GetFiles(ImageDownloadManager.ImageCacheDir).Select(Path.GetFileName));
        // These are the first four bytes of the PNG signature, so the cache holds the encoded
        // picture and not decoded pixels.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(cached)[..4]);

        var again = rig.NewImage("d");
        mgr.AsyncSetImage(rig.Url("/cdn/avatars/p1.png"), "p1", again);
        // Stopping on an error line as well ends the wait at once when the load fails, and the
        // next assertion then prints the log.
        rig.Until(() => again.sprite is not null || rig.Ez.Lines.Any(l => l.Type == LogType.Error));
        Assert.True(again.sprite is not null, string.Join("\n", rig.Ez.Lines));
        Assert.Equal(1, rig.Hits("/cdn/avatars/"));
        Assert.True(rig.Ez.Has("getting local image:" + "file:///" + cached));

        string? gotId = null;
        Sprite? gotSprite = null;
        mgr.AsyncGetImage(rig.Url("/cdn/avatars/p1.png"), "p1", (id, s) => (gotId, gotSprite) = (id, s));
        rig.Until(() => gotSprite is not null || rig.Ez.Lines.Count > 200 || rig.Ez.Lines.Any(l => l.Type == LogType.Error));
        Assert.True(gotSprite is not null, string.Join("\n", rig.Ez.Lines));
        Assert.Equal("p1", gotId);
        // AsyncGetImage builds its sprite with the pivot in the corner, unlike GetImage, whose
        // sprite is centred in a later test.
        Assert.Equal(Vector2.Zero, gotSprite!.pivot);
        Assert.Equal(1, rig.Hits("/cdn/avatars/"));
    }

    [Fact]
    public async Task A_failed_download_logs_keeps_the_images_and_the_next_request_downloads_again()
    {
        await using var rig = await PictureRig.Start();
        var mgr = ImageDownloadManager.Instance;
        var image = rig.NewImage("a");
        mgr.AsyncSetImage(rig.Url("/cdn/avatars/p2.png?status=404"), "p2", image);
        rig.Until(() => rig.Ez.Lines.Any(l => l.Type == LogType.Error));
        // The error line only shows that the download failed. The extra frames give a late sprite
        // or file the chance to appear before both are ruled out.
        rig.Settle();
        Assert.Null(image.sprite);
        Assert.False(File.Exists(ImageDownloadManager.CachePathOf("p2")));

        // Starts as non-null so that the null check below proves the callback passed null, instead
        // of passing because nothing was written.
        string? id = "unset";
        Sprite? sprite = null;
        var called = false;
        mgr.AsyncGetImage(rig.Url("/cdn/avatars/p2.png?status=500"), "p2", (i, s) => (id, sprite, called) = (i, s, true));
        rig.Until(() => called);
        Assert.Null(id);
        Assert.Null(sprite);

        mgr.AsyncSetImage(rig.Url("/cdn/avatars/p2.png"), "p2", image);
        rig.Until(() => image.sprite is not null);
        // 404, 500 and the good answer make three hits: a failure is not remembered, so each
        // request for an uncached id goes to the server.
        Assert.Equal(3, rig.Hits("/cdn/avatars/"));
    }

    [Theory]
    [InlineData("../evil")]
    [InlineData("../../../../tmp/evil")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b\\c")]
    [InlineData("nul\0byte")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData(null)]
    public async Task Hostile_ids_stay_inside_the_cache_folder(string? id)
    {
        // Attribute arguments must be constants, so the null row is turned into a 10,000-character
        // id here, far longer than common file systems allow for a name.
        id ??= new string('x', 10_000);
        await using var rig = await PictureRig.Start();
        var image = rig.NewImage("a");
        ImageDownloadManager.Instance.AsyncSetImage(rig.Url("/cdn/avatars/h.png"), id, image);
        rig.Until(() => image.sprite is not null);
        rig.Settle(3);
        var files = rig.Data.AllFiles();
        // The listing covers the whole data folder, so a file written beside the cache folder is
        // noticed, and one written outside the data folder leaves the list empty; Single fails in
        // both cases.
        var name = Assert.Single(files);
        Assert.Equal("ProfileImages/" + ImageDownloadManager.CacheName(id), name);
        // The id never shows in the cache or the log.
        if (id.Length > 2) Assert.DoesNotContain(rig.Ez.Lines, l => l.Text.Contains(id, StringComparison.Ordinal));

        ImageDownloadManager.Instance.DeleteImageCache(id);
        Assert.Empty(rig.Data.AllFiles());
    }

    /// <summary>
    /// The prefix picks the server: "m:" goes to the image server's path, while "f:" or no prefix
    /// goes to the social graph path. Both addresses lead to the same sample server here, so only
    /// the path tells them apart.
    /// </summary>
    [Theory]
    [InlineData("m:42", "/house/player_images/get_player_img/42.png")]
    [InlineData("f:42", "/42/picture")]
    [InlineData("42", "/42/picture")]
    public async Task A_player_picture_for_a_size_is_fetched_from_its_server_once_and_then_read_from_the_cache(string socialId, string path)
    {
        await using var rig = await PictureRig.Start();
        var mgr = ImageDownloadManager.Instance;
        Texture2D? tex = null;
        var calls = 0;
        mgr.GetImageTexture(socialId, t => (tex, calls) = (t, calls + 1), 100, 100);
        rig.Until(() => calls == 1);
        Assert.NotNull(tex);
        Assert.Equal(64, tex!.width);
        Assert.Equal(1, rig.Hits(path));
        // The cache key drops the prefix and adds the requested size, so "m:42" at 100 by 100 is
        // stored as "42w100h100".
        Assert.True(File.Exists(ImageDownloadManager.ImageCacheUrl("42w100h100")));

        Sprite? sprite = null;
        mgr.GetImage(socialId, s => sprite = s, 100, 100);
        // No frame is stepped before this check: on a cache hit GetImage must call back before it
        // returns.
        Assert.NotNull(sprite);
        Assert.Equal(64f, sprite!.pixelsPerUnit);
        // The pivot is in pixels, so the centre of the 64-pixel picture is 64 / 2 = 32. The
        // requested size of 100 does not rescale it.
        Assert.Equal(new Vector2(32, 32), sprite.pivot);
        Assert.Equal(1, rig.Hits(path));
    }

    [Theory]
    // An error page instead of a picture, and a picture cut short.
    [InlineData("/notice")]
    [InlineData("/42/picture?truncate=40")]
    public async Task Bytes_that_are_no_picture_give_no_texture_and_are_not_cached(string answer)
    {
        await using var rig = await PictureRig.Start();
        var mgr = ImageDownloadManager.Instance;
        Texture2D? tex = null;
        var called = false;
        // Joins the two halves by hand: the first fetches the bytes, the second decodes them and
        // caches them under "x". The flag is needed because a null texture is the expected result
        // and cannot end the wait.
        mgr.StartCoroutine(mgr.RetrieveImageTexture(rig.Url(answer), bytes => mgr.OnImageTextureRetrieved("x", bytes, t => (tex, called) = (t, true))));
        rig.Until(() => called);
        Assert.Null(tex);
        Assert.False(ImageDownloadManager.HasCachedImage("x"));
        // The first argument is compared with the exception's ParamName, not its message. The
        // throw must come from the call itself, since no coroutine is started.
        Assert.Throws<ArgumentNullException>("handler cannot be null!", () => mgr.RetrieveImageTexture("http://127.0.0.1/", null!));
    }

    [Fact]
    public async Task A_cached_file_is_never_cut_by_a_later_failure_and_a_blank_name_deletes_the_whole_folder()
    {
        await using var rig = await PictureRig.Start();
        var mgr = ImageDownloadManager.Instance;
        var image = rig.NewImage("a");
        mgr.AsyncSetImage(rig.Url("/cdn/avatars/k.png"), "k", image);
        rig.Until(() => image.sprite is not null);
        // Leaves a few frames for the cache write to settle before its bytes are taken as the
        // reference.
        rig.Settle(3);
        var path = ImageDownloadManager.CachePathOf("k");
        var good = File.ReadAllBytes(path);

        // A download cut mid-body for an id that is not cached leaves no file; the cached one is untouched.
        var other = rig.NewImage("b");
        mgr.AsyncSetImage(rig.Url("/cdn/avatars/k2.png?truncate=30"), "k2", other);
        rig.Until(() => rig.Ez.Lines.Any(l => l.Type == LogType.Error));
        rig.Settle();
        Assert.False(File.Exists(ImageDownloadManager.CachePathOf("k2")));
        Assert.Equal(good, File.ReadAllBytes(path));
        // A "*.part" file left behind would mean that the cut download was not cleaned up.
        Assert.Empty(Directory.GetFiles(ImageDownloadManager.ImageCacheDir, "*.part"));

        mgr.DeleteImageCache("not-cached");
        Assert.True(File.Exists(path));
        mgr.DeleteImageCache("  ");
        Assert.False(Directory.Exists(ImageDownloadManager.ImageCacheDir));
        // The folder is already gone and the name is null; the call passes by not throwing.
        mgr.DeleteImageCache(null);
    }

    [Fact]
    public void An_icon_adapter_fits_a_152_icon_to_its_parent_on_the_frames_after_it_is_enabled()
    {
        using var host = new MotorHost();
        var parent = (RectTransform)GameObject.CreateUI("parent").transform;
        parent.sizeDelta = new Vector2(304, 76);
        var icon = (RectTransform)GameObject.CreateUI("icon").transform;
        icon.SetParent(parent, false);
        var adapter = icon.gameObject.AddComponent<IconAdapter>();
        host.Step(Frames.Dt);
        // The scale is parent size over 152 on each axis: 304 / 152 = 2 and 76 / 152 = 0.5. The
        // proportions are not kept.
        Assert.Equal(new Vector3(2f, 0.5f, 0f), icon.localScale);
        Assert.Equal(new Vector2(304, 76), adapter.ParentSizeWhenEnabled);
        // After 10 frames the icon is left alone.
        for (var i = 0; i < 10; i++) host.Step(Frames.Dt);
        // An adapter still at work would now set 152 / 152 = 1 on both axes, so the unchanged
        // scale shows that it has stopped.
        parent.sizeDelta = new Vector2(152, 152);
        host.Step(Frames.Dt);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), icon.localScale);
    }
}
