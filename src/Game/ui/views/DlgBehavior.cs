/*
 * Looks up the object's canvas group and rect on first use and keeps them. Alpha and
 * interactability pass straight through to the group, so without one the reads give 0 and false
 * and the writes do nothing.
 */
using Motor.UI;
/// <summary>Exposes a view root's canvas group to the scripts.</summary>
public class DlgBehavior : Behaviour
{
    [NonSerialized] private CanvasGroup? canvasGroup;
    [NonSerialized] private RectTransform? rectTransform;
    [NonSerialized] private GameObject? gameObj;

    public GameObject GameObj => gameObj ??= gameObject;

    public CanvasGroup? CanvasGroup => canvasGroup ??= GetComponent<CanvasGroup>();

    public RectTransform? RectTransform => rectTransform ??= GetComponent<RectTransform>();

    public float Alpha
    {
        get => CanvasGroup?.alpha ?? 0f;
        set
        {
            if (CanvasGroup is { } g) g.alpha = value;
        }
    }

    public bool Interactable
    {
        get => CanvasGroup?.interactable ?? false;
        set
        {
            if (CanvasGroup is { } g) g.interactable = value;
        }
    }
}
