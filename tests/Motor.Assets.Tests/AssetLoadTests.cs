/*
 * Exercises loading, sharing, instancing, scenes and release in the asset system against a small
 * packed content folder, with no server involved. Tests in the first class go through Start, which
 * packs the content, creates the host and then points the static Stowage state at the output. From
 * there a test starts operations and steps the host until their handles report done, since the
 * work advances with frames. Stowage and Time are shared static state, so the tests rely on
 * running one at a time. The second class checks the same ownership rules through an asset
 * reference object.
 */
using System.IO.Compression;
using Motor.Assets;

namespace Motor.Assets.Tests;

public class AssetLoadTests
{
    /// <summary>
    /// Packs before the host exists but calls Use after it, because Use sets paths on the current
    /// host's asset system. Callers own both results: their using locals are disposed in reverse
    /// order, so the fixture goes first and the host second.
    /// </summary>
    private static (MotorHost Host, Fixture Fx) Start()
    {
        var fx = new Fixture();
        fx.Pack();
        var host = new MotorHost();
        fx.Use();
        return (host, fx);
    }

    [Fact]
    public void A_text_loads_by_address_on_a_later_frame_and_never_in_the_frame_it_started()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        host.Step(Frames.Dt);
        // The frame number is taken before the load starts, so a callback in the starting frame
        // would record an equal number and fail the strict comparison below.
        var started = Time.frameCount;
        var h = Stowage.LoadAssetAsync<TextAsset>("text/hello");
        var calledAt = -1;
        h.Completed += x => calledAt = Time.frameCount;
        Assert.False(h.IsDone);
        host.StepUntil(() => h.IsDone);
        Assert.True(calledAt > started);
        Assert.Equal(AsyncOperationStatus.Succeeded, h.Status);
        Assert.Equal("hello text", h.Result.text);
        Assert.Equal(1f, h.PercentComplete);
        Assert.Null(h.OperationException);
    }

    [Fact]
    public void Scripts_and_configuration_are_packed_scrambled()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var main = Stowage.LoadAssetAsync<TextAsset>("logic/main");
        var cfg = Stowage.LoadAssetAsync<TextAsset>("logic/appcfg");
        host.StepUntil(() => main.IsDone && cfg.IsDone);
        var cfgBytes = cfg.Result.bytes;
        Assert.Equal(new byte[] { 0x81, 0x82, 0x83, 0x84 }, cfgBytes[..4]);
        Assert.Equal("""{"server":"http://127.0.0.1:5080/game","lang":"en"}""",
            System.Text.Encoding.UTF8.GetString(ContentPack.Scrambler.Unscramble(cfgBytes, Fixture.Key)));
        // Byte i of the body is the payload byte XOR key byte (i mod 16).
        Assert.Equal((byte)('{' ^ Fixture.Key[0]), cfgBytes[4]);
        // The script folder is zipped first and scrambled second, so reading it reverses that:
        // unscramble, then open the zip. Names are relative to the lua folder and sorted here, so
        // the check does not depend on entry order.
        var zipBytes = ContentPack.Scrambler.Unscramble(main.Result.bytes, Fixture.Key);
        using var zip = new ZipArchive(new MemoryStream(zipBytes));
        Assert.Equal(new[] { "app/main.lua", "app/util.lua" }, zip.Entries.Select(e => e.FullName).Order().ToArray());
    }

    [Fact]
    public void Pictures_sprites_atlases_materials_and_sounds_load_by_address_or_key()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var tex = Stowage.LoadAssetAsync<Texture2D>("icon-key");
        var sprite = Stowage.LoadAssetAsync<Sprite>("art/icon");
        var atlas = Stowage.LoadAssetAsync<SpriteAtlas>("artres/atlas/ui");
        var mat = Stowage.LoadAssetAsync<Material>("mat/red");
        var clip = Stowage.LoadAssetAsync<AudioClip>("sound/beep");
        host.StepUntil(() => tex.IsDone && sprite.IsDone && atlas.IsDone && mat.IsDone && clip.IsDone);
        Assert.Equal((4, 4), (tex.Result.width, tex.Result.height));
        Assert.Equal(new Color32(255, 0, 0, 255), tex.Result.GetPixel32(1, 1));
        Assert.Equal(4f, sprite.Result.rect.width);
        Assert.Equal(2, atlas.Result.spriteCount);
        Assert.NotNull(atlas.Result.GetSprite("star"));
        Assert.Equal("Unlit/Texture", mat.Result.shader.name);
        // The material names its texture by the address art/icon while the test loaded it through
        // icon-key; getting the same object shows that both routes end at one shared asset.
        Assert.Same(tex.Result, mat.Result.GetTexture("_MainTex"));
        Assert.Equal(800, clip.Result.samples);
    }

    [Theory]
    [InlineData("no/such/address")]
    [InlineData("")]
    public void An_unknown_address_fails_through_the_handle(string address)
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        // The call itself does not throw for a bad address: the failure arrives as a status and
        // exception on the handle, so callers must check Status after completion.
        var h = Stowage.LoadAssetAsync<Texture2D>(address);
        host.StepUntil(() => h.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        var e = Assert.IsType<InvalidKeyException>(h.OperationException);
        Assert.Contains(address, e.Message);
    }

    [Fact]
    public void A_wrong_type_for_an_address_is_an_unknown_key()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        // The address exists, but as a texture or sprite. The requested type takes part in the
        // lookup, so asking for a sound finds no match and reports the same exception as an
        // unknown address.
        var h = Stowage.LoadAssetAsync<AudioClip>("art/icon");
        host.StepUntil(() => h.IsDone);
        Assert.IsType<InvalidKeyException>(h.OperationException);
    }

    [Fact]
    public void Holders_of_one_asset_share_it_and_the_last_release_frees_it()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var a = Stowage.LoadAssetAsync<Texture2D>("art/icon");
        var b = Stowage.LoadAssetAsync<Texture2D>("icon-key");
        host.StepUntil(() => a.IsDone && b.IsDone);
        Assert.Same(a.Result, b.Result);
        var tex = a.Result;
        Stowage.Release(a);
        Assert.False(a.IsValid());
        Assert.True(b.IsValid());
        Assert.True(Stowage.IsLoaded<Texture2D>("art/icon"));
        Assert.False(Object.IsNull(tex));
        // This gives back the last share, so the texture is destroyed during the call: no frame
        // runs before the checks that follow.
        Stowage.Release(b);
        Assert.False(Stowage.IsLoaded<Texture2D>("art/icon"));
        Assert.True(Object.IsNull(tex));
        Assert.Throws<InvalidOperationException>(() => b.Result);
        Assert.Equal(0, Stowage.LiveOperationCount);
    }

    [Fact]
    public void Release_by_the_asset_object_gives_back_one_share()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var a = Stowage.LoadAssetAsync<TextAsset>("text/hello");
        host.StepUntil(() => a.IsDone);
        // Passing the asset instead of the handle finds the operation that produced it. The handle
        // variable was not passed, yet it turns invalid, because its one share is gone.
        Stowage.Release(a.Result);
        Assert.False(a.IsValid());
        Assert.Equal(0, Stowage.LiveOperationCount);
    }

    [Fact]
    public void Completed_can_be_removed_and_runs_at_once_on_a_finished_handle()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var h = Stowage.LoadAssetAsync<TextAsset>("text/hello");
        var removed = 0;
        var kept = 0;
        // The delegate is kept in a variable because removal needs an equal delegate; a second
        // lambda with the same text would not match.
        Action<AsyncOperationHandle<TextAsset>> r = _ => removed++;
        h.Completed += r;
        h.Completed += _ => kept++;
        h.Completed -= r;
        host.StepUntil(() => h.IsDone);
        Assert.Equal((0, 1), (removed, kept));
        var late = 0;
        // Subscribing to a finished handle calls the handler inside the subscription itself, with
        // no step in between. Code that subscribes late must be ready for that immediate call.
        h.Completed += _ => late++;
        Assert.Equal(1, late);
        host.StepFrames(3);
        Assert.Equal((0, 1, 1), (removed, kept, late));
    }

    [Fact]
    public void A_coroutine_can_yield_a_handle()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var runner = new GameObject("r").AddComponent<Runner>();
        string? text = null;
        runner.StartCoroutine(Load(t => text = t));
        host.StepUntil(() => text is not null);
        Assert.Equal("hello text", text);
    }

    private static System.Collections.IEnumerator Load(Action<string> done)
    {
        var h = Stowage.LoadAssetAsync<TextAsset>("text/hello");
        // Yielding the handle suspends the coroutine until the operation is done, so Result can be
        // read on the next line without polling.
        yield return h;
        done(h.Result.text);
    }

    private sealed class Runner : Behaviour { }

    [Fact]
    public void A_template_stays_loaded_while_an_instance_lives()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var inst = Stowage.InstantiateAsync("prefab/box");
        var asset = Stowage.LoadAssetAsync<GameObject>("prefab/box");
        host.StepUntil(() => inst.IsDone && asset.IsDone);
        var go = inst.Result;
        Assert.Equal("Box(Clone)", go.name);
        Assert.True(go.activeInHierarchy);
        var holder = go.GetComponent<Holder>()!;
        Assert.Equal("Box", holder.note);
        Assert.NotNull(holder.texture);
        Assert.Equal(4, holder.texture!.width);
        Assert.NotNull(go.transform.Find("Child"));

        // The reference that loaded the template lets go: the instance keeps it (and its texture) loaded.
        Stowage.Release(asset);
        host.StepFrames(2);
        Assert.True(Stowage.IsLoaded<GameObject>("prefab/box"));
        Assert.False(Object.IsNull(holder.texture));

        // ReleaseInstance returns true for an object the asset system created and false for a
        // foreign one, as the last check shows. The clone itself needs a frame to disappear, hence
        // the step before IsNull.
        Assert.True(Stowage.ReleaseInstance(go));
        host.StepFrames(1);
        Assert.True(Object.IsNull(go));
        Assert.False(Stowage.IsLoaded<GameObject>("prefab/box"));
        Assert.False(Stowage.IsLoaded<Texture2D>("art/icon"));
        Assert.Equal(0, Stowage.LiveOperationCount);
        Assert.False(Stowage.ReleaseInstance(new GameObject("not mine")));
    }

    [Fact]
    public void An_instance_destroyed_without_release_gives_its_template_back_on_a_later_frame()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var a = Stowage.InstantiateAsync("prefab/box");
        var b = Stowage.InstantiateAsync("prefab/box");
        host.StepUntil(() => a.IsDone && b.IsDone);
        Assert.NotSame(a.Result, b.Result);
        // Destroying the object directly bypasses the release call, so the asset system has to
        // notice the loss itself, which is why frames are stepped before looking. With a gone and
        // b alive, the template must still be loaded.
        Object.Destroy(a.Result);
        host.StepFrames(2);
        Assert.True(Stowage.IsLoaded<GameObject>("prefab/box"));
        Object.Destroy(b.Result);
        host.StepFrames(2);
        Assert.False(Stowage.IsLoaded<GameObject>("prefab/box"));
    }

    [Fact]
    public void Instantiate_puts_the_instance_under_the_parent()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var parent = new GameObject("Parent");
        var h = Stowage.InstantiateAsync("prefab/box", parent.transform);
        host.StepUntil(() => h.IsDone);
        Assert.Same(parent.transform, h.Result.transform.parent);
        // Releasing the handle of an instantiation also destroys the instance, so one frame later
        // the parent has no children.
        Stowage.Release(h);
        host.StepFrames(1);
        Assert.Equal(0, parent.transform.childCount);
    }

    [Fact]
    public void Releasing_a_pending_load_drops_its_result()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var h = Stowage.LoadAssetAsync<Texture2D>("art/icon");
        var called = false;
        h.Completed += _ => called = true;
        // Stops once a catalog has been registered, so the release comes after start-up has got
        // that far but before the load completes, which the check on called confirms.
        host.StepUntil(() => Stowage.ResourceLocators.Count > 0);
        Stowage.Release(h);
        host.StepFrames(10);
        Assert.False(called);
        Assert.Equal(0, Stowage.LiveOperationCount);
    }

    [Fact]
    public void Labels_list_their_locations_and_an_unknown_label_lists_none()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var common = Stowage.LoadResourceLocationsAsync("common");
        var none = Stowage.LoadResourceLocationsAsync("nope");
        var textures = Stowage.LoadResourceLocationsAsync("common", typeof(Texture2D));
        host.StepUntil(() => common.IsDone && none.IsDone && textures.IsDone);
        Assert.Contains("prefab/box", common.Result.Select(l => l.PrimaryKey));
        Assert.Contains("logic/appcfg", common.Result.Select(l => l.PrimaryKey));
        Assert.DoesNotContain("prefab/far", common.Result.Select(l => l.PrimaryKey));
        // An unknown label is an empty answer, not an error, unlike an unknown address passed to a
        // load.
        Assert.Equal(AsyncOperationStatus.Succeeded, none.Status);
        Assert.Empty(none.Result);
        Assert.Equal(new[] { "art/icon" }, textures.Result.Select(l => l.PrimaryKey).ToArray());
    }

    [Fact]
    public void Shipped_content_has_nothing_to_download()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        // The common label ships with the packed root, so the size is 0 bytes. Percent must still
        // read 1, since zero of zero bytes counts as complete.
        var size = Stowage.GetDownloadSizeAsync("common");
        var dl = Stowage.DownloadDependenciesAsync("common");
        host.StepUntil(() => size.IsDone && dl.IsDone);
        Assert.Equal(0, size.Result);
        Assert.Equal(AsyncOperationStatus.Succeeded, dl.Status);
        Assert.Equal(1f, dl.GetDownloadStatus().Percent);
    }

    [Fact]
    public void Scenes_load_by_address_additively_twice_and_unload_oldest_first()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var first = Stowage.LoadSceneAsync("scenes/level", LoadSceneMode.Additive);
        var second = Stowage.LoadSceneAsync("scenes/level", LoadSceneMode.Additive);
        host.StepUntil(() => first.IsDone && second.IsDone);
        var s1 = first.Result.Scene;
        var s2 = second.Result.Scene;
        Assert.NotSame(s1, s2);
        Assert.Equal(new[] { "LevelRoot", "Second" }, s1.GetRootGameObjects().Select(g => g.name).ToArray());
        var holder = s1.GetRootGameObjects()[0].GetComponent<Holder>()!;
        Assert.Equal(4, holder.texture!.width);
        // autoReleaseHandle is false so that the unload handle outlives completion and Status can
        // be read; the test then has to release it itself.
        var unload = Stowage.UnloadSceneAsync(first, autoReleaseHandle: false);
        host.StepUntil(() => unload.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, unload.Status);
        Stowage.Release(unload);
        Assert.False(s1.isLoaded);
        Assert.True(s2.isLoaded);
        Assert.False(first.IsValid());
        Assert.True(Stowage.IsLoaded<Texture2D>("art/icon"));
        var unload2 = Stowage.UnloadSceneAsync(second);
        var unloaded = false;
        // With automatic release the handle is invalid once finished, so the result is observed
        // through Completed instead of by polling IsDone.
        unload2.Completed += _ => unloaded = true;
        host.StepUntil(() => unloaded);
        Assert.False(unload2.IsValid());
        Assert.False(Stowage.IsLoaded<Texture2D>("art/icon"));
        Assert.Equal(0, Stowage.LiveOperationCount);
    }

    [Fact]
    public void A_reference_holding_a_scene_load_refuses_a_second_one_until_released()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var reference = new AssetReference("scenes/level");
        var first = reference.LoadSceneAsync(LoadSceneMode.Additive);
        host.StepUntil(() => first.IsDone);
        Assert.Throws<InvalidOperationException>(() => reference.LoadSceneAsync(LoadSceneMode.Additive));
        Stowage.UnloadSceneAsync(first);
        host.StepUntil(() => !first.IsValid());
        // Unloading through Stowage ends the scene, but the reference is told separately with
        // ReleaseAsset before it loads again.
        reference.ReleaseAsset();
        var again = reference.LoadSceneAsync(LoadSceneMode.Additive);
        host.StepUntil(() => again.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, again.Status);
    }

    [Fact]
    public void A_scene_loaded_without_activation_waits_for_ActivateAsync()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        var h = Stowage.LoadSceneAsync("scenes/level", LoadSceneMode.Additive, activateOnLoad: false);
        host.StepUntil(() => h.IsDone);
        // The handle is done while the scene does not exist yet: done here means loaded and ready
        // to activate. A caller must not rely on Scene before ActivateAsync has finished.
        Assert.Null(h.Result.Scene);
        Assert.Null(SceneManager.GetSceneByName("level"));
        var act = h.Result.ActivateAsync();
        host.StepUntil(() => act.isDone);
        Assert.NotNull(h.Result.Scene);
        Assert.True(h.Result.Scene.isLoaded);
    }

    [Fact]
    public void The_engine_scene_list_finds_scene_entries_by_address()
    {
        var (host, fx) = Start();
        using var _ = host;
        using var __ = fx;
        // LoadScene is synchronous and cannot wait for the catalog, so initialisation has to be
        // complete before a scene can be looked up by its address.
        var init = Stowage.InitializeAsync();
        host.StepUntil(() => init.IsDone);
        var scene = SceneManager.LoadScene("scenes/plain", LoadSceneMode.Additive);
        Assert.Equal("Only", scene.GetRootGameObjects().Single().name);
    }
}

public class AssetReferenceTests
{
    [Fact]
    public void Releasing_a_reference_never_unloads_a_template_its_instances_use_and_is_a_no_op_when_it_loaded_nothing()
    {
        using var fx = new Fixture();
        fx.Pack();
        using var host = new MotorHost();
        fx.Use();
        var r = new AssetReferenceGameObject("prefab/box");
        Assert.Equal(new AssetReference("prefab/box"), r);
        r.ReleaseAsset();
        var inst = r.InstantiateAsync();
        var load = r.LoadAssetAsync();
        host.StepUntil(() => inst.IsDone && load.IsDone);
        Assert.Same(load.Result, r.Asset);
        // The first call gives back the reference's own load. The second finds nothing to release
        // and must not take the share that the instance holds.
        r.ReleaseAsset();
        r.ReleaseAsset();
        Assert.Null(r.Asset);
        host.StepFrames(2);
        Assert.True(Stowage.IsLoaded<GameObject>("prefab/box"));
        Assert.True(r.ReleaseInstance(inst.Result));
        Assert.False(Stowage.IsLoaded<GameObject>("prefab/box"));
    }
}
