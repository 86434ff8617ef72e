/*
 * Downloads pictures from a local test server through Lua calls and follows them into an Image, a
 * RawImage, script callbacks and the cache on disk. The test method points the static image
 * addresses and the data path at the server and a temporary folder, runs Pictures, and restores
 * them in a finally block. Pictures then works in order, since its deletion and quit checks at the
 * end need the files downloaded before.
 */
using Game.Tests.Net;
using Motor;
using Motor.UI;
using Tarnwick.Util;

namespace Game.Tests.Scripting;

/// <summary>Downloaded pictures, web raw images and the picture cache, driven from Lua.</summary>
public sealed class AppPictureTests
{
    private LuaStage _s = null!;

    [Fact]
    public void Pictures_reach_images_raw_images_and_callbacks_through_the_scripts()
    {
        // The stage is made and disposed here, on the test's own thread: its Lua state is bound to that thread.
        using var server = Servers.StartHere();
        using var stage = new LuaStage();
        _s = stage;
        using var data = new TempFolder("app-pictures");
        var old = (Application.persistentDataPath, ImageDownloadManager.ImageServerUrl, ImageDownloadManager.SocialGraphUrl);
        Application.persistentDataPath = data.Path;
        ImageDownloadManager.ImageServerUrl = ImageDownloadManager.SocialGraphUrl = server.BaseUrl;
        try
        {
            Pictures(server.BaseUrl);
        }
        finally
        {
            (Application.persistentDataPath, ImageDownloadManager.ImageServerUrl, ImageDownloadManager.SocialGraphUrl) = old;
        }
    }

    private void Pictures(string baseUrl)
    {
        _s.Env.SetGlobal("base", baseUrl);
        _s.Lua("U.AsyncDownloadAndSetImage(rect, base .. '/cdn/avatars/a.png', 'p1')");
        _s.Lua("got = nil U.AsyncDownloadImage(rect, base .. '/cdn/avatars/a.png', 'p1', function(id, sprite) got = id end)");
        // The texture arrives 64 wide although 100 x 100 is passed, so the callback must receive
        // m:42 with a width of 64.
        _s.Lua("tid = nil U.AsyncGetTexture('m:42', function(id, tex) tid = id .. ':' .. tex.width end, 100, 100)");
        // The three downloads finish independently, so frames are stepped until all of them have
        // arrived, in whatever order.
        _s.Host.StepUntil(() => _s.Image.sprite is not null && _s.Lua("return got")[0] is not null && _s.Lua("return tid")[0] is not null);
        Assert.Equal("p1", _s.Lua("return got")[0]);
        Assert.Equal("m:42:64", _s.Lua("return tid")[0]);
        // Only the first line of the error is compared, and only its end, which leaves room for a
        // position prefix and a stack trace.
        Assert.EndsWith("GetComponent Image error com is null", _s.Error("U.AsyncDownloadAndSetImage(nil, 'x', 'y')")!.Split('\n')[0]);

        var raw = _s.Ui("Raw").gameObject.AddComponent<RawImage>();
        var web = raw.gameObject.AddComponent<WebRawImage>();
        web.rawImage = raw;
        _s.Env.SetGlobal("web", web);
        _s.Lua("shown = false U.SetWebRawImage(web, base .. '/cdn/banner.jpg', function() shown = true end)");
        _s.Host.StepUntil(() => _s.Lua<bool>("return shown"));
        Assert.NotNull(raw.texture);
        // The rect has no WebRawImage, so the call must log its name once and not raise an error.
        _s.Lua("U.SetWebRawImage(rect, base .. '/cdn/banner.jpg', nil) U.CancelWebRawImage(web)");
        Assert.Equal(1, _s.Engine.Count("传入的组建为空:Rect"));

        _s.Lua("U.DeleteDownloadFile('p1')");
        Assert.False(File.Exists(ImageDownloadManager.CachePathOf("p1")));
        var quits = 0;
        Action onQuit = () => quits++;
        Application.QuitRequested += onQuit;
        try { _s.Lua("U.GameQuit()"); }
        finally { Application.QuitRequested -= onQuit; }
        // Quitting must raise the request exactly once and also remove the whole image cache
        // folder.
        Assert.Equal(1, quits);
        Assert.False(Directory.Exists(ImageDownloadManager.ImageCacheDir));
    }
}
