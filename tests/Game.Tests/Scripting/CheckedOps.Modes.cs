/*
 * Supplies rows for three game-mode operations, two of them watched through the static objects of
 * ModeHookFixture, which Publish prepares, and one through the engine log.
 */
namespace Game.Tests.Scripting;

internal static partial class CheckedOps
{
    /// <summary>
    /// DemolishInit has no Setup: its expected outcome is the logged null manager and a single nil
    /// result.
    /// </summary>
    private static readonly CheckedOp[] ModeRows =
    [
        new("PlayBuildingEffect", "fxModel, 10, 20", ["fxModel, 'x', 20", "fxModel, 10, 20, 'yes'", "fxModel, 10, 20, true, 'big'"],
            s => EffectState(),
            (s, r) => EffectState() == "10,20,1,True",
            Setup: ModeHookFixture.Publish),
        new("LotteryAnimStart", "lottery, {2}", ["lottery, {2}, 'all'", "lottery, 2"],
            s => ModeHookFixture.Lottery.lottery_refresh_delta_t,
            (s, r) => ModeHookFixture.Lottery.lottery_refresh_delta_t == 0.5f,
            Setup: ModeHookFixture.Publish),
        new("DemolishInit", "5, 2", ["'five', 2", "5, 2, 'wide'"],
            s => s.Engine.Count("demolish manager is null!"),
            (s, r) => r.Length == 1 && r[0] is null && s.Engine.Count("demolish manager is null!") == 1),
    ];

    private static string EffectState()
    {
        var t = (Motor.RectTransform)ModeHookFixture.Effect.transform;
        // Invariant formatting gives the same text under any culture: position (10, 20), scale 1
        // and looping smoke read "10,20,1,True".
        return FormattableString.Invariant($"{t.anchoredPosition.X},{t.anchoredPosition.Y},{t.localScale.Z},{ModeHookFixture.Effect.smoke!.main.loop}");
    }
}
