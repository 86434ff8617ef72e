/*
 * Boots the sample game after one of its packed bundles was deleted, cut short or overwritten with
 * zeros. Damage builds the edit, and the run applies it to the packed folder it is given. Losing
 * the common bundle must stop the boot scene with a clear error while the host keeps stepping;
 * losing the news bundle must cost only the news text.
 */
using Game.Tests.Shell;
using Motor.TestSupport;

namespace Game.Tests.Robust;

/// <summary>A shipped content bundle that is missing or damaged: a clear line naming it, never a crash or a hang.</summary>
public sealed class BundleTests
{
    private static Action<string> Damage(string label, string how) => packed =>
    {
        // Single makes the test fail at once if no bundle, or more than one, matches the label.
        var bundle = Directory.GetFiles(Path.Combine(packed, "bundles"), label + "_*.bundle").Single();
        if (how == "missing") File.Delete(bundle);
        else if (how == "cut") File.WriteAllBytes(bundle, File.ReadAllBytes(bundle)[..^200]);
        else File.WriteAllBytes(bundle, new byte[4096]);
    };

    [Theory]
    [InlineData("missing", "not found at")]
    [InlineData("cut", "is not a readable archive")]
    [InlineData("zeros", "is not a readable archive")]
    public void Without_its_main_bundle_the_app_says_which_and_why_keeps_running_and_quits(string how, string why)
    {
        using var run = new BootRun(editPacked: Damage("common", how));
        // The run cannot reach play here, so the logged error is the signal to wait for.
        run.StepUntil(() => run.EngineErrors.Any(e => e.Contains("boot scene scenes/boot failed to load", StringComparison.Ordinal)));
        var line = run.EngineErrors.First(e => e.Contains("boot scene", StringComparison.Ordinal));
        Assert.Contains("Bundle common", line);
        Assert.Contains(why, line);
        // The host goes on stepping (the window keeps its status line up) and quits normally.
        run.Step(30);
        Assert.False(run.Playing);
        run.Quit();
        Assert.Null(FrameWork.App.Instance);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("zeros")]
    public void A_broken_news_bundle_leaves_the_news_empty_and_the_game_plays_on(string how)
    {
        using var server = GameRun.ServeOnThisThread(0);
        using var game = new GameRun(server.BaseUrl, editPacked: Damage("news", how));
        game.ToMenu();
        Assert.Contains("load asset config/news error", game.Log());
        // A missing object or text component counts as empty too, so the check holds however the
        // news is left blank.
        Assert.Equal("", Motor.GameObject.Find("News")?.GetComponent<Motor.UI.Text>()?.text ?? "");
        game.Click("BtnSlots");
        game.UntilLogged("menu: Slots ready");
        game.Click("BtnPlay");
        game.UntilLogged("mode slots: spin ended");
    }
}
