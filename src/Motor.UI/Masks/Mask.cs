namespace Motor.UI;

/// <summary>
/// Clips the graphics below to the shape of the graphic on this object (through the stencil buffer; the batch
/// also carries the mask's rect as a scissor). Pointers outside the mask's rect do not reach them.
/// </summary>
public class Mask : UIBehaviour, ICanvasRaycastFilter
{
    [SerializeField] private bool _showMaskGraphic = true;
    [NonSerialized] private Graphic? _graphic;

    internal override bool NeedsRectTransform => true;

    /// <summary>The mask's transform; a mask always has a rect.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>False keeps the mask graphic out of the colour buffer (it only shapes the mask).</summary>
    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            if (_showMaskGraphic == value) return;
            _showMaskGraphic = value;
            Changed();
        }
    }

    /// <summary>The graphic whose shape masks.</summary>
    public Graphic? graphic => _graphic is not null && !Object.IsNull(_graphic) ? _graphic : _graphic = GetComponent<Graphic>();

    /// <summary>Active with a graphic to mask with.</summary>
    public virtual bool MaskEnabled() => IsActive() && graphic is not null;

    /// <summary>Hits pass only inside the mask's rect (any point while the mask is disabled).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, sp, eventCamera);

    /// <summary>Marks its graphic as the masking one and rebuilds the canvas's batches.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (graphic is MaskableGraphic mg) mg.isMaskingGraphic = true;
        Changed();
    }

    /// <summary>Gives its graphic back its plain drawing and rebuilds the canvas's batches.</summary>
    protected internal override void OnDisable()
    {
        if (graphic is MaskableGraphic mg) mg.isMaskingGraphic = false;
        Changed();
        base.OnDisable();
    }

    /// <summary>The canvas above may differ: rebuilds its batches.</summary>
    protected internal override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        Changed();
    }

    private void Changed()
    {
        if (IsDestroyed) return;
        var c = gameObject.GetComponentInParent<Canvas>();
        if (c is not null && c.isActiveAndEnabled) c.DrawGroup.Batcher.Structure.Invalidate();
    }
}
