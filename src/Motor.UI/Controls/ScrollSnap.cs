using Motor.EventSystems;

namespace Motor.UI;

/// <summary>
/// Snaps the scroll view on its object to one page at a time: the content's children are the pages; a release
/// glides to the nearest page, or to the next one when the drag was a swipe.
/// </summary>
public class ScrollSnap : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SerializeField] private int _startingPanel;
    [SerializeField] private float _snapSpeed = 10f;
    [SerializeField] private float _swipeThreshold = 0.15f;
    [NonSerialized] private ScrollRect? _scroll;
    [NonSerialized] private readonly List<RectTransform> _panels = new();
    [NonSerialized] private int _current;
    [NonSerialized] private int _target = -1;
    [NonSerialized] private int _nearest = -1;
    [NonSerialized] private Vector2 _dragStart;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private bool _initialised;
    [NonSerialized] private bool _coasting;
    [NonSerialized] private Vector2 _coastFrom;

    /// <summary>The page shown first by <see cref="Init"/>.</summary>
    public int startingPanel { get => _startingPanel; set => _startingPanel = value; }

    /// <summary>Fraction of the remaining way the glide covers per second of unscaled time (times the frame delta).</summary>
    public float snapSpeed { get => _snapSpeed; set => _snapSpeed = value; }

    /// <summary>Fraction of a page a drag must cover to move to the next page on release.</summary>
    public float swipeThreshold { get => _swipeThreshold; set => _swipeThreshold = value; }

    /// <summary>The page reached last.</summary>
    public int currentPanel => _current;

    /// <summary>The pages (the content's children when <see cref="Init"/> ran).</summary>
    public IReadOnlyList<RectTransform> panels => _panels;

    /// <summary>A glide to a new page finished: the page now shown.</summary>
    public Action<int>? onPanelChanged;

    /// <summary>A page was chosen (release or <see cref="GoToPanel"/>): the page the glide goes to.</summary>
    public Action<int>? onPanelSelected;

    /// <summary>While dragging, the page nearest the middle changed: that page.</summary>
    public Action<int>? onPanelSelecting;

    private bool Horizontal => _scroll?.horizontal ?? true;

    /// <summary>Collects the pages and jumps to <see cref="startingPanel"/> (clamped to the pages).</summary>
    public void Init()
    {
        _scroll = GetComponent<ScrollRect>();
        _panels.Clear();
        var content = _scroll?.content;
        if (content is not null)
            for (var i = 0; i < content.childCount; i++)
                if (content.GetChild(i) is RectTransform rt && rt.gameObject.activeSelf) _panels.Add(rt);
        _initialised = true;
        if (_panels.Count == 0) return;
        _current = Math.Clamp(_startingPanel, 0, _panels.Count - 1);
        _target = -1;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        if (content is not null) content.anchoredPosition = PositionFor(_current);
        _nearest = _current;
    }

    /// <summary>Glides to page <paramref name="index"/>; out-of-range indexes are ignored.</summary>
    public void GoToPanel(int index)
    {
        if (!_initialised) Init();
        if (index < 0 || index >= _panels.Count) return;
        _scroll?.StopMovement();
        _target = index;
        onPanelSelected?.Invoke(index);
    }

    /// <summary>Pushes the strip by <paramref name="velocity"/> (units per second); once it coasts to rest it snaps to the nearest page.</summary>
    public void AddVelocity(Vector2 velocity)
    {
        if (!_initialised) Init();
        if (_scroll is null || _panels.Count == 0 || _dragging) return;
        _target = -1;
        _scroll.velocity += velocity;
        _coasting = true;
        _coastFrom = new Vector2(float.NaN);
    }

    /// <summary>The content position that centres page <paramref name="index"/> in the view.</summary>
    private Vector2 PositionFor(int index)
    {
        var content = _scroll!.content!;
        var view = _scroll.viewRect;
        var panel = _panels[index];
        var centre = view.InverseTransformPoint(panel.TransformPoint(new Vector3(panel.rect.center, 0)));
        var viewCentre = view.rect.center;
        var offset = viewCentre - new Vector2(centre.X, centre.Y);
        var pos = content.anchoredPosition + offset;
        return Horizontal ? new Vector2(pos.X, content.anchoredPosition.Y) : new Vector2(content.anchoredPosition.X, pos.Y);
    }

    private int Nearest()
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        var here = _scroll!.content!.anchoredPosition;
        for (var i = 0; i < _panels.Count; i++)
        {
            var d = Vector2.Distance(PositionFor(i), here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!_initialised) Init();
        if (_panels.Count == 0 || _scroll?.content is null) return;
        _dragging = true;
        _coasting = false;
        _target = -1;
        _dragStart = _scroll.content.anchoredPosition;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        var n = Nearest();
        if (n == _nearest) return;
        _nearest = n;
        onPanelSelecting?.Invoke(n);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging) return;
        _dragging = false;
        var content = _scroll!.content!;
        var moved = content.anchoredPosition - _dragStart;
        var along = Horizontal ? moved.X : moved.Y;
        var pageSize = Horizontal ? _panels[_current].rect.width : _panels[_current].rect.height;
        var target = Nearest();
        if (target == _current && pageSize > 0f && MathF.Abs(along) > pageSize * _swipeThreshold)
        {
            // Content moving left (or down, for a vertical strip) shows the next page.
            var step = Horizontal ? (along < 0 ? 1 : -1) : (along > 0 ? 1 : -1);
            target = Math.Clamp(_current + step, 0, _panels.Count - 1);
        }
        GoToPanel(target);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (_coasting && !_dragging && _scroll?.content is { } strip)
        {
            // At rest, or held at an edge by a clamped view while some velocity is left.
            var here = strip.anchoredPosition;
            if (_scroll.velocity == Vector2.Zero || here == _coastFrom)
            {
                _coasting = false;
                if (_panels.Count > 0) GoToPanel(Nearest());
            }
            _coastFrom = here;
        }
        if (_target < 0 || _dragging || _scroll?.content is null || _target >= _panels.Count) return;
        var content = _scroll.content;
        var goal = PositionFor(_target);
        var next = Vector2.Lerp(content.anchoredPosition, goal, MathF.Min(1f, Time.unscaledDeltaTime * _snapSpeed));
        if (Vector2.Distance(next, goal) < 0.5f) next = goal;
        _scroll.StopMovement();
        content.anchoredPosition = next;
        if (next != goal) return;
        var changed = _current != _target;
        _current = _target;
        _nearest = _target;
        _target = -1;
        if (changed) onPanelChanged?.Invoke(_current);
    }
}
