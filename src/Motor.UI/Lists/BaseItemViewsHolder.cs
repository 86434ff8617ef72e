namespace Motor.UI;

/// <summary>One item view of a virtualised list: a clone of the item template, shown for one item index at a time.</summary>
public class BaseItemViewsHolder
{
    /// <summary>The view's root rect.</summary>
    public RectTransform root { get; private set; } = null!;

    /// <summary>The item index the view shows now (-1 while pooled).</summary>
    public int ItemIndex { get; set; } = -1;

    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/> as this view's root.</summary>
    public void Init(GameObject template, RectTransform parent, int itemIndex, bool activateRootGameObject = true, bool callCollectViews = true)
    {
        var go = Object.Instantiate(template, parent, false);
        root = (RectTransform)go.transform;
        ItemIndex = itemIndex;
        if (activateRootGameObject && !go.activeSelf) go.SetActive(true);
        if (callCollectViews) CollectViews();
    }

    /// <summary>Finds the view's parts under its root; called once after the root is made.</summary>
    public virtual void CollectViews()
    {
    }
}
