namespace Motor.UI;

/// <summary>
/// Clips the graphics below to this rect (shrunk by <see cref="padding"/>): a scissor on their batches; graphics
/// entirely outside are culled. Pointers outside the rect do not reach them.
/// </summary>
public class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField] private Vector4 _padding;

    internal override bool NeedsRectTransform => true;

    /// <summary>The mask's transform; a mask always has a rect.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Insets of the clip area: left, bottom, right, top (negative grows it).</summary>
    public Vector4 padding
    {
        get => _padding;
        set
        {
            if (_padding == value) return;
            _padding = value;
            Changed();
        }
    }

    /// <summary>The clip area in this rect's local space.</summary>
    public Rect clipRect
    {
        get
        {
            var r = rectTransform.rect;
            return Rect.MinMaxRect(r.xMin + _padding.X, r.yMin + _padding.Y, r.xMax - _padding.Z, r.yMax - _padding.W);
        }
    }

    /// <summary>Hits pass only inside <see cref="clipRect"/> (any point while the mask is disabled).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, sp, eventCamera, _padding);

    /// <summary>Clips from the next frame: the canvas's batches rebuild.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Changed();
    }

    /// <summary>Stops clipping: the canvas's batches rebuild.</summary>
    protected internal override void OnDisable()
    {
        Changed();
        base.OnDisable();
    }

    /// <summary>The canvas above may differ: rebuilds its batches.</summary>
    protected internal override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        Changed();
    }

    /// <summary>A new size moves the clip: rebuilds the batches.</summary>
    protected internal override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        Changed();
    }

    private void Changed()
    {
        if (IsDestroyed) return;
        var c = gameObject.GetComponentInParent<Canvas>();
        if (c is not null && c.isActiveAndEnabled) c.DrawGroup.Batcher.Structure.Invalidate();
    }
}
