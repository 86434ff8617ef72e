namespace Motor.EventSystems;

/// <summary>Base of the UI components: a behaviour that hears about canvas-group and canvas changes.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>Enabled and on an active object.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>Components that lay out or draw need a rect: adding one to a plain object gives it a rect transform.</summary>
    internal virtual bool NeedsRectTransform => false;

    internal override void OnAttached()
    {
        base.OnAttached();
        if (NeedsRectTransform && gameObject.transform is not RectTransform) gameObject.AddComponent(typeof(RectTransform));
    }

    /// <summary>Called when a canvas group above this object changed alpha, interactable or blocksRaycasts.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }

    /// <summary>Called when the canvas this object draws in was enabled, disabled or changed sorting.</summary>
    protected internal virtual void OnCanvasHierarchyChanged() { }

    /// <summary>Called after an animation wrote this component's fields.</summary>
    protected internal virtual void OnDidApplyAnimationProperties() { }

    /// <summary>Tells this object's and its descendants' UI components about a canvas-group change.</summary>
    internal static void BroadcastCanvasGroupChanged(GameObject root)
    {
        var comps = root.GetComponentsInChildrenPooled<UIBehaviour>();
        try
        {
            foreach (var c in comps)
            {
                try { c.OnCanvasGroupChanged(); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            ListPool<UIBehaviour>.Release(comps);
        }
    }
}
