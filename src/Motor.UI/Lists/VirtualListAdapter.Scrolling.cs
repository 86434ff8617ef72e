namespace Motor.UI;

// Scripted scrolling of the list: positions, scroll-to with pivots, the smooth scroll, size changes and
// resets that keep the end edge or the velocity.
public abstract partial class VirtualListAdapter<TParams, TItemViewsHolder>
{
    [NonSerialized] private float _smoothFrom;
    [NonSerialized] private float _smoothTo;
    [NonSerialized] private float _smoothDuration;
    [NonSerialized] private float _smoothElapsed = -1f;

    /// <summary>Raised after a frame in which the content moved, with the new normalised position (0 to 1).</summary>
    public event Action<double>? ScrollPositionChanged;

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInitialized => _initialised;

    /// <summary>Whether a smooth scroll is running.</summary>
    public bool IsAnimating => _smoothElapsed >= 0f;

    /// <summary>The content's length along the scroll axis (paddings included).</summary>
    public double ContentSize => ContentLength;

    /// <summary>The viewport's length along the scroll axis.</summary>
    public double ViewportSize => ViewLength;

    // How far the content is scrolled from its start, and the most it can be.
    private float Offset => Content is { } c ? (Vertical ? c.anchoredPosition.Y : -c.anchoredPosition.X) : 0f;

    private float MaxOffset => MathF.Max(0f, ContentLength - ViewLength);

    private void SetOffset(float at)
    {
        var content = Content;
        if (content is null) return;
        at = Math.Clamp(at, 0f, MaxOffset);
        content.anchoredPosition = Vertical ? new Vector2(content.anchoredPosition.X, at) : new Vector2(-at, content.anchoredPosition.Y);
        Refresh();
    }

    /// <summary>The scroll position as the scroll view counts it: 1 at the top of a vertical list, 0 at the left of a horizontal one.</summary>
    public double GetNormalizedPosition()
    {
        var max = MaxOffset;
        if (max <= 0f) return Vertical ? 1d : 0d;
        var t = Math.Clamp(Offset / max, 0f, 1f);
        return Vertical ? 1d - t : t;
    }

    /// <summary>Scrolls at once to <paramref name="normalizedPosition"/> (as <see cref="GetNormalizedPosition"/> counts it).</summary>
    public void SetNormalizedPosition(double normalizedPosition)
    {
        CancelAnimations();
        Scroll?.StopMovement();
        var t = (float)Math.Clamp(normalizedPosition, 0d, 1d);
        SetOffset((Vertical ? 1f - t : t) * MaxOffset);
    }

    /// <summary>
    /// Resets the list to <paramref name="count"/> items; with <paramref name="contentPanelEndEdgeStationary"/> the content's
    /// end keeps its place in the viewport, with <paramref name="keepVelocity"/> a fling goes on.
    /// </summary>
    public void ResetItems(int count, bool contentPanelEndEdgeStationary, bool keepVelocity)
    {
        var velocity = Scroll?.velocity ?? Vector2.Zero;
        var fromEnd = ContentLength - Offset;
        ResetItems(count);
        if (contentPanelEndEdgeStationary) SetOffset(ContentLength - fromEnd);
        if (Scroll is { } scroll) scroll.velocity = keepVelocity ? velocity : Vector2.Zero;
    }

    /// <summary>
    /// Scrolls at once so the point of item <paramref name="itemIndex"/> at <paramref name="normalizedPositionOfItemPivotToUse"/>
    /// (0 its start, 1 its end) lies at <paramref name="normalizedOffsetFromViewportStart"/> of the viewport.
    /// </summary>
    public void ScrollTo(int itemIndex, float normalizedOffsetFromViewportStart, float normalizedPositionOfItemPivotToUse)
    {
        if (!TryItemOffset(itemIndex, normalizedOffsetFromViewportStart, normalizedPositionOfItemPivotToUse, out var at)) return;
        CancelAnimations();
        Scroll?.StopMovement();
        SetOffset(at);
    }

    /// <summary>
    /// Animates the scroll to item <paramref name="itemIndex"/> (its start at the viewport's start) over
    /// <paramref name="duration"/> unscaled seconds; false, and nothing changes, while another smooth scroll runs.
    /// </summary>
    public bool SmoothScrollTo(int itemIndex, float duration)
    {
        if (IsAnimating) return false;
        if (!TryItemOffset(itemIndex, 0f, 0f, out var at)) return false;
        Scroll?.StopMovement();
        if (!(duration > 0f))
        {
            SetOffset(at);
            return true;
        }
        _smoothFrom = Offset;
        _smoothTo = Math.Clamp(at, 0f, MaxOffset);
        _smoothDuration = duration;
        _smoothElapsed = 0f;
        return true;
    }

    /// <summary>Stops a running smooth scroll where it is.</summary>
    public void CancelAnimations() => _smoothElapsed = -1f;

    /// <summary>
    /// Gives item <paramref name="itemIndex"/> the size <paramref name="requestedSize"/> and lays the list out at once; with
    /// <paramref name="itemEndEdgeStationary"/> the item's end keeps its place in the viewport.
    /// </summary>
    public void RequestChangeItemSizeAndUpdateLayout(int itemIndex, float requestedSize, bool itemEndEdgeStationary)
    {
        if (itemIndex < 0 || itemIndex >= ItemsCount || !float.IsFinite(requestedSize) || requestedSize < 0f)
        {
            Debug.LogWarning($"{GetType().Name} {name}: cannot give item {itemIndex} of {ItemsCount} the size {requestedSize}");
            return;
        }
        var desc = ItemsDesc;
        var change = requestedSize - desc[itemIndex];
        desc.BeginChangingItemsSizes();
        desc[itemIndex] = requestedSize;
        desc.EndChangingItemsSizes();
        var offset = Offset;
        Relayout();
        if (itemEndEdgeStationary) SetOffset(offset + change);
    }

    /// <summary>Drops every item view and the item state; the list starts over at the next <see cref="Init"/>.</summary>
    public void ReleaseList()
    {
        CancelAnimations();
        ReleaseAllViews();
        ItemsDesc.Reset(0);
        _initialised = false;
        _dirty = true;
    }

    private bool TryItemOffset(int itemIndex, float viewportAt, float itemPivot, out float at)
    {
        at = 0f;
        if (Content is null) return false;
        if (itemIndex < 0 || itemIndex >= ItemsCount)
        {
            Debug.LogWarning($"{GetType().Name} {name}: no item {itemIndex} to scroll to (count {ItemsCount})");
            return false;
        }
        at = _Params.PaddingStart + ItemsDesc.StartOf(itemIndex) + itemPivot * ItemsDesc[itemIndex] - viewportAt * ViewLength;
        return float.IsFinite(at);
    }

    private void AdvanceSmoothScroll()
    {
        if (!IsAnimating) return;
        _smoothElapsed += Time.unscaledDeltaTime;
        var t = Math.Clamp(_smoothElapsed / _smoothDuration, 0f, 1f);
        // Ease out: fast at first, settling on the item.
        var eased = 1f - (1f - t) * (1f - t);
        var content = Content;
        if (content is not null)
        {
            var at = _smoothFrom + (_smoothTo - _smoothFrom) * eased;
            content.anchoredPosition = Vertical ? new Vector2(content.anchoredPosition.X, at) : new Vector2(-at, content.anchoredPosition.Y);
        }
        if (t >= 1f) _smoothElapsed = -1f;
    }
}
