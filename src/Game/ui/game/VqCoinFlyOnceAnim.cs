/*
 * One instance serves all coins of a burst, and each coin calls in when its spread and its flight
 * end. Two flags let only the first call of each kind through, so the callback gets each number at
 * most once per burst.
 */
using System.Numerics;

/// <summary>One fly request: where its coins start and go, and its two reported moments (0: first spread done, 1: first arrival).</summary>
public class VqCoinFlyOnceAnim
{
    public Vector3 StartPos;
    public Vector3 TargetPos;
    public Vector3 StartScale;
    public Vector3 TargetScale;
    private readonly Action<int>? _animPointCallBack;
    private bool _firstCallFinishExpansion;
    private bool _firstCallFinishAnim;

    public VqCoinFlyOnceAnim(Vector3 startPos, Vector3 targetPos, Vector3 startScale, Vector3 targetScale, Action<int>? animPointCallBack)
    {
        StartPos = startPos;
        TargetPos = targetPos;
        StartScale = startScale;
        TargetScale = targetScale;
        _animPointCallBack = animPointCallBack;
    }

    public void OnAnimObjFinishExpansion()
    {
        if (_firstCallFinishExpansion) return;
        // The flag is set before the callback runs, so a call made from inside it cannot report
        // again.
        _firstCallFinishExpansion = true;
        _animPointCallBack?.Invoke(0);
    }

    public void OnAnimObjFinishAnim()
    {
        if (_firstCallFinishAnim) return;
        _firstCallFinishAnim = true;
        _animPointCallBack?.Invoke(1);
    }

    public void OnAnimObjStartAnim()
    {
    }
}
