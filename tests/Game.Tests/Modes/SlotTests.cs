/*
 * Plays whole spins of a slot machine built in code and checks where the reels stop, in which
 * order the callbacks come and how fast the reels run. Build makes the machine and routes both
 * controller callbacks into one list of strings. A test then starts a spin with SpinResults, lets
 * frames pass through Until, Seconds or Frame, and reads the list and the state of the reels.
 * Build has to come first, because the game and controller fields are null until then.
 */
using System.Numerics;
using Motor;
using Tarnwick.Slots;
using Object = Motor.Object;

namespace Game.Tests.Modes;

public sealed class SlotTests : ModeFixture
{
    /// <summary>
    /// Both callbacks write to this one list, so comparing it also checks the order of stops
    /// against the end: a normal spin leaves four entries, three stops and then one end.
    /// </summary>
    private readonly List<string> _calls = new();
    private SlotGame _game = null!;
    private BhvSlotsCtrl _ctrl = null!;

    private void Build(params int[] types)
    {
        var m = SlotsInCode.Build(types);
        _game = m.Game;
        _ctrl = m.Ctrl;
        _ctrl.Init(r => _calls.Add($"end {r}"), i => _calls.Add($"stop {i}"));
    }

    private static string Shown(GameObject? row) => row is null ? "none" : row.tag;

    [Theory]
    [InlineData(new[] { 7, 7, 3 })]
    [InlineData(new[] { 1, 2, 3 })]
    [InlineData(new[] { 3, 3, 3 })]
    public void The_reels_stop_left_to_right_on_the_results_between_two_other_symbols(int[] result)
    {
        Build(1, 2, 3, 7);
        _ctrl.SpinResults(result.ToList(), 1f, false);
        Until(() => _calls.Count == 4, 10f);
        Assert.Equal(["stop 0", "stop 1", "stop 2", "end 0"], _calls);
        for (var i = 0; i < 3; i++)
        {
            // The middle row, Rows[1], carries the result. For 7, 7, 3 the first reel must show
            // sym7 between two symbols that differ from it and from each other, hence three
            // distinct tags.
            var rows = _game.Reels[i].Rows;
            Assert.Equal($"sym{result[i]}", Shown(rows[1]));
            Assert.Equal(3, rows.Select(Shown).Distinct().Count());
            Assert.Equal(0f, _game.Reels[i].StripY, 1);
            Assert.Equal(["s1", "s2", "s3"], rows.Select(r => r!.name));
        }
        // A further second of frames would expose an end callback that fires twice.
        Seconds(1f);
        Assert.Single(_calls, c => c.StartsWith("end", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(new[] { 1, 2 })]
    [InlineData(new[] { 1, 2, 3, 7 })]
    [InlineData(new[] { 1, 2, 99 })]
    [InlineData(new int[0])]
    public void A_result_the_machine_cannot_show_is_refused_with_one_line_and_a_failed_end(int[] result)
    {
        // Only 1, 2, 3 and 7 exist on this machine and it has three reels, so 99 fails as a symbol
        // and the other cases fail by their length.
        Build(1, 2, 3, 7);
        _ctrl.SpinResults(result.ToList(), 1f, false);
        Assert.Equal(["end -1"], _calls);
        Assert.False(_game.InSpin);
        Assert.Equal(1, LogsWith("spin refused"));
        // A refusal must not block the machine: the refused end plus three stops and one end make
        // five calls.
        _ctrl.SpinResults([1, 2, 3], 1f, false);
        Until(() => _calls.Count == 5, 10f);
    }

    [Fact]
    public void A_reel_accelerates_to_top_speed_runs_out_then_overshoots_and_settles()
    {
        Build(1, 2, 3, 7);
        // Holding the machine before the spin keeps the reel from stopping before it has reached
        // top speed.
        _game.SetRotating(true);
        _ctrl.SpinResults([1, 2, 3], 1f, false);
        var reel = _game.Reels[0];
        Seconds(0.66f);
        // At factor 1 the acceleration is 3000, so 0.66 s gives about 1980. At 0.76 s it would be
        // 2280, which the cap cuts to 2000.
        Assert.InRange(reel.Speed, 1900f, 2000f);
        Seconds(0.1f);
        Assert.Equal(2000f, reel.Speed);
        _game.SetRotating(false);
        var lowest = 0f;
        Until(() =>
        {
            if (reel.StopOffset >= 3) lowest = MathF.Min(lowest, reel.StripY);
            return reel.IsCompleted();
        }, 5f);
        // The strip may pass the overshoot mark of -48 by at most the distance of one frame at top
        // speed.
        Assert.InRange(lowest, -48f - 2000f * Dt, -48f);
        Assert.InRange(MathF.Abs(reel.StripY), 0f, 0.01f);
    }

    /// <summary>
    /// The base values are 3000 and 2000. A factor of 1.5 gives 4500 and 3000, while auto play and
    /// a factor of 0 both leave the base.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, 4500f, 3000f)]
    [InlineData(1.5f, true, 3000f, 2000f)]
    [InlineData(0f, false, 3000f, 2000f)]
    public void The_speed_factor_scales_acceleration_and_top_speed(float speed, bool auto, float acceleration, float top)
    {
        Build(1, 2, 3, 7);
        _ctrl.SpinResults([1, 2, 3], speed, auto);
        Assert.Equal(acceleration, _game.Acceleration);
        Assert.Equal(top, _game.SpeedMax);
    }

    [Fact]
    public void A_pair_with_a_certain_slow_ending_holds_the_last_reel_and_the_next_spin_runs_at_its_own_speed()
    {
        Build(1, 2, 3, 7);
        _game.EndSlowlyes.Add(new EndSlowlyTyps { Type = SymbolType.Shield, Probability = 99 });
        _game.EndSlowlyTime = 0.5f;
        _game.EndSlowlySpeedMax = 900f;
        _ctrl.SpinResults([7, 7, 3], 1f, false);
        Assert.True(_game.IsEndSlowly);
        Until(() => _game.ActiveReel == 1 && _game.Reels[1].IsCompleted(), 10f);
        // Counted from the moment the second reel has settled, the third stop is held back for
        // EndSlowlyTime, with two frames of slack.
        var waited = Until(() => _calls.Contains("stop 2"), 2f);
        Assert.InRange(waited, 0.5f, 0.5f + 2 * Dt);
        Assert.Equal(900f, _game.SpeedMax);
        Until(() => _calls.Contains("end 0"), 5f);
        _ctrl.SpinResults([1, 2, 3], 0f, false);
        // The slow ending left SpeedMax at 900, so the new spin has to set it again.
        Assert.Equal(2000f, _game.SpeedMax);
    }

    [Fact]
    public void Holding_the_machine_keeps_every_reel_running_until_it_is_let_go()
    {
        Build(1, 2, 3, 7);
        _ctrl.SpinResults([1, 2, 3], 1f, false);
        _ctrl.SetRotating(true);
        Seconds(2f);
        Assert.Empty(_calls);
        _ctrl.SetRotating(false);
        Frame();
        Assert.Equal(["stop 0"], _calls);
    }

    [Fact]
    public void Operations_before_init_and_duplicate_or_missing_symbols_change_nothing()
    {
        using var ez = new Game.Tests.Net.EzLines();
        Build(1, 2, 3);
        // Release undoes the Init made in Build, so the spin below meets a controller that is not
        // initialised.
        _ctrl.Release();
        _ctrl.SpinResults([1, 2, 3], 1f, false);
        Assert.False(_game.InSpin);
        _ctrl.Init(r => _calls.Add($"end {r}"), null);
        _game.AddSymbol(2, "", "", "", "");
        _game.SymbolRemove(8);
        Assert.Equal(3, _game.Symbols.Count);
        Assert.True(ez.Has("AddSymbol error with type SmallCoin already have."));
        Assert.True(ez.Has("SymbolRemove error with type Steal not have."));
    }

    [Fact]
    public void The_pool_recycles_what_it_handed_out_and_destroys_what_it_did_not()
    {
        Build(1, 2, 3);
        var template = _game.Symbols[0].prfab!;
        var free = BEObjectPool.FreeCount(template);
        var a = BEObjectPool.Spawn(template)!;
        Assert.True(BEObjectPool.IsSpawned(a));
        Assert.True(a.activeSelf);
        BEObjectPool.Unspawn(a);
        Assert.False(a.activeSelf);
        Assert.Equal(new Vector3(10000f, 10000f, 10000f), a.transform.position);
        Assert.Equal(free + 1, BEObjectPool.FreeCount(template));
        var stranger = new GameObject("stranger");
        // The pool never spawned this object, so it is destroyed instead of being kept as free.
        BEObjectPool.Unspawn(stranger);
        Frame();
        Assert.True(Object.IsNull(stranger));
    }
}
