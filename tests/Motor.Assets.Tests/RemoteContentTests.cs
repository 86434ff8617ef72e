/*
 * Runs the asset system against a local sample server to check catalog updates, bundle downloads,
 * resuming, caching and failure handling. A typical test builds content with a remote bundle,
 * serves the packed remote folder, starts a host and calls Update so that the new catalog lists
 * the remote entries; downloads come after that. The server's Faults settings delay, cut or break
 * the answers, and its State records the requests for later checks. Failures are expected on the
 * handle, with shipped or earlier content still usable. The last two types show a registered hash
 * provider deciding whether an update check uses the network.
 */
using System.Text.Json.Nodes;
using Motor.Assets;
using SampleServer;

namespace Motor.Assets.Tests;

public class RemoteContentTests
{
    /// <summary>
    /// The blob is 200,000 random bytes because random data hardly compresses, so the bundle stays
    /// larger than the 30,000 and 50,000 byte cut-offs used below. The fixed seed keeps the content
    /// the same between runs.
    /// </summary>
    private static Fixture BigRemote()
    {
        var fx = new Fixture();
        var rnd = new Random(7);
        var blob = new byte[200_000];
        rnd.NextBytes(blob);
        fx.WriteBytes("data/blob.bin", blob);
        fx.Manifest(m => m["entries"]!.AsArray().Add(JsonNode.Parse("""{"address": "data/blob", "file": "data/blob.bin", "labels": ["extra"]}""")));
        fx.Pack();
        return fx;
    }

    /// <summary>
    /// Returns finished .bundle files and unfinished .part files alike. The folder may not exist
    /// before the first download, and GetFiles would throw then, so that case gives an empty array.
    /// </summary>
    private static string[] BundleFiles(Fixture fx) =>
        Directory.Exists(Path.Combine(fx.Cache, "bundles")) ? Directory.GetFiles(Path.Combine(fx.Cache, "bundles"), "*", SearchOption.AllDirectories) : [];

    /// <summary>
    /// Requires that an update is really waiting: a check that finds none fails the key comparison.
    /// Both calls pass false to keep their handles alive for reading, so they are released by hand,
    /// the check after its Result has been handed on.
    /// </summary>
    private static void Update(MotorHost host)
    {
        var check = Stowage.CheckForCatalogUpdates(false);
        host.StepUntil(() => check.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, check.Status);
        Assert.Equal(new[] { RuntimeSettings.MainCatalogKey }, check.Result.ToArray());
        var update = Stowage.UpdateCatalogs(check.Result, false);
        host.StepUntil(() => update.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, update.Status);
        Stowage.Release(check);
        Stowage.Release(update);
    }

    [Fact]
    public async Task Start_up_stays_off_the_network_then_an_update_is_found_applied_and_downloaded_with_progress()
    {
        using var fx = BigRemote();
        await using var server = await Servers.Start(fx.Remote);
        var url = server.BaseUrl + "/cdn";
        using (var host = new MotorHost())
        {
            fx.Use(url);
            var init = Stowage.InitializeAsync();
            var initDone = false;
            init.Completed += _ => initDone = true;
            host.StepUntil(() => initDone);
            Assert.Empty(server.State.Requests);

            // The shipped catalog does not list the remote entry, so before the update its address
            // is unknown rather than merely not downloaded.
            var missing = Stowage.LoadAssetAsync<GameObject>("prefab/far");
            host.StepUntil(() => missing.IsDone);
            Assert.IsType<InvalidKeyException>(missing.OperationException);

            Update(host);
            var size = Stowage.GetDownloadSizeAsync("extra");
            host.StepUntil(() => size.IsDone);
            var bundleSize = new FileInfo(Directory.GetFiles(Path.Combine(fx.Remote, "bundles")).Single()).Length;
            Assert.Equal(bundleSize, size.Result);

            server.Faults.PathPrefix = "/cdn/bundles";
            // The delay holds back bundle answers, which gives the loop below pending frames to
            // sample progress from.
            server.Faults.DelayMs = 50;
            var dl = Stowage.DownloadDependenciesAsync("extra");
            var seen = new List<float>();
            host.StepUntil(() =>
            {
                // Progress is recorded before the done test, so the final entry belongs to the
                // finished download and must be 1.
                seen.Add(dl.PercentComplete);
                return dl.IsDone;
            });
            Assert.Equal(AsyncOperationStatus.Succeeded, dl.Status);
            Assert.Equal(bundleSize, dl.GetDownloadStatus().TotalBytes);
            Assert.Equal(bundleSize, dl.GetDownloadStatus().DownloadedBytes);
            Assert.Equal(seen.Order().ToList(), seen);
            Assert.Equal(1f, seen[^1]);
            Stowage.Release(dl);

            var size2 = Stowage.GetDownloadSizeAsync("extra");
            var far = Stowage.InstantiateAsync("prefab/far");
            host.StepUntil(() => size2.IsDone && far.IsDone);
            Assert.Equal(0, size2.Result);
            Assert.Equal(8, far.Result.GetComponent<Holder>()!.texture!.width);
        }

        // A restart uses the updated catalog and the cached bundle without asking the server anything.
        var before = server.State.Requests.Count;
        using (var host = new MotorHost())
        {
            fx.Use(url);
            var far = Stowage.InstantiateAsync("prefab/far");
            host.StepUntil(() => far.IsDone);
            Assert.Equal(AsyncOperationStatus.Succeeded, far.Status);
            Assert.Equal(before, server.State.Requests.Count);
            var check = Stowage.CheckForCatalogUpdates(false);
            host.StepUntil(() => check.IsDone);
            Assert.Empty(check.Result);
        }
    }

    [Fact]
    public async Task A_dropped_download_resumes_with_a_checked_range()
    {
        using var fx = BigRemote();
        await using var server = await Servers.Start(fx.Remote);
        using var host = new MotorHost();
        fx.Use(server.BaseUrl + "/cdn");
        Update(host);
        server.Faults.PathPrefix = "/cdn/bundles";
        server.Faults.TruncateAfterBytes = 50_000;
        var dl = Stowage.DownloadDependenciesAsync("extra");
        host.StepUntil(() => dl.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, dl.Status);
        Assert.Contains("extra", dl.OperationException!.Message);
        // The cut download keeps what arrived as a .part file, which is the starting point for the
        // next attempt.
        var part = BundleFiles(fx).Single();
        Assert.EndsWith(".part", part);
        var kept = new FileInfo(part).Length;
        Assert.InRange(kept, 1, 50_000);
        Stowage.Release(dl);

        server.Faults.Clear();
        var again = Stowage.DownloadDependenciesAsync("extra");
        host.StepUntil(() => again.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, again.Status);
        var ranged = server.State.Requests.Where(r => r.Path.StartsWith("/cdn/bundles")).Last();
        // The resumed request asks for the bytes from the kept length onward; with 50,000 bytes
        // kept the header is bytes=50000-.
        Assert.Equal($"bytes={kept}-", ranged.Headers["Range"]);
        Assert.Contains(server.State.Requests, r => r.Path.StartsWith("/cdn/bundles") && r.Headers.ContainsKey("Range"));
        // Single proves that the .part file gave way to the .bundle, and the byte comparison
        // proves that the two pieces were joined in the right place.
        var file = BundleFiles(fx).Single();
        Assert.EndsWith(".bundle", file);
        Assert.Equal(File.ReadAllBytes(Directory.GetFiles(Path.Combine(fx.Remote, "bundles")).Single()), File.ReadAllBytes(file));
        var blob = Stowage.LoadAssetAsync<TextAsset>("data/blob");
        host.StepUntil(() => blob.IsDone);
        Assert.Equal(200_000, blob.Result.dataSize);
    }

    [Fact]
    public async Task A_whole_answer_to_a_range_request_replaces_the_part()
    {
        using var fx = BigRemote();
        await using var server = await Servers.Start(fx.Remote);
        using var host = new MotorHost();
        fx.Use(server.BaseUrl + "/cdn");
        Update(host);
        server.Faults.PathPrefix = "/cdn/bundles";
        server.Faults.TruncateAfterBytes = 30_000;
        // With automatic release the handle is invalid after completion, so the status is caught
        // in the Completed handler and the loop waits for the handle to lose validity.
        var dl = Stowage.DownloadDependenciesAsync("extra", autoReleaseHandle: true);
        var failed = false;
        dl.Completed += h => failed = h.Status == AsyncOperationStatus.Failed;
        host.StepUntil(() => !dl.IsValid());
        Assert.True(failed);
        server.Faults.Clear();
        server.Faults.PathPrefix = "/cdn/bundles";
        // The server now ignores the range and sends the whole bundle. Appending that to the kept
        // bytes would give a file that is too long, so the kept bytes must be discarded.
        server.Faults.IgnoreRange = true;
        var again = Stowage.DownloadDependenciesAsync("extra");
        host.StepUntil(() => again.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, again.Status);
        Assert.Equal(File.ReadAllBytes(Directory.GetFiles(Path.Combine(fx.Remote, "bundles")).Single()), File.ReadAllBytes(BundleFiles(fx).Single()));
    }

    [Fact]
    public async Task A_download_whose_hash_does_not_match_is_rejected_and_leaves_nothing()
    {
        using var fx = BigRemote();
        await using var server = await Servers.Start(fx.Remote);
        using var host = new MotorHost();
        fx.Use(server.BaseUrl + "/cdn");
        Update(host);
        var served = Directory.GetFiles(Path.Combine(fx.Remote, "bundles")).Single();
        var bytes = File.ReadAllBytes(served);
        // Flipping one byte keeps the length unchanged, so the damage shows in the hash and not in
        // the size.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(served, bytes);
        var dl = Stowage.DownloadDependenciesAsync("extra");
        var load = Stowage.LoadAssetAsync<TextAsset>("data/blob");
        host.StepUntil(() => dl.IsDone && load.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, dl.Status);
        Assert.Contains("hash mismatch", dl.OperationException!.Message);
        Assert.Equal(AsyncOperationStatus.Failed, load.Status);
        Assert.Contains("hash mismatch", load.OperationException!.Message);
        // Not even a .part file may stay, because a resume would build on the damaged bytes.
        Assert.Empty(BundleFiles(fx));
    }

    [Fact]
    public async Task A_slow_or_missing_server_fails_through_the_handle_and_shipped_content_still_loads()
    {
        using var fx = BigRemote();
        await using var server = await Servers.Start(fx.Remote);
        using var host = new MotorHost();
        fx.Use(server.BaseUrl + "/cdn");
        Update(host);
        Stowage.Cache.DownloadTimeoutSeconds = 1;
        server.Faults.PathPrefix = "/cdn/bundles";
        server.Faults.DelayMs = 10_000;
        var slow = Stowage.DownloadDependenciesAsync("extra");
        host.StepUntil(() => slow.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, slow.Status);
        Assert.Contains("timed out", slow.OperationException!.Message);

        server.Faults.Clear();
        // No prefix is set after Clear, so the failure covers the catalog check as well as the
        // bundle.
        server.Faults.StatusCode = 500;
        var check = Stowage.CheckForCatalogUpdates(false);
        var dl = Stowage.DownloadDependenciesAsync("extra");
        var local = Stowage.LoadAssetAsync<TextAsset>("text/hello");
        host.StepUntil(() => check.IsDone && dl.IsDone && local.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, check.Status);
        Assert.Equal(AsyncOperationStatus.Failed, dl.Status);
        Assert.Contains("500", dl.OperationException!.Message);
        Assert.Equal("hello text", local.Result.text);
        Assert.DoesNotContain(BundleFiles(fx), f => f.EndsWith(".bundle"));
    }

    [Fact]
    public async Task A_failed_download_of_changed_content_keeps_the_copy_downloaded_before()
    {
        using var fx = BigRemote();
        await using var server = await Servers.Start(fx.Remote);
        var url = server.BaseUrl + "/cdn";
        using (var host = new MotorHost())
        {
            fx.Use(url);
            Update(host);
            var dl = Stowage.DownloadDependenciesAsync("extra");
            host.StepUntil(() => dl.IsDone);
            Assert.Equal(AsyncOperationStatus.Succeeded, dl.Status);
        }
        fx.Write("templates/far.prefab.json", Fixture.Template("FarV2", "art/far"));
        // Repacking rewrites the folder that the running server serves, so the second host finds a
        // new catalog while its cache still holds the earlier bundle.
        fx.Pack();
        using (var host = new MotorHost())
        {
            fx.Use(url);
            Update(host);
            server.Faults.PathPrefix = "/cdn/bundles";
            server.Faults.DropConnection = true;
            var far = Stowage.InstantiateAsync("prefab/far");
            host.StepUntil(() => far.IsDone);
            Assert.Equal(AsyncOperationStatus.Succeeded, far.Status);
            // Reading Far instead of FarV2 shows that the old bundle was used: the new catalog is
            // in place, but its bundle could not be fetched.
            Assert.Equal("Far", far.Result.GetComponent<Holder>()!.note);
        }
    }

    [Theory]
    [InlineData("catalog.json", "{ not json", "catalog.json")]
    [InlineData("settings.json", "[1, 2", "settings.json")]
    [InlineData("settings.json", null, "settings.json")]
    public void A_corrupt_or_missing_catalog_or_settings_file_fails_initialisation_clearly(string file, string? content, string named)
    {
        using var fx = new Fixture();
        fx.Pack();
        var path = Path.Combine(fx.Out, file);
        if (content is null) File.Delete(path);
        else File.WriteAllText(path, content);
        using var host = new MotorHost();
        fx.Use();
        var init = Stowage.InitializeAsync(false);
        // A load started alongside a failing initialisation must end too, with a message that
        // points to initialisation instead of hanging or reporting an unknown address.
        var load = Stowage.LoadAssetAsync<TextAsset>("text/hello");
        host.StepUntil(() => init.IsDone && load.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, init.Status);
        Assert.Contains(named, init.OperationException!.Message);
        Assert.Equal(AsyncOperationStatus.Failed, load.Status);
        Assert.Contains("initialise", load.OperationException!.Message);
    }

    [Fact]
    public async Task A_corrupt_remote_catalog_is_refused_and_the_old_one_stays()
    {
        using var fx = BigRemote();
        await using var server = await Servers.Start(fx.Remote);
        File.WriteAllText(Path.Combine(fx.Remote, "catalog.json"), "{ broken");
        using var host = new MotorHost();
        fx.Use(server.BaseUrl + "/cdn");
        // Null names no catalogs and no check is made beforehand, so the update itself meets the
        // broken file.
        var update = Stowage.UpdateCatalogs(null, false);
        host.StepUntil(() => update.IsDone);
        Assert.Equal(AsyncOperationStatus.Failed, update.Status);
        // The refused text must not reach the cache, or a later start could read it.
        Assert.False(Directory.Exists(Path.Combine(fx.Cache, "catalog")) && File.Exists(Path.Combine(fx.Cache, "catalog", "catalog.json")));
        var local = Stowage.LoadAssetAsync<TextAsset>("text/hello");
        host.StepUntil(() => local.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, local.Status);
    }
}

/// <summary>A hash provider that answers locally while told to, the way a start-up without network wants.</summary>
internal sealed class LocalFirstHashProvider : TextDataProvider
{
    public bool DisableUpdate { get; set; } = true;
    public string LocalHashPath { get; set; } = "";

    /// <summary>
    /// With updates enabled the inherited provider does the work. Otherwise the request is
    /// completed at once from a local hash file, so the check sees the hash it already has and
    /// reports no update.
    /// </summary>
    public override void Provide(ProvideHandle provideHandle)
    {
        if (!DisableUpdate)
        {
            base.Provide(provideHandle);
            return;
        }
        var path = Stowage.ResolveInternalId(LocalHashPath);
        // Without a usable local file a fixed text is returned, so the request still completes.
        CompleteWithText(provideHandle, LocalHashPath.Length > 0 && File.Exists(path) ? File.ReadAllText(path) : "remote text");
    }
}

public class HashProviderTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task A_registered_hash_provider_decides_whether_the_check_goes_to_the_network(bool disable, bool expectUpdate)
    {
        using var fx = new Fixture();
        fx.Pack();
        await using var server = await Servers.Start(fx.Remote);
        using var host = new MotorHost();
        fx.Use(server.BaseUrl + "/cdn");
        // The settings are read straight from the packed file because the provider needs a
        // location from them before initialisation begins.
        var settings = RuntimeSettings.Load(Path.Combine(fx.Out, RuntimeSettings.FileName));
        var provider = new LocalFirstHashProvider { DisableUpdate = disable, LocalHashPath = settings.CatalogLocations[1].InternalId };
        Stowage.ResourceManager.ResourceProviders.Add(provider);
        var init = Stowage.InitializeAsync(false);
        host.StepUntil(() => init.IsDone);
        // Initialisation must keep the registered instance and not put another of the same type
        // ahead of it.
        Assert.Same(provider, Stowage.ResourceManager.ResourceProviders.First(p => p.GetType() == typeof(LocalFirstHashProvider)));
        var check = Stowage.CheckForCatalogUpdates(false);
        host.StepUntil(() => check.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, check.Status);
        // Update found and network used go together: a disabled provider gives no update and no
        // requests, an enabled one gives one update and at least one request.
        Assert.Equal(expectUpdate, check.Result.Count == 1);
        Assert.Equal(expectUpdate, server.State.Requests.Any());
    }
}
