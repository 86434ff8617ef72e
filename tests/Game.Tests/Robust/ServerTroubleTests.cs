using SampleServer;

namespace Game.Tests.Robust;

/// <summary>The real game against a server that is down, slow, failing or cut off: the error view, then play goes on.</summary>
public sealed class ServerTroubleTests
{
    private static Task<SampleServerHandle> Serve(int port = 0) =>
        SampleServerApp.StartAsync(new SampleServerOptions { Port = port });

    private static void EnterSlotsAndSpin(GameRun game)
    {
        game.Click("BtnSlots");
        game.UntilLogged("menu: Slots ready");
        game.Click("BtnPlay");
    }

    [Fact]
    public void Down_at_start_the_menu_still_comes_a_spin_shows_the_retried_url_and_plays_once_the_server_is_back()
    {
        var port = Motor.TestSupport.Servers.FreePort();
        using var game = new GameRun($"http://127.0.0.1:{port}");
        game.ToMenu();
        Assert.True(game.Logged("menu: login failed: url===>"), game.Log());
        Assert.Null(game.Popup());

        EnterSlotsAndSpin(game);
        game.Until(() => game.Popup() is not null);
        Assert.StartsWith($"url===>http://127.0.0.1:{port}/game,error===>", game.Popup());
        Assert.Contains($"net: SpinReq failed: url===>http://127.0.0.1:{port}/game", game.Log());

        using var server = GameRun.ServeOnThisThread(port);
        game.UntilLogged("mode Slots: You win 500!", 4000);
        Assert.Null(game.Popup());
        Assert.Contains("error view: the server answers again", game.Log());
        // Play goes on: back to the menu, whose login now reaches the server.
        game.Click("BtnBack");
        game.UntilLogged("menu: logged in with 1490 coins");

        // The queue goes with the app: a later start never sees this run's requests.
        game.Run.Quit();
        Assert.Null(GameApp.WebRequestManager);
        Assert.EndsWith("App shutDown", game.Run.LogLines()[^1]);
    }

    [Fact]
    public void A_server_that_goes_away_mid_game_and_comes_back_gets_the_waiting_spin_and_play_goes_on()
    {
        var port = Motor.TestSupport.Servers.FreePort();
        var server = GameRun.ServeOnThisThread(port);
        using var game = new GameRun($"http://127.0.0.1:{port}");
        game.ToMenu();
        EnterSlotsAndSpin(game);
        game.UntilLogged("mode Slots: You win 500!");
        // The machine takes the next spin once its highlight run has lit the bonus tile.
        game.UntilLogged("mode Slots: Bonus tile");
        var spins = game.Run.LogLines().Count(l => l.Contains("mode slots: spin ended", StringComparison.Ordinal));

        server.Dispose();
        game.Click("BtnPlay");
        game.Until(() => game.Popup() is not null);
        Assert.StartsWith($"url===>http://127.0.0.1:{port}/game,error===>", game.Popup());

        using var back = GameRun.ServeOnThisThread(port);
        game.Until(() => game.Run.LogLines().Count(l => l.Contains("mode slots: spin ended", StringComparison.Ordinal)) > spins, 4000);
        Assert.Null(game.Popup());
        game.Click("BtnBack");
        game.UntilLogged("menu: back from Slots");
    }

    public static TheoryData<string> Faults => new() { "500", "drop", "cut body" };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_failing_server_shows_the_error_view_after_the_retries_and_the_spin_lands_when_it_recovers(string fault)
    {
        await using var server = await Serve();
        using var game = new GameRun(server.BaseUrl);
        game.ToMenu();
        server.Faults.PathPrefix = "/game";
        switch (fault)
        {
            case "500": server.Faults.StatusCode = 500; break;
            case "drop": server.Faults.DropConnection = true; break;
            default: server.Faults.TruncateAfterBytes = 2; break;
        }
        EnterSlotsAndSpin(game);
        game.Until(() => game.Popup() is not null);
        Assert.StartsWith($"url===>{server.BaseUrl}/game,error===>", game.Popup());
        Assert.Single(game.Run.LogLines(), l => l.Contains("net: SpinReq failed", StringComparison.Ordinal));

        // The player presses Retry; the queue's next resend still fails and the popup comes back.
        game.Click("BtnOk");
        Assert.Null(game.Popup());
        game.Until(() => game.Popup() is not null);

        server.Faults.Clear();
        // A cut answer was already played by the server, so the resend may be a later spin of its script.
        game.UntilLogged("mode slots: spin ended", 4000);
        Assert.Null(game.Popup());
        Assert.True(game.Run.Playing);
    }

    [Fact]
    public async Task A_slow_server_keeps_the_last_state_on_screen_and_no_error_view()
    {
        await using var server = await Serve();
        using var game = new GameRun(server.BaseUrl);
        game.ToMenu();
        server.Faults.PathPrefix = "/game";
        server.Faults.DelayMs = 1500;
        EnterSlotsAndSpin(game);
        game.UntilLoggedRealTime("mode Slots: You win 500!");
        Assert.Contains("mode Slots: Spinning...", game.Log());
        Assert.DoesNotContain("error view:", game.Log());
        Assert.DoesNotContain("SpinReq failed", game.Log());
    }
}
