/*
 * Supplies rows for the tween operations, run on objects of the stage. A probe pairs the count of
 * active tweens with the value the tween would move, so a rejected call is caught even if it only
 * registered a tween. A check runs after the row's seconds and compares the end state through Near
 * or as text; where the operation hands back a tween id, Ended also shows that the tween has left
 * the registry. Mask and Wheel publish the extra objects that two rows need, and must run before
 * those rows' Lua.
 */
using System.Numerics;
using FrameWork;
using FrameWork.UI;
using Motor;
using Motor.Tweening;

namespace Game.Tests.Scripting;

internal static partial class CheckedOps
{
    /// <summary>
    /// The bound is inclusive, and the default suits alpha, slider and callback values: 0.4995
    /// passes for 0.5.
    /// </summary>
    private static bool Near(float a, float b, float eps = 1e-3f) => MathF.Abs(a - b) <= eps;

    /// <summary>
    /// Measures the straight-line distance, so both axes share one tolerance: an error of 0.0008 on
    /// each gives about 0.0011 and fails.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= 1e-3f;

    /// <summary>
    /// Ten times looser than the Vector2 overload and also used for Euler angles in degrees: 89.995
    /// on one axis passes for 90, but 360 does not pass for 0.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= 1e-2f;

    // A registered tween that ran to its end: a fresh id, gone from the registry.
    private static bool Ended(object?[] r) => r.Length == 1 && r[0] is long id && id > 0 && !LuaUtility.IsTweening((int)id);

    /// <summary>
    /// The count matters because a tween need not change its value until a later frame, and the
    /// value alone would still look untouched. The tuple compares by content, so two readings are
    /// equal when both parts are.
    /// </summary>
    private static (int, object?) Tweening(object? value) => (Tweens.ActiveCount(), value);

    /// <summary>
    /// The row reads the size back through the first child of Root and not through this global, so
    /// its check depends on where that rect sits in the hierarchy.
    /// </summary>
    private static void Mask(LuaStage s) => s.Env.SetGlobal("mask", GameFixtures.MaskSlider(s));

    /// <summary>
    /// The component sits on Plain's own object, which is why the wheel row reads Plain's local
    /// angles.
    /// </summary>
    private static void Wheel(LuaStage s)
    {
        var anim = s.Plain.gameObject.AddComponent<TweenAnimation>();
        anim.animationType = TweenAnimation.AnimationType.LocalRotate;
        // With automatic play off, the turn comes from the operation under test and not from the
        // component starting itself.
        anim.autoPlay = false;
        anim.easeType = Ease.Linear;
        s.Env.SetGlobal("wheel", anim);
    }

    /// <summary>
    /// A row that tweens for 0.5 s is checked at 0.6 s, when the tween has ended;
    /// PlayItemToTargetPos is checked at 0.2 s, and CreateTweenPath has no wait. The test r.Length
    /// == 0 marks operations that must return nothing. Single-axis rows also pin the untouched
    /// part: DoAnchorPosX ends at (10, 0), and DoWidth keeps height 50. DoShake must come back to
    /// zero. DoPath builds its path in the prelude and ends on the second point, (5, 5, 0).
    /// DoValueTo keeps the latest callback value in last, so 1 must be the final one.
    /// </summary>
    internal static readonly CheckedOp[] TweenRows =
    [
        new("DoSliderAnim", "slider, 0.5, 1", ["slider, 0.5, 1, 7", "slider, {}, 1"],
            s => Tweening(s.Slider.value), (s, r) => r.Length == 0 && Near(s.Slider.value, 1f), 0.6f),
        new("DoMaskSliderAnim", "mask, 0.5, 0.25", ["mask, 0.5, 0.25, 'x'"],
            s => Tweening(s.Canvas.transform.Find("Root")!.GetChild(0).GetComponent<RectTransform>()!.sizeDelta),
            (s, r) => Near(s.Canvas.transform.Find("Root")!.GetChild(0).GetComponent<RectTransform>()!.sizeDelta.X, -300f), 0.6f, Setup: Mask),
        new("DoCanvasFade", "group, 0.5, 0, 0.5", ["group, 0.5, 0, 0.5, 'x'", "group, 0.5, 0, 0.5, 0, 3"],
            s => Tweening(s.Group.alpha), (s, r) => Ended(r) && Near(s.Group.alpha, 0.5f), 0.6f),
        new("DoAlpha", "rect, 0.5, 0, 0.5", ["rect, 0.5, 0, 0.5, {}", "rect, 0.5, 0, true"],
            s => Tweening(s.Image.color.a), (s, r) => Ended(r) && Near(s.Image.color.a, 0.5f), 0.6f),
        new("DoAnchorPos", "rect, 0.5, 10, 20", ["rect, 0.5, 10, 20, 'x'"],
            s => Tweening(s.Rect.anchoredPosition), (s, r) => Ended(r) && Near(s.Rect.anchoredPosition, new Vector2(10, 20)), 0.6f),
        new("DoAnchorPosX", "rect, 0.5, 10", ["rect, 0.5, 10, 0, 0"],
            s => Tweening(s.Rect.anchoredPosition), (s, r) => Ended(r) && Near(s.Rect.anchoredPosition, new Vector2(10, 0)), 0.6f),
        new("DoAnchorPosY", "rect, 0.5, 20", ["rect, 0.5, 20, false"],
            s => Tweening(s.Rect.anchoredPosition), (s, r) => Ended(r) && Near(s.Rect.anchoredPosition, new Vector2(0, 20)), 0.6f),
        new("DoAnchorPosWithEase", "rect, 0.5, 10, 20, 1", ["rect, 0.5, 10, 20, 1, 'x'", "rect, 0.5, 10, 20, true"],
            s => Tweening(s.Rect.anchoredPosition), (s, r) => r.Length == 0 && Near(s.Rect.anchoredPosition, new Vector2(10, 20)), 0.6f),
        new("DoScale", "plain, 0.5, 2", ["plain, 0.5, 2, 0, 1", "plain, 0.5, 'big'"],
            s => Tweening(s.Plain.localScale), (s, r) => Ended(r) && Near(s.Plain.localScale, new Vector3(2)), 0.6f),
        new("DoWidth", "rect, 0.5, 300", ["rect, 0.5, 300, 1"],
            s => Tweening(s.Rect.sizeDelta), (s, r) => r.Length == 0 && Near(s.Rect.sizeDelta, new Vector2(300, 50)), 0.6f),
        new("DoSizeDelta", "rect, 0.5, 300, 80", ["rect, 0.5, 300, 80, {}"],
            s => Tweening(s.Rect.sizeDelta), (s, r) => Ended(r) && Near(s.Rect.sizeDelta, new Vector2(300, 80)), 0.6f),
        new("DoRotate", "plain, 0.5, 0, 0, 90", ["plain, 0.5, 0, 0, 90, 'x'"],
            s => Tweening(s.Plain.eulerAngles), (s, r) => Ended(r) && Near(s.Plain.eulerAngles, new Vector3(0, 0, 90)), 0.6f),
        new("DoRotateWithRotateMode", "plain, 0.5, 0, 0, 90, 0", ["plain, 0.5, 0, 0, 90, 0, 0, 1"],
            s => Tweening(s.Plain.eulerAngles), (s, r) => r.Length == 0 && Near(s.Plain.eulerAngles, new Vector3(0, 0, 90)), 0.6f),
        new("DoRotateZWithRotateMode", "plain, 0.5, 90, 0, 1", ["plain, 0.5, 90, 0, 1, {}"],
            s => Tweening(s.Plain.eulerAngles), (s, r) => r.Length == 0 && Near(s.Plain.eulerAngles, new Vector3(0, 0, 90)), 0.6f),
        new("DoShake", "rect, 0.5, 10, 10, 10, 90", ["rect, 0.5, 10, 10, 10, 90, 0, 'x'"],
            s => Tweening(s.Rect.anchoredPosition), (s, r) => Ended(r) && Near(s.Rect.anchoredPosition, Vector2.Zero), 0.6f),
        new("DoPath", "path, 0.5", ["path, 0.5, 'x'", "rect, 0.5"],
            s => Tweening(s.Plain.localPosition), (s, r) => Ended(r) && Near(s.Plain.localPosition, new Vector3(5, 5, 0)), 0.6f,
            "path = U.CreateTweenPath(2, plain) path:AddPoint(0, 5, 0) path:AddPoint(1, 5, 5)"),
        new("DoCoin", "text, 0, 1234, 0.5", ["text, 0, 1234, 0.5, 'x'"],
            s => Tweening(s.Text.text), (s, r) => Ended(r) && s.Text.text == Utils.ChangeNumToMoneyFormat(1234), 0.6f),
        new("DoNumberText", "text, 0.5, 0, 100", ["text, 0.5, 0, 100, 1"],
            s => Tweening(s.Text.text), (s, r) => Ended(r) && s.Text.text == "100", 0.6f),
        new("DoFormatNumberText", "text, 0.5, '{0}/{1}', 0, 10, 20", ["text, 0.5, 5, 0, 10, 20", "text, 0.5, '{0}', 0, 10, 20, 1"],
            s => Tweening(s.Text.text), (s, r) => Ended(r) && s.Text.text == "10/20", 0.6f),
        new("DoFormatFloatNumberText", "text, 0.5, '{0:0.0}', 0, 1.5", ["text, 0.5, 7, 0, 1.5"],
            s => Tweening(s.Text.text), (s, r) => Ended(r) && s.Text.text == string.Format("{0:0.0}", 1.5f), 0.6f),
        new("DoMoveTo", "plain, CS.Motor.Vector3(1, 2, 3), 0.5", ["plain, CS.Motor.Vector3(1, 2, 3), 0.5, 0, 'x'", "plain, 1, 0.5"],
            s => Tweening(s.Plain.position), (s, r) => r.Length == 0 && Near(s.Plain.position, new Vector3(1, 2, 3)), 0.6f),
        new("DoLocalMoveX", "plain, 4, 0.5", ["plain, 4, 0.5, 'x'"],
            s => Tweening(s.Plain.localPosition), (s, r) => Ended(r) && Near(s.Plain.localPosition, new Vector3(4, 0, 0)), 0.6f),
        new("DorouletteRotateAnim", "wheel, 0.5, 90", ["wheel, 0.5, 90, 1"],
            s => Tweening(s.Plain.localEulerAngles), (s, r) => r.Length == 0 && Near(s.Plain.localEulerAngles, new Vector3(0, 0, 90)), 0.6f,
            Setup: Wheel),
        new("PlayItemToTargetPos", "rect, group, text, 2, 10, 0.5", ["rect, group, text, 2, 10, 0.5, 5"],
            s => Tweening(s.Group.transform.childCount), (s, r) => r.Length == 0 && s.Group.transform.childCount == 2, 0.2f),
        new("DoValueTo", "0.5, 0, 1, f", ["0.5, 0, 1, f, 5", "0.5, 0, 1, 'f'"],
            s => Tweening(s.Lua("return last")[0]), (s, r) => Ended(r) && s.Lua("return last")[0] is double v && Near((float)v, 1f), 0.6f,
            "last = nil f = function(v) last = v end"),
        new("DoPercentValue", "text, 0.5, 0, 50, false, '{0:0}'", ["text, 0.5, 0, 50, false, '{0:0}', 3", "text, 0.5, 0, 50, 1, '{0:0}'"],
            s => Tweening(s.Text.text), (s, r) => Ended(r) && s.Text.text == "50%", 0.6f),
        new("CreateTweenPath", "3, plain", ["plain, 3", "'x', plain", "3, 4"],
            s => Tweening(null), (s, r) => r.Length == 1 && r[0] is VqTweenPath p && p.Path.Length == 3 && p.Path.All(v => v == Vector3.Zero) && p.MoveTran == s.Plain),
    ];
}
