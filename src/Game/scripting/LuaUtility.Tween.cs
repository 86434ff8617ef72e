/*
 * Starts tweens for the scripts and keeps a registry through which they are steered by number.
 * Methods that return an int build a tween and pass it to ConfigTweener, which stores it under a
 * new id; the script uses that id to kill it, change its ease or ask whether it is still there. An
 * id of 0 means that no tween was started, and its callback is not attached. The void methods
 * start tweens outside the registry, which no id can reach. Integer delays are in milliseconds
 * throughout.
 */
using System.Numerics;
using FrameWork.UI;
using Motor.Tweening;
using Motor.UI;

// Tweens and the tween-id registry.
public static partial class LuaUtility
{
    /// <summary>
    /// Holds a tween from ConfigTweener until its kill callback runs; the text tweens share it too.
    /// </summary>
    internal static readonly Dictionary<int, Tween> _idToTweenerDic = new();
    /// <summary>
    /// The id issued last. It starts at 0 and is raised before use, which leaves 0 free to mean "no
    /// tween".
    /// </summary>
    internal static int _tweenerId;

    /// <summary>The next id: 1, 2, ... int.MaxValue - 1, then 1 again (int.MaxValue is never issued).</summary>
    internal static int GenTweenId()
    {
        _tweenerId++;
        if (_tweenerId == int.MaxValue) _tweenerId = 1;
        return _tweenerId;
    }

    /// <summary>Registers <paramref name="tween"/> under a new id; the kill callback drops it; delay in milliseconds.</summary>
    internal static int ConfigTweener(Tween? tween, int delay, Action? callback = null)
    {
        // No tween (its target was missing): nothing runs, so nothing is registered.
        if (tween is null) return 0;
        var id = GenTweenId();
        // Assigns instead of adding, since after a wrap the id may still belong to an older tween
        // and Add would throw. That older tween runs on but can no longer be found by id.
        _idToTweenerDic[id] = tween;
        tween.OnKill(() => Unregister(id, tween), replace: true);
        // SetDelay takes seconds: 250 becomes 0.25.
        if (delay != 0) tween.SetDelay(delay * 0.001f);
        if (callback is not null) tween.OnComplete(callback);
        return id;
    }

    // A wrapped id may have been issued again to a newer tween: only the tween's own entry goes.
    private static void Unregister(int id, Tween tween)
    {
        if (_idToTweenerDic.TryGetValue(id, out var t) && ReferenceEquals(t, tween)) _idToTweenerDic.Remove(id);
    }

    /// <summary>
    /// Returns null for 0, negative and unknown ids, so the id setters below quietly ignore a tween
    /// that has already gone.
    /// </summary>
    private static Tween? Registered(int id) => id > 0 && _idToTweenerDic.TryGetValue(id, out var t) ? t : null;

    /// <summary>
    /// Asks the registry, not the motion: a tween still waiting out its delay counts as well.
    /// </summary>
    public static bool IsTweening(int id) => _idToTweenerDic.ContainsKey(id);

    public static void KillTweenById(int id)
    {
        var t = Registered(id);
        // The entry is not removed here; the kill callback set in ConfigTweener does that.
        if (t.IsActive()) t.Kill();
    }

    /// <summary>
    /// Selects by target, not by id, so it also reaches unregistered tweens whose target is this
    /// transform.
    /// </summary>
    public static void KillAllTween(Component go) => Tweens.Kill(go.transform);

    public static void GlideKillAll() => Tweens.KillAll();

    /// <summary>
    /// The callback is dropped when the id is no longer registered, so set it right after starting
    /// the tween.
    /// </summary>
    public static void SetTweenOnKill(int id, Action callback) => Registered(id)?.OnKill(callback);

    public static void SetTweenEase(int id, int ease) => Registered(id)?.SetEase(ease);

    public static void SetTweenAnimationCurve(int id, Component com, string curveName)
    {
        var t = Registered(id);
        if (t is null) return;
        var curve = GetComponent<SimpleAnim>(com)?.GetAnimationCurve(curveName);
        // Without such a curve the tween keeps the ease it has.
        if (curve is not null) t.SetEase(curve);
    }

    /// <summary>
    /// Shows srcText at once, even when the object has no text animation. Otherwise it stops the
    /// animation's old tweens and stores the new end text; no tween is created here.
    /// </summary>
    public static void ChangeGlideTextAnim(Component com, string srcText, string toText)
    {
        var text = GetComponent<Text>(com);
        if (text is null) return;
        text.text = srcText;
        var anim = GetComponent<TweenAnimation>(com);
        if (anim is null || anim.animationType != TweenAnimation.AnimationType.Text) return;
        anim.KillTweens();
        anim.endValueString = toText;
    }

    public static VqTweenPath? CreateTweenPath(int length, Component com)
    {
        if (length < 0 || IsMissing(com)) return null;
        // The points all start as zero vectors; the script fills Path before handing the object to
        // DoPath. A length of 0 gives an empty path, a negative one null.
        return new VqTweenPath { MoveTran = com.transform, Path = new Vector3[length] };
    }

    public static VqTweenPathPrefab? CreateTweenPath(Component parent) =>
        parent.transform is RectTransform rt ? new VqTweenPathPrefab(rt) : null;

    public static void DoSliderAnim(Component com, float duration, float dv, Action? cb = null)
    {
        var slider = GetComponent<Slider>(com);
        if (slider is null) return;
        // Stops tweens already running on the slider, so that two do not write its value at once.
        Tweens.Kill(slider);
        var t = slider.TweenValue(dv, duration);
        if (cb is not null) t.OnComplete(cb);
    }

    public static void SetMaskSliderValue(Component com, float dv) => com.GetComponent<MaskSlider>()?.SetMaskSliderValue(dv);

    public static void DoMaskSliderAnim(Component com, float duration, float dv, Action? cb = null) =>
        com.GetComponent<MaskSlider>()?.DoMaskSliderAnim(duration, dv, cb);

    public static int DoCanvasFade(Component com, float duration, float start, float end, int delay = 0, Action? callback = null)
    {
        var group = GetComponent<CanvasGroup>(com);
        return group is null ? 0 : Fade(group, duration, start, end, delay, callback);
    }

    /// <summary>
    /// A CanvasGroup takes precedence and fades as a whole; only without one is the graphic's own
    /// colour faded.
    /// </summary>
    public static int DoAlpha(Component com, float duration, float start, float end, int delay = 0, Action? callback = null)
    {
        var group = TryGetComponent<CanvasGroup>(com);
        if (group is not null) return Fade(group, duration, start, end, delay, callback);
        var graphic = GetComponent<Graphic>(com);
        if (graphic is null) return 0;
        var c = graphic.color;
        // Only alpha is replaced; red, green and blue keep their values.
        c.a = start;
        graphic.color = c;
        return ConfigTweener(graphic.TweenFade(end, duration), delay, callback);
    }

    private static int Fade(CanvasGroup group, float duration, float start, float end, int delay, Action? callback)
    {
        // Set at the call, not after the delay: with a delay of 500 the group stands at the start
        // alpha for half a second before it fades.
        group.alpha = start;
        return ConfigTweener(group.TweenFade(end, duration), delay, callback);
    }

    public static int DoAnchorPos(Component com, float duration, float dx, float dy, int delay = 0, Action? callback = null)
    {
        if (IsMissing(com)) return 0;
        // On a plain Transform the cast gives null, and ConfigTweener answers a null tween with 0.
        return ConfigTweener((com.transform as RectTransform).TweenAnchorPos(new Vector2(dx, dy), duration), delay, callback);
    }

    public static int DoAnchorPosX(Component com, float duration, float dx, int delay = 0, Action? callback = null)
    {
        var rt = GetComponent<RectTransform>(com);
        return rt is null ? 0 : ConfigTweener(rt.TweenAnchorPosX(dx, duration), delay, callback);
    }

    public static int DoAnchorPosY(Component com, float duration, float dy, int delay = 0, Action? callback = null)
    {
        if (IsMissing(com)) return 0;
        return ConfigTweener((com.transform as RectTransform).TweenAnchorPosY(dy, duration), delay, callback);
    }

    /// <summary>
    /// Returns no id, so the script cannot stop this tween by number. go must be a live component,
    /// as it is not tested here.
    /// </summary>
    public static void DoAnchorPosWithEase(Component go, float duration, float dx, float dy, int ease, int delay = 0, Action? callback = null)
    {
        var t = (go.transform as RectTransform).TweenAnchorPos(new Vector2(dx, dy), duration);
        Configure(t, delay, callback);
        t.SetEase(ease).Play();
    }

    // Unregistered tweens: delay in milliseconds when not 0, completion when given.
    private static void Configure(Tween? t, int delay, Action? callback)
    {
        if (delay != 0) t.SetDelay(delay * 0.001f);
        if (callback is not null) t.OnComplete(callback);
    }

    public static int DoScale(Component go, float duration, float ds, int delay = 0, Action? callback = null)
    {
        if (IsMissing(go)) return 0;
        return ConfigTweener(go.transform.TweenScale(new Vector3(ds, ds, ds), duration), delay, callback);
    }

    public static void DoWidth(Component go, float duration, float dx, bool keepAnchorPos = false)
    {
        // Uses the component itself when it is the RectTransform and searches its object only
        // otherwise.
        var rt = go as RectTransform ?? go.GetComponent<RectTransform>() ?? throw new InvalidOperationException("DoWidth: " + go.name + " has no RectTransform");
        var t = rt.TweenSizeDelta(new Vector2(dx, rt.sizeDelta.Y), duration);
        if (!keepAnchorPos) return;
        var anchored = rt.anchoredPosition;
        // Writes back the position read at the start on each update, so the resize cannot shift
        // it. Other code that moves the rect meanwhile is overruled.
        t.OnUpdate(() => rt.anchoredPosition = anchored);
    }

    public static int DoSizeDelta(Component com, float duration, float dw, float dh, int delay = 0, Action? callback = null)
    {
        if (IsMissing(com)) return 0;
        return ConfigTweener((com.transform as RectTransform).TweenSizeDelta(new Vector2(dw, dh), duration), delay, callback);
    }

    /// <summary>
    /// Unlike DoScale this does not test go, so the caller must pass a live component.
    /// </summary>
    public static int DoRotate(Component go, float duration, float x, float y, float z, int delay = 0, Action? callback = null) =>
        ConfigTweener(go.transform.TweenRotate(new Vector3(x, y, z), duration), delay, callback);

    public static void DoRotateWithRotateMode(Component go, float duration, float x, float y, float z, int rotateMode, int delay = 0, Action? callback = null) =>
        Configure(go.transform.TweenRotate(new Vector3(x, y, z), duration, rotateMode), delay, callback);

    public static void DoRotateZWithRotateMode(Component go, float duration, float z, int rotateMode, int ease, int delay = 0, Action? callback = null)
    {
        var tr = go.transform;
        // Keeps the x and y angles as they are at the call, so that only z is turned; they are not
        // read again after a delay.
        var e = tr.localEulerAngles;
        var t = tr.TweenRotate(new Vector3(e.X, e.Y, z), duration, rotateMode).SetEase(ease);
        Configure(t, delay, callback);
    }

    public static void DoTransformLookat(GameObject go, GameObject target, float time, Action cb)
    {
        var d = Vector3.Normalize(target.transform.position - go.transform.position);
        // Drops the height so that the object turns about the vertical axis without tilting. A
        // target at offset (3, 4, 0) normalizes to (0.6, 0.8, 0) and leaves (0.6, 0, 0) as the
        // direction. The two must therefore differ in x or z.
        var r = VectorMath.LookRotation(new Vector3(d.X, 0f, d.Z), Vector3.UnitY);
        go.transform.TweenRotate(VectorMath.ToEuler(r), time).OnComplete(cb);
    }

    public static int DoShake(Component go, float duration, int x, int y, int vibrato, int randomness, int delay = 0, Action? callback = null)
    {
        if (IsMissing(go)) return 0;
        var t = (go.transform as RectTransform).TweenShakeAnchorPos(duration, new Vector2(x, y), vibrato, randomness, true);
        return ConfigTweener(t, delay, callback);
    }

    public static int DoPath(VqTweenPath path, float duration, int delay = 0, Action? callback = null)
    {
        if (path is null) return 0;
        // Moves the transform stored in the path object, with the points taken as local positions
        // joined by straight lines.
        return ConfigTweener(path.MoveTran.TweenLocalPath(path.Path, duration, PathType.Linear, 10), delay, callback);
    }

    /// <summary>
    /// Here delay is a float in seconds, not milliseconds, and goes to SetDelay unchanged; zero or
    /// less means no delay.
    /// </summary>
    public static void DoMoveTo(Transform trans, Vector3 targetPos, float duration, float delay = 0f, int easeNum = 1, Action? callback = null)
    {
        var t = trans.TweenMove(targetPos, duration).OnComplete(callback);
        if (delay > 0f) t.SetDelay(delay);
        t.SetEase(easeNum);
    }

    public static Vector3 GetTransformPosition(Transform trans) => trans.position;

    /// <summary>
    /// Sets a linear ease before registering; SetTweenEase can still change it through the returned
    /// id.
    /// </summary>
    public static int DoLocalMoveX(Transform trans, float x, float duration, int delay = 0, Action? callback = null) =>
        ConfigTweener(trans.TweenLocalMoveX(x, duration).SetEase(Ease.Linear), delay, callback);

    public static void DorouletteRotateAnim(Component com, float duration, float rotateZ, Action? callback = null)
    {
        var anim = com.GetComponent<TweenAnimation>();
        if (anim is null)
        {
            // With nothing to animate the callback runs at once, so a script waiting for the end
            // still goes on.
            callback?.Invoke();
            return;
        }
        var end = anim.endValueV3;
        end.Z = rotateZ;
        anim.endValueV3 = end;
        anim.duration = duration;
        // CreateTween comes after the end value and duration are stored, as it builds the tween
        // from them; the callback and Play below need the tween it leaves in anim.tween.
        anim.CreateTween();
        if (callback is not null) anim.tween.OnComplete(callback);
        anim.tween.Play();
    }

    /// <summary>
    /// Launches count copies of go together, each from its own random spot within range of pos, or
    /// of the world origin without pos. They share one end point, read once, so a target that moves
    /// later is not followed.
    /// </summary>
    public static void PlayItemToTargetPos(Component go, Component parent, Component target, int count, float range, float duration, Component? pos = null)
    {
        if (count <= 0) return;
        var end = target.transform.position;
        for (var i = 0; i < count; i++)
        {
            var clone = Object.Instantiate(go.gameObject);
            // The copied object must have a RectTransform, or this cast throws.
            var rt = (RectTransform)clone.transform;
            rt.SetParent(parent.transform, true);
            var offset = VqTweenPathPrefab.InsideUnitCircle() * range;
            var start = (pos is null ? Vector3.Zero : pos.transform.position) + new Vector3(offset, 0f);
            rt.position = start;
            // clone, rt and start are declared inside the loop, so each tween's callbacks hold
            // their own copy; completion destroys the clone.
            Tweens.To(v => rt.position = v, start, end, duration).SetEase(Ease.OutSine).SetTarget(rt)
                .OnComplete(() => Object.Destroy(clone));
        }
    }

    public static void PlayerButtlePos(Component go, Component target, float duration)
    {
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException("PlayerButtlePos: " + go.name + " has no RectTransform");
        var end = target.transform.position;
        var start = rt.position;
        // Moves go itself, not a copy, and leaves it at the target. A tween made with Tweens.To
        // has no target of its own; SetTarget(rt) lets KillAllTween find it.
        Tweens.To(v => rt.position = v, start, end, duration).SetEase(Ease.OutQuad).SetTarget(rt);
    }

    /// <summary>
    /// Hands each value to val and touches no object. No target is set, so it is stopped by its id
    /// or by GlideKillAll, not by KillAllTween. With a null val it serves as a plain timer for
    /// callback.
    /// </summary>
    public static int DoValueTo(float duration, float begin, float end, Action<float>? val, Action? callback = null)
    {
        var t = Tweens.To(v => val?.Invoke(v), begin, end, duration);
        return ConfigTweener(t, 0, callback);
    }
}
