/*
 * Counts numbers on a Text by running a tween whose setter formats the current value and writes it
 * each step. Each method finds its text, builds the tween with that text as target and passes it
 * to ConfigTweener without delay. The returned id works with KillTweenById and the other id calls.
 * Without a text nothing starts and the callback is not attached.
 */
using FrameWork;
using Motor.Tweening;
using Motor.UI;

// Tweens that count numbers on texts.
public static partial class LuaUtility
{
    /// <summary>
    /// Returns the id given when there is no text, so the script's stored id stays valid and the
    /// count behind it keeps running.
    /// </summary>
    public static int DoCoin(Component com, long oldNum, long newNum, float duration, int tweenId = 0, Action? callback = null)
    {
        var text = GetComponent<Text>(com);
        if (text is null) return tweenId;
        // Ends the earlier count first, or two tweens would write the same text in turn.
        KillTweenById(tweenId);
        var from = (float)oldNum;
        var span = (float)(newNum - oldNum);
        // Runs progress from 0 to 1 and scales it: 100 to 300 at 0.5 gives 200 * 0.5 + 100 = 200.
        // A float holds whole numbers exactly only up to 16,777,216, so completion writes newNum
        // itself.
        var t = Tweens.To(v => text.text = Utils.ChangeNumToMoneyFormat((long)(span * v + from)), 0f, 1f, duration).SetTarget(text)
            .OnComplete(() => text.text = Utils.ChangeNumToMoneyFormat(newNum));
        return ConfigTweener(t, 0, callback);
    }

    public static int DoNumberText(Component com, float duration, int oldNum, int newNum, Action? callback = null)
    {
        var text = GetComponent<Text>(com);
        if (text is null) return 0;
        // Floor rounds toward negative infinity: 3.7 shows 3 and -3.2 shows -4.
        var t = Tweens.To(v => text.text = ((long)MathF.Floor(v)).ToString(), oldNum, newNum, duration).SetTarget(text)
            .OnComplete(() => text.text = newNum.ToString());
        return ConfigTweener(t, 0, callback);
    }

    public static int DoFormatNumberText(Component com, float duration, string format, int oldNum, int newNum, int num2, Action? callback = null)
    {
        var text = GetComponent<Text>(com);
        if (text is null) return 0;
        // The format takes the running number as {0} and the fixed num2 as {1}: "{0}/{1}" with
        // 12.8 and 50 shows 12/50.
        var t = Tweens.To(v => text.text = string.Format(format, (long)MathF.Floor(v), num2), oldNum, newNum, duration).SetTarget(text)
            .OnComplete(() => text.text = string.Format(format, newNum, num2));
        return ConfigTweener(t, 0, callback);
    }

    public static int DoFormatFloatNumberText(Component com, float duration, string format, float oldNum, float newNum, Action? callback = null)
    {
        var text = GetComponent<Text>(com);
        if (text is null) return 0;
        var t = Tweens.To(v =>
            {
                // The text may be destroyed while the tween runs, so it is tested again at each
                // step and at the end.
                if (!IsMissing(text)) text.text = string.Format(format, v);
            }, oldNum, newNum, duration).SetTarget(text)
            .OnComplete(() =>
            {
                if (!IsMissing(text)) text.text = string.Format(format, newNum);
            });
        return ConfigTweener(t, 0, callback);
    }

    public static int DoPercentValue(Component component, float duration, float begin, float end, bool useSpeed, string format, Action? callback = null)
    {
        if (component is not Text text || IsMissing(text)) return 0;
        // The value is not multiplied by 100: 45 with the format "{0}" shows 45%, so begin and end
        // must already be percentages.
        var t = Tweens.To(v => text.text = string.Format(format, v) + "%", begin, end, duration).SetTarget(text).SetSpeedBased(useSpeed);
        return ConfigTweener(t, 0, callback);
    }
}
