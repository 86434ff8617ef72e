using System.Numerics;
using Motor.UI;

namespace Motor.Tweening;

/// <summary>A tween configured on an object in scene data: what it animates, to which end value, how long and with which ease.</summary>
public class TweenAnimation : Behaviour
{
    /// <summary>What the tween animates; the numbers are stored in scene files.</summary>
    public enum AnimationType
    {
        /// <summary>Nothing: no tween is made.</summary>
        None = 0,
        /// <summary>World position to <see cref="endValueV3"/>.</summary>
        Move = 1,
        /// <summary>Local position to <see cref="endValueV3"/>.</summary>
        LocalMove = 2,
        /// <summary>World Euler angles to <see cref="endValueV3"/>, turning the full angle.</summary>
        Rotate = 3,
        /// <summary>Local Euler angles to <see cref="endValueV3"/>, turning the full angle.</summary>
        LocalRotate = 4,
        /// <summary>Local scale to <see cref="endValueV3"/>.</summary>
        Scale = 5,
        /// <summary>The object's graphic colour to <see cref="endValueColor"/>.</summary>
        Color = 6,
        /// <summary>The object's graphic alpha to <see cref="endValueFloat"/>.</summary>
        Fade = 7,
        /// <summary>The object's text, typed out to <see cref="endValueString"/>.</summary>
        Text = 8,
    }

    /// <summary>The animated value.</summary>
    public AnimationType animationType;

    /// <summary>Seconds.</summary>
    public float duration = 1f;

    /// <summary>Seconds before it starts.</summary>
    public float delay;

    /// <summary>The ease.</summary>
    public Ease easeType = Ease.OutQuad;

    /// <summary>End value of move, rotate (Euler angles) and scale tweens.</summary>
    public Vector3 endValueV3;

    /// <summary>End value of fades.</summary>
    public float endValueFloat;

    /// <summary>End colour of colour tweens.</summary>
    public Color endValueColor = Color.white;

    /// <summary>End text of text tweens.</summary>
    public string endValueString = "";

    /// <summary>Play the tween when the object starts.</summary>
    public bool autoPlay = true;

    /// <summary>The tween made by the last <see cref="CreateTween"/>, paused until played.</summary>
    [NonSerialized] public Tween? tween;

    /// <summary>Kills the tweens this component made.</summary>
    public void KillTweens()
    {
        tween.Kill();
        tween = null;
    }

    /// <summary>Makes the tween anew from the current settings (the old one is killed); it waits paused for <c>tween.Play()</c>.</summary>
    public void CreateTween()
    {
        KillTweens();
        var tr = transform;
        tween = animationType switch
        {
            AnimationType.Move => tr.TweenMove(endValueV3, duration),
            AnimationType.LocalMove => tr.TweenLocalMove(endValueV3, duration),
            AnimationType.Rotate => tr.TweenRotate(endValueV3, duration, RotateMode.FullAngle),
            AnimationType.LocalRotate => tr.TweenLocalRotate(endValueV3, duration, RotateMode.FullAngle),
            AnimationType.Scale => tr.TweenScale(endValueV3, duration),
            AnimationType.Color => GetComponent<Graphic>().TweenColor(endValueColor, duration),
            AnimationType.Fade => GetComponent<Graphic>().TweenFade(endValueFloat, duration),
            AnimationType.Text => GetComponent<Text>().TweenText(endValueString, duration),
            _ => null,
        };
        tween.SetEase(easeType).SetDelay(delay).Pause();
    }

    /// <inheritdoc/>
    protected internal override void Start()
    {
        if (!autoPlay) return;
        CreateTween();
        tween.Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => KillTweens();
}
