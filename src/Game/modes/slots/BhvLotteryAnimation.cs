/*
 * Walks a highlight over a list of reward items and reports the end to a callback: 0 for a
 * finished run, -1 for a refused one. Spin converts the script table, SpinTargets checks the
 * targets and starts one of two coroutines, and both finish through ReadyRequestGetReward. Init
 * has to come first for the callback to be heard. The two coroutines set their pace through
 * lottery_refresh_delta_t, the seconds each item stays lit, which every accepted run resets.
 */
using System.Collections;
using Motor.Lua;

namespace Tarnwick.Slots;

/// <summary>One reward item of the highlight run: the object lit while the highlight is on it.</summary>
[Serializable]
public class RewardItem
{
    public GameObject? SelectObj;

    internal void Light(bool on)
    {
        if (!Object.IsNull(SelectObj)) SelectObj!.SetActive(on);
    }
}

/// <summary>The reward highlight run over the items, one target or several in turn, then the scripts' end call.</summary>
public class BhvLotteryAnimation : Behaviour
{
    public const float lottery_refresh_slow_t = 0.16f;
    public const float lottery_refresh_quick_t = 0.04f;
    /// <summary>
    /// Scratch list shared by all instances and refilled on each Spin; a run therefore works on its
    /// own copy in _targets.
    /// </summary>
    private static readonly List<int> _spinResult = new();

    public float lottery_refresh_delta_t = 0.5f;
    public List<RewardItem> RewardList = new();
    private Action<int>? _onSpinEnd;
    private int _lotteryOneRewardItemIdIndex;
    /// <summary>
    /// The walk in progress, null when there is none. The wait before the end call is a separate
    /// coroutine and is not held here.
    /// </summary>
    private Coroutine? _run;
    private readonly List<int> _targets = new();

    /// <summary>The item lit by the current step (−1 between steps of a finished run).</summary>
    public int LitIndex { get; private set; } = -1;

    public void Init(Action<int>? onSpinEnd) => _onSpinEnd = onSpinEnd;

    /// <summary>Starts a run to the 1-based items of <paramref name="result"/>; bad targets end at once with <c>onSpinEnd(-1)</c>.</summary>
    public void Spin(LuaTable? result, bool isAllin)
    {
        // The -1 shifts the scripts' 1-based items to list indices, so item 3 becomes index 2.
        if (!LuaInts.Fill(result, _spinResult, -1))
        {
            Debug.LogError("BhvLotteryAnimation.Spin: a result is not a whole number; run refused");
            _onSpinEnd?.Invoke(-1);
            return;
        }
        SpinTargets(_spinResult, isAllin);
    }

    /// <summary>
    /// Takes 0-based targets. All are checked before anything starts, so one bad index refuses the
    /// whole run. One-by-one mode needs exactly one target, while all-in takes any number.
    /// </summary>
    internal void SpinTargets(List<int> targets, bool isAllin)
    {
        // A second run alongside the first would light two walks at once: the new one replaces it.
        if (_run is not null) StopCoroutine(_run);
        _run = null;
        foreach (var t in targets)
        {
            if (t >= 0 && t < RewardList.Count) continue;
            Debug.LogError($"BhvLotteryAnimation.Spin: item {t + 1} is not one of the {RewardList.Count} items; run refused");
            _onSpinEnd?.Invoke(-1);
            return;
        }
        if (!isAllin && targets.Count != 1)
        {
            Debug.LogError($"BhvLotteryAnimation.Spin: a one-by-one run needs one result, got {targets.Count}; run refused");
            _onSpinEnd?.Invoke(-1);
            return;
        }
        if (targets.Count == 1) _lotteryOneRewardItemIdIndex = targets[0];
        _targets.Clear();
        _targets.AddRange(targets);
        if (isAllin)
        {
            lottery_refresh_delta_t = 0.05f;
            _run = StartCoroutine(AllInRun());
        }
        else
        {
            lottery_refresh_delta_t = 0.5f;
            _run = StartCoroutine(OneByOneRun());
        }
    }

    public void OnSpinEnd() => _onSpinEnd?.Invoke(0);

    /// <summary>
    /// Leaves the winning item lit for 0.7 seconds before the end is reported.
    /// </summary>
    public IEnumerator ReadyRequestGetReward()
    {
        yield return new WaitForSeconds(0.7f);
        OnSpinEnd();
    }

    /// <summary>
    /// Walks four full laps and stops on the target in the fifth. Laps 1 to 3 speed up, lap 4 slows
    /// down and lap 5 keeps the pace reached.
    /// </summary>
    private IEnumerator OneByOneRun()
    {
        var target = _lotteryOneRewardItemIdIndex;
        for (var lap = 1; lap <= 5; lap++)
        {
            for (var i = 0; i < RewardList.Count; i++)
            {
                Light(i, true);
                // Leaving here, before the item is switched off, keeps the target lit.
                if (lap == 5 && i == target)
                {
                    _run = null;
                    StartCoroutine(ReadyRequestGetReward());
                    yield break;
                }
                yield return new WaitForSeconds(lottery_refresh_delta_t);
                Light(i, false);
                // The wait falls from 0.5 by 0.05 per item and reaches the floor of 0.04 after ten
                // items. Lap 4 then adds 0.03 per item: 0.07, 0.10, 0.13 and the cap of 0.16.
                if (lap <= 3) lottery_refresh_delta_t = MathF.Max(lottery_refresh_quick_t, lottery_refresh_delta_t - 0.05f);
                else if (lap == 4) lottery_refresh_delta_t = MathF.Min(lottery_refresh_slow_t, lottery_refresh_delta_t + 0.03f);
            }
        }
        _run = null;
    }

    /// <summary>
    /// For each target in turn, walks one full lap and then a second one up to the target. The pace
    /// is not reset between targets: it goes 0.05, 0.08, 0.11, 0.14 and then stays at 0.16.
    /// </summary>
    private IEnumerator AllInRun()
    {
        // With no targets the coroutine would otherwise finish inside StartCoroutine, and
        // SpinTargets would then store it in _run after the clearing below.
        if (_targets.Count == 0) yield return null;
        for (var k = 0; k < _targets.Count; k++)
        {
            var target = _targets[k];
            for (var i = 0; i < RewardList.Count; i++)
            {
                Light(i, true);
                yield return new WaitForSeconds(lottery_refresh_delta_t);
                Light(i, false);
                lottery_refresh_delta_t = MathF.Min(lottery_refresh_slow_t, lottery_refresh_delta_t + 0.03f);
            }
            for (var i = 0; i < RewardList.Count; i++)
            {
                Light(i, true);
                // Only the last target ends the run, and it stays lit.
                if (i == target && k == _targets.Count - 1)
                {
                    _run = null;
                    StartCoroutine(ReadyRequestGetReward());
                    yield break;
                }
                yield return new WaitForSeconds(lottery_refresh_delta_t);
                if (i != target)
                {
                    Light(i, false);
                    continue;
                }
                // Holds an earlier target for half a second more, 0.66 in all at the slowest pace,
                // before the next target's walk starts again from item 0.
                yield return new WaitForSeconds(0.5f);
                Light(i, false);
                break;
            }
        }
        _run = null;
    }

    private void Light(int index, bool on)
    {
        RewardList[index].Light(on);
        LitIndex = on ? index : -1;
    }
}
