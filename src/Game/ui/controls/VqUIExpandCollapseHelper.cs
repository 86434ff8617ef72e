using Motor.UI;

/// <summary>Animates the size of an expandable list item through the host list; nothing in the game starts an animation.</summary>
public class VqUIExpandCollapseHelper : Behaviour
{
    /// <summary>Implemented by the list that owns expandable items.</summary>
    public interface ISizeChangesHandler
    {
        bool HandleSizeChangeRequest(RectTransform rt, float newSize);

        void OnExpandedStateChanged(RectTransform rt, bool expanded);
    }

    public float expandFactor = 2f;
    public float animDuration = 0.2f;
    public bool useUnscaledTime = true;
    [NonSerialized] public ISizeChangesHandler? SizeChangesHandler;
    public bool expanded;
    // No operation of the game starts an animation: these come only from template data.
#pragma warning disable CS0649
    [SerializeField] private float startSize;
    [SerializeField] private float endSize;
    [SerializeField] private float animStart;
    [SerializeField] private bool animating;
#pragma warning restore CS0649
    [NonSerialized] private RectTransform? rectTransform;

    private float Time_ => useUnscaledTime ? Time.unscaledTime : Time.time;

    protected override void Awake() => rectTransform = transform as RectTransform;

    protected override void Update()
    {
        if (!animating || rectTransform is null) return;
        var t = animDuration > 0f ? (Time_ - animStart) / animDuration : 1f;
        float progress;
        var ended = false;
        if (t >= 1f)
        {
            progress = 1f;
            ended = true;
        }
        else progress = MathF.Sqrt(t);
        var newSize = startSize + (endSize - startSize) * progress;
        if (SizeChangesHandler is not null)
        {
            if (!SizeChangesHandler.HandleSizeChangeRequest(rectTransform, newSize)) ended = true;
            if (ended)
            {
                animating = false;
                expanded = !expanded;
                SizeChangesHandler.OnExpandedStateChanged(rectTransform, expanded);
            }
        }
        else
        {
            if (progress == 0f) expanded = !expanded;
            if (ended) animating = false;
        }
    }
}
