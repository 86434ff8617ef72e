using Motor.TestSupport;

namespace Game.Tests.Robust;

/// <summary>A mode entered in the frame its neighbour was left still becomes ready, under game frames and under frames of microseconds.</summary>
public sealed class ModeSwitchTests
{
    // Headless frames with nothing to wait for take tens of microseconds each.
    private const float TinyFrame = 0.00005f;

    public static TheoryData<string, string, float> Switches => new()
    {
        { "House", "Repair", Frames.Dt },
        { "Repair", "House", Frames.Dt },
        { "Repair", "Repair", Frames.Dt },
        { "House", "Repair", TinyFrame },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_mode_entered_at_once_after_back_from_one_on_the_same_scene_becomes_ready_and_plays(string first, string next, float dt)
    {
        using var server = Servers.StartHere();
        using var game = new GameRun(server.BaseUrl);
        game.ToMenu();
        game.Click("Btn" + first);
        StepUntilReady(game, first, 1, dt);
        game.Click("BtnBack");
        game.Click("Btn" + next);
        StepUntilReady(game, next, first == next ? 2 : 1, dt);

        // One building view is left, the registered one, and it plays.
        var views = Motor.Object.FindObjectsOfType<Tarnwick.Building.BuildingGame>(true);
        Assert.Same(Assert.Single(views), Tarnwick.Building.BuildingGame.theInstance);
        Assert.NotNull(views[0].House);
        game.Click("BtnPlay");
        game.UntilLogged(next == "Repair" ? "mode Repair: Repairing" : "mode House: Task 1: step 1");
        Assert.Empty(game.Run.EngineErrors);
    }

    private static void StepUntilReady(GameRun game, string mode, int times, float dt) =>
        Frames.Until(() => game.Run.LogLines().Count(l => l.EndsWith($"menu: {mode} ready", StringComparison.Ordinal)) >= times,
            () => game.Run.Host.Step(dt), maxFrames: 200_000, timeoutMs: 30_000, sleepMs: dt < Frames.Dt ? 0 : 5, detail: game.Log);
}
