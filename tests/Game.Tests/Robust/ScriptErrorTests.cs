/*
 * Raises Lua errors inside a running game and checks that they are logged, shown in the error
 * popup and survived. Each test starts its own server, brings the game to the menu, injects a
 * chunk of Lua and steps until the popup is up. It then closes the popup and opens the Slots mode
 * to show that the game still works.
 */
using SampleServer;

namespace Game.Tests.Robust;

/// <summary>A Lua error in any kind of callback is logged with its traceback, shown in the error view, and the game goes on.</summary>
public sealed class ScriptErrorTests
{
    /// <summary>
    /// Each chunk only registers or starts something whose callback fails later, so the error
    /// arises in the callback and not in the chunk itself.
    /// </summary>
    public static TheoryData<string, string> Callbacks => new()
    {
        { "button", "CS.LuaUtility.ButtonBindOnClick(CS.Motor.GameObject.Find('BtnSlots'):GetComponent('Motor.UI.Button'), function() error('boom in a button') end)" },
        { "reply", "require('app.net').call('LoginReq', { uid = 'x' }, function() error('boom in a reply') end)" },
        { "timer", "CS.LuaUtility.DoValueTo(0.1, 0, 1, nil, function() error('boom in a timer') end)" },
        { "scene", "CS.LuaUtility.LoadScene('scenes/empty', function() error('boom in a scene load') end, false, true)" },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public async Task A_lua_error_in_a_callback_is_logged_with_its_traceback_shown_and_play_goes_on(string kind, string chunk)
    {
        await using var server = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0 });
        using var game = new GameRun(server.BaseUrl);
        game.ToMenu();
        game.Lua(chunk);
        // The button callback needs a click to run; the other kinds fire by themselves as frames
        // are stepped.
        if (kind == "button") game.Click("BtnSlots");
        game.Until(() => game.Popup() is not null);
        Assert.Contains("boom in a", game.Popup());
        var log = game.Log();
        var at = log.IndexOf("Lua error in callback: ", StringComparison.Ordinal);
        Assert.True(at >= 0, log);
        // Searched from the error line onwards, so a traceback logged earlier cannot satisfy the
        // check.
        Assert.Contains("stack traceback:", log[at..]);
        Assert.Contains("error view: script error: ", log);

        game.Click("BtnOk");
        Assert.Null(game.Popup());
        // For the button kind, the earlier click has already opened Slots as well as raising the
        // error, so it is not clicked again.
        if (kind != "button") game.Click("BtnSlots");
        game.UntilLogged("menu: Slots ready");
        game.Click("BtnPlay");
        game.UntilLogged("mode Slots: You win 500!");
    }

    [Fact]
    public async Task An_update_failing_every_frame_shows_one_view_and_never_piles_up()
    {
        await using var server = await SampleServerApp.StartAsync(new SampleServerOptions { Port = 0 });
        using var game = new GameRun(server.BaseUrl);
        game.ToMenu();
        // The root module's Update calls into this module every frame.
        game.Lua("local t = require('app.ui.toolkit'); t.saved = t.Update; t.Update = function() error('boom every frame') end");
        game.Run.Step(30);
        Assert.Contains("boom every frame", game.Popup());
        // Counts hidden popups too, so thirty failing frames may not leave closed copies behind.
        Assert.Single(GameRun.Popups());
        // The host keeps pumping: the menu still opens a mode under the popup once it is closed.
        game.Lua("local t = require('app.ui.toolkit'); t.Update = t.saved");
        // Update works again before the popup is closed, so that a new error does not bring it
        // straight back.
        game.Run.Step(2);
        game.Click("BtnOk");
        game.Click("BtnSlots");
        game.UntilLogged("menu: Slots ready");
    }
}
