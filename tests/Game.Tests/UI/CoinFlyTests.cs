/*
 * Checks a controller that spreads a pool of coins around a start point and then flies them to a
 * target. The constructor wires the controller to a coin prefab, a target rect and a main camera.
 * Tests set counts and speeds before calling CoinsFly, because that call launches the coins, then
 * advance frames and inspect the pool. The Record callback collects progress moments with their
 * game time: 0 when the flight towards the target begins and 1 when it is over.
 */
using System.Numerics;
using Motor;
using Motor.UI;
using Object = Motor.Object;

namespace Game.Tests.UI;

public class CoinFlyTests : IDisposable
{
    private readonly UIScene _ui = new();
    private readonly VqBhvCoinsFlyAnimCtrl _ctrl;
    private readonly RectTransform _target;
    private readonly RectTransform _parent;
    private readonly List<(int Moment, float Time)> _moments = new();

    public CoinFlyTests()
    {
        // The MainCamera tag is what lets Camera.main find this camera in TargetPoint.
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        _parent = UIScene.Rect("coins", _ui.Root, 0, 0, 800, 600);
        var coin = _ui.Add<Image>("coin", 0, 0, 20, 20, _parent);
        _target = UIScene.Rect("target", _ui.Root, 700, 500, 50, 50);
        var holder = new GameObject("fly");
        // The holder stays inactive while the prefab and target are assigned, so the controller
        // does not wake up before it has them.
        holder.SetActive(false);
        _ctrl = holder.AddComponent<VqBhvCoinsFlyAnimCtrl>();
        _ctrl.ItemPrefab = coin.gameObject;
        _ctrl.TargetRect = _target;
        holder.SetActive(true);
        _ui.Step();
    }

    public void Dispose()
    {
        Object.DestroyImmediate(_ctrl.gameObject);
        _ui.Dispose();
    }

    /// <summary>
    /// The target's position in the coordinates of the coins' parent, so it can be compared with a
    /// coin's localPosition.
    /// </summary>
    private Vector2 TargetPoint => VqTweenPathPrefab.GetAnchorPos(Camera.main, _parent, _target);

    private void Record(int moment) => _moments.Add((moment, Time.time));

    /// <summary>Game time (ms after the start) at which each coin of the pool first shows.</summary>
    private List<float> ShowTimes(float seconds)
    {
        var start = Time.time;
        var shown = new Dictionary<int, float>();
        for (var f = 0; f < seconds / UIScene.Dt; f++)
        {
            // Looks before stepping, so coins shown during the CoinsFly call itself count as time
            // 0. Only the first sighting of a coin is kept.
            for (var i = 0; i < _ctrl.Items.Count; i++)
                if (!shown.ContainsKey(i) && _ctrl.Items[i].Obj.GetComponent<Image>()!.enabled) shown[i] = (Time.time - start) * 1000f;
            _ui.Step();
        }
        // A coin that never showed gets -1, which fails the range check in the caller for the
        // later waves.
        return Enumerable.Range(0, _ctrl.Items.Count).Select(i => shown.GetValueOrDefault(i, -1f)).ToList();
    }

    /// <summary>
    /// A wave holds one coin fewer than the wave argument, but at least one: 3 gives pairs, 4 gives
    /// threes, and both 1 and 2 give single coins. Fifteen coins in pairs need seven full waves, so
    /// the last one leaves at 7 * 95 = 665 ms.
    /// </summary>
    [Theory]
    [InlineData(15, 3, 95, new[] { 0, 0, 95, 95, 190, 190, 285, 285, 380, 380, 475, 475, 570, 570, 665 })]
    [InlineData(6, 1, 100, new[] { 0, 100, 200, 300, 400, 500 })]
    [InlineData(6, 2, 100, new[] { 0, 100, 200, 300, 400, 500 })]
    [InlineData(6, 4, 100, new[] { 0, 0, 0, 100, 100, 100 })]
    public void Coins_leave_in_waves(int count, int wave, int delay, int[] expected)
    {
        _ctrl.SetCoinsCount(count, wave, delay);
        _ctrl.CoinsFly(0, 0, 1, 1, Record);
        var times = ShowTimes(1f);
        Assert.Equal(count, times.Count);
        // Coins are seen on frame boundaries, so a show time may be up to 20 ms late.
        for (var i = 0; i < count; i++) Assert.InRange(times[i], expected[i] - 1f, expected[i] + 20f);
    }

    /// <summary>
    /// 200 units in 0.5 s means 400 units per second. At that speed 1000 units would take 2.5 s,
    /// but the longest time cuts this to 1 s.
    /// </summary>
    [Theory]
    [InlineData(200f, 0.5f)]
    [InlineData(1000f, 1f)]
    public void Flight_takes_distance_over_speed_up_to_the_longest_time(float distance, float seconds)
    {
        _ctrl.SetCoinsCount(1, 3, 0);
        // The expected duration relies on the flight starting at the given point, so the spread
        // must not carry the coin away from it.
        _ctrl.SetExpansionParam(0, 0, 0, 0.1f);
        var start = TargetPoint + new Vector2(distance, 0);
        _ctrl.CoinsFly(start.X, start.Y, 1, 0.5f, Record);
        _ui.Run(2f);
        Assert.Equal([0, 1], _moments.Select(m => m.Moment));
        Assert.InRange(_moments[1].Time - _moments[0].Time, seconds - 0.04f, seconds + 0.04f);
        var coin = (RectTransform)_ctrl.Items[0].Obj.transform;
        Assert.Equal(TargetPoint.X, coin.localPosition.X, 2);
        // The last scale passed to CoinsFly is the one the coin has on arrival.
        Assert.Equal(0.5f, coin.localScale.X, 3);
    }

    [Fact]
    public void Each_moment_is_reported_once_however_many_coins_fly()
    {
        _ctrl.CoinsFly(100, 100, 1, 1, Record);
        _ui.Run(3f);
        Assert.Equal([0, 1], _moments.Select(m => m.Moment));
        Assert.All(_ctrl.Items, c => Assert.False(c.IsRunning));
    }

    [Fact]
    public void Upward_spread_rises_and_stays_within_half_the_width()
    {
        // The wave size exceeds the ten coins and the delay is zero, so they leave together.
        _ctrl.SetCoinsCount(10, 20, 0);
        // A tiny speed with a 10 s limit makes the flight almost stand still, so the positions
        // read after 1.05 s are still those of the finished spread.
        _ctrl.SetAnimSpeed(0.0001f, 10f);
        _ctrl.CoinsFly(0, 0, 1, 1, Record);
        _ui.Run(1.05f);
        Assert.Equal([0], _moments.Select(m => m.Moment));
        foreach (var c in _ctrl.Items)
        {
            var p = c.Obj.transform.localPosition;
            Assert.InRange(p.Y, 100f, 200f);
            Assert.InRange(p.X, -100f, 100f);
        }
    }

    [Fact]
    public void A_second_request_while_the_first_flies_clones_more_coins()
    {
        _ctrl.CoinsFly(0, 0, 1, 1, null);
        _ui.Step(3);
        _ctrl.CoinsFly(0, 0, 1, 1, null);
        // The first request keeps its 15 coins busy, so the second needs 15 new ones. After they
        // land, a third request reuses idle coins and the pool stays at 30.
        Assert.Equal(30, _ctrl.Items.Count);
        _ui.Run(4f);
        _ctrl.CoinsFly(0, 0, 1, 1, null);
        Assert.Equal(30, _ctrl.Items.Count);
    }

    [Fact]
    public void Reset_hides_every_coin_and_silences_the_request()
    {
        _ctrl.CoinsFly(0, 0, 1, 1, Record);
        _ui.Run(0.5f);
        _ctrl.ResetItems();
        // Long enough for both moments to have come without the reset, so an empty list shows that
        // the callback was dropped.
        _ui.Run(3f);
        Assert.Empty(_moments);
        Assert.All(_ctrl.Items, c => Assert.False(c.Obj.GetComponent<Image>()!.enabled));
    }
}
