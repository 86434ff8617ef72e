/*
 * Checks that Stowage.AcquireLoaded takes a hold of its own on an asset that is already loaded, so
 * the asset outlives its first owner and unloads once the share is released too.
 */
using Motor.Assets;

namespace Motor.Assets.Tests;

public class ShareTests
{
    [Fact]
    public void A_share_keeps_a_template_or_a_reference_load_alive_until_given_back_and_nothing_unloaded_gives_none()
    {
        using var fx = new Fixture();
        fx.Pack();
        using var host = new MotorHost();
        fx.Use();
        var aref = new AssetReference("prefab/box");
        // Nothing has loaded this address yet, and asking for a share starts no load, so the
        // handle is invalid.
        Assert.False(Stowage.AcquireLoaded(aref).IsValid());

        var inst = aref.InstantiateAsync();
        host.StepUntil(() => inst.IsDone);
        var share = Stowage.AcquireLoaded(aref);
        Assert.True(share.IsValid());
        // This ends the first hold, so from here the share alone keeps the template loaded.
        Assert.True(aref.ReleaseInstance(inst.Result));
        Assert.True(Stowage.IsLoaded<GameObject>("prefab/box"));
        Stowage.Release(share);
        Assert.False(Stowage.IsLoaded<GameObject>("prefab/box"));

        var text = new AssetReference("text/hello");
        var load = text.LoadAssetAsync<TextAsset>();
        host.StepUntil(() => load.IsDone);
        var textShare = Stowage.AcquireLoaded(text);
        text.ReleaseAsset();
        Assert.True(Stowage.IsLoaded<TextAsset>("text/hello"));
        Stowage.Release(textShare);
        Assert.False(Stowage.IsLoaded<TextAsset>("text/hello"));
    }
}
