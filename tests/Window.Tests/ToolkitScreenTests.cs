using Motor;
using Motor.TestSupport;

namespace Window.Tests;

/// <summary>The sample's UI toolkit screen in a real window, opened from the menu: each widget shows where the template puts it.</summary>
public sealed class ToolkitScreenTests
{
    [Fact]
    public async Task The_menus_toolkit_button_opens_the_toolkit_screen_and_back_returns_to_the_menu()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        using var dir = new TempFolder("toolkit");
        using var log = new LogCapture();
        await using var server = await Servers.Start();
        using var game = new GameWindow(dir.Path, server);
        game.Until(() => game.Logged("menu: logged in with 1000 coins"), 600, "the menu");
        game.Click("BtnToolkit");
        game.Until(() => game.Logged("toolkit: toolkit ready") && game.Logged("toolkit: side menu reached state 1"), 600, "the toolkit screen");
        game.Frames(30);
        var shot = game.Shot("toolkit");
        // The side menu has glided open from the left edge.
        shot.Shows("the side menu", 10, 190, 20, 20, 0x2D4868, 0.9, 14);
        // The virtualised list has its first rows, the layout its first item, the reveal its picture behind the hole.
        shot.Shows("a list row", 330, 146, 20, 8, 0x22384F, 0.9, 14);
        shot.Shows("a layout item", 725, 420, 10, 10, 0x5C7AEA, 0.9, 14);
        shot.Shows("the revealed picture", 1165, 175, 10, 10, 0x3C6E71, 0.9, 14);
        // Outside the circle the reveal still covers its picture.
        shot.Shows("the reveal's cover", 1078, 138, 4, 4, 0x1B2838, 0.9, 14);
        // The bar gives the screen its Back button and nothing over its heading.
        shot.Shows("the Back button", 24, 24, 30, 60, 0x34495E, 0.9);
        Assert.False(GameObject.Find("BtnPlay") is { activeInHierarchy: true }, "the bar's action button shows over the toolkit");

        game.Click("BtnBack");
        game.Until(() => game.Logged("menu: back from Toolkit"), 120, "back from the toolkit");
        game.Frames(5);
        Assert.True(GameObject.Find("BtnSlots") is { activeInHierarchy: true }, "the menu is not back");
        Assert.Null(GameObject.Find("Toolkit"));
        Assert.Empty(log.Errors);
    }
}
