using Motor.UI;

/// <summary>Undoes the side inset of the UI root so the element reaches the screen edges again.</summary>
public class StretchAdapter : Behaviour
{
    protected override void Start()
    {
        var parent = transform.parent;
        var canvas = parent is null ? null : parent.GetComponentInParent<Canvas>();
        if (canvas is null || canvas.transform.childCount == 0) return;
        if (canvas.transform.GetChild(0) is not RectTransform root || transform is not RectTransform own) return;
        own.offsetMin = -root.offsetMin;
        own.offsetMax = -root.offsetMax;
    }
}
