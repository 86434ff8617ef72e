/*
 * Covers the holders for single assets such as text, textures, sounds and scenes: load by name,
 * hand the asset to a callback, and release it later. With a bundle manager present a released
 * reference waits about fifteen seconds of real time, so tests call Advance and then Pass before
 * expecting the asset to be unloaded. Blank names, missing addresses and releases during a load
 * check how often the callback runs and what it receives.
 */
using FrameWork;
using Game.Tests.Net;
using Motor;
using Motor.Assets;

namespace Game.Tests.Assets;

public class AssetObjTests
{
    [Fact]
    public void A_holder_loads_hands_the_asset_over_and_releases_it_fifteen_seconds_later()
    {
        using var w = new AssetWorld();
        var h = new EzTextAsset();
        Assert.False(h.IsDone);
        TextAsset? got = null;
        h.Load("text/hello", a => got = a);
        w.StepUntil(() => got is not null);
        Assert.True(h.IsDone);
        Assert.Equal("hello text", h.Asset!.text);
        Assert.Equal("text/hello", h.Res);
        h.Release();
        Assert.Null(h.Asset);
        Assert.False(h.IsDone);
        // The holder is empty at once, but the asset itself stays loaded until its queued
        // reference falls due.
        Assert.True(Stowage.IsLoaded<TextAsset>("text/hello"));
        w.Advance(15.1);
        w.Pass();
        Assert.False(Stowage.IsLoaded<TextAsset>("text/hello"));
        // A second release only clears the asset again; a released holder loads again.
        h.Release();
        got = null;
        h.Load("text/hello", a => got = a);
        w.StepUntil(() => got is not null);
    }

    [Fact]
    public void A_blank_name_calls_back_with_null_once_and_keeps_the_former_name()
    {
        using var w = new AssetWorld();
        using var log = new EzLines();
        var h = new TextureAsset();
        var done = false;
        h.Load("art/dot", _ => done = true);
        w.StepUntil(() => done);
        var calls = new List<Texture2D?>();
        h.Load("  ", calls.Add);
        // No frame runs between Load and this check, so the callback came from inside Load. The
        // asset loaded earlier stays in place along with its name.
        Assert.Equal(new Texture2D?[] { null }, calls);
        Assert.True(log.Has("load asset error empty res"));
        Assert.Equal("art/dot", h.Res);
        Assert.NotNull(h.Asset);
    }

    [Fact]
    public void A_release_while_loading_never_calls_back_and_the_reference_still_goes_later()
    {
        using var w = new AssetWorld();
        var h = new EzTextAsset();
        var calls = 0;
        h.Load("text/hello", _ => calls++);
        h.Release();
        // Releasing doesn't cancel the load. It still completes, and its reference then waits in
        // the queue like that of an ordinary release.
        w.StepUntil(() => Stowage.IsLoaded<TextAsset>("text/hello"));
        w.Steps(5);
        Assert.Equal(0, calls);
        Assert.Null(h.Asset);
        Assert.Equal(1, w.Mgr!.WaitingCount);
        w.Advance(15.1);
        w.Pass();
        Assert.False(Stowage.IsLoaded<TextAsset>("text/hello"));
    }

    [Fact]
    public void A_missing_address_logs_the_resource_name_and_calls_back_with_null()
    {
        using var w = new AssetWorld(managers: false);
        using var log = new EzLines();
        // Maps the name to a different address, so the log check below can tell that the message
        // quotes the name given to Load and not the resolved address. The finally block clears the
        // static cache entry.
        AssetModelFactory.assetPathCache["name-of-missing"] = "text/missing";
        try
        {
            var h = new SoundAsset();
            var calls = new List<AudioClip?>();
            h.Load("name-of-missing", calls.Add);
            w.StepUntil(() => calls.Count == 1);
            Assert.Null(calls[0]);
            // A failed load counts as done as well, until the holder is released.
            Assert.True(h.IsDone);
            Assert.Single(log.Lines, l => l.Text.StartsWith("load asset name-of-missing error with exception", StringComparison.Ordinal));
            // Without a bundle manager the release gives the reference back at once.
            h.Release();
            Assert.False(h.IsDone);
        }
        finally
        {
            AssetModelFactory.assetPathCache.Remove("name-of-missing");
        }
    }

    [Fact]
    public void A_scene_holder_closes_only_a_content_bundle_and_one_frame_after_the_routine_starts()
    {
        using var w = new AssetWorld();
        var h = new SceneAsset();
        var done = false;
        h.Load("text/hello", _ => done = true);
        w.StepUntil(() => done);
        using var log = new LogCapture();
        // Starting the routine runs it only to its first wait, so nothing is logged until the next
        // frame. The loaded asset is plain text, which makes the routine log a message where it
        // would otherwise close a bundle.
        w.Mgr!.StartCoroutine(h.DelayRelease());
        Assert.False(log.Contains("is not a content bundle"));
        w.Step();
        Assert.True(log.Contains("SceneAsset text/hello: TextAsset is not a content bundle"));
    }
}
