namespace Motor.UI;

/// <summary>Hits the graphics of the canvas on its object: raycast targets under the point, drawn order first.</summary>
public class GraphicRaycaster : BaseRaycaster
{
    /// <summary>What else blocks hits; only <see cref="None"/> exists on this platform's UI.</summary>
    public enum BlockingObjects
    {
        /// <summary>Only graphics block hits.</summary>
        None = 0,
    }

    [NonSerialized] private readonly List<Graphic> _sorted = new();
    [NonSerialized] private Canvas? _canvas;

    /// <summary>Skip graphics seen from behind (a canvas rotated away from the camera).</summary>
    [field: SerializeField] public bool ignoreReversedGraphics { get; set; } = true;

    /// <summary>Kept for content; always <see cref="BlockingObjects.None"/>.</summary>
    [field: SerializeField] public BlockingObjects blockingObjects { get; set; } = BlockingObjects.None;

    private Canvas? canvas
    {
        get
        {
            if (_canvas is null || Object.IsNull(_canvas)) _canvas = GetComponent<Canvas>();
            return _canvas;
        }
    }

    /// <summary>The canvas's render camera; null for overlay canvases (and camera canvases without a live camera).</summary>
    public override Camera? eventCamera
    {
        get
        {
            var c = canvas;
            if (c is null || c.renderMode == RenderMode.ScreenSpaceOverlay) return null;
            return c.RenderCamera;
        }
    }

    /// <summary>An overlay canvas's sorting order; other modes use the default.</summary>
    public override int sortOrderPriority
    {
        get
        {
            var c = canvas;
            return c is not null && c.renderMode == RenderMode.ScreenSpaceOverlay ? c.sortingOrder : base.sortOrderPriority;
        }
    }

    /// <summary>An overlay canvas's root draw order; other modes use the default.</summary>
    public override int renderOrderPriority
    {
        get
        {
            var c = canvas;
            return c is not null && c.renderMode == RenderMode.ScreenSpaceOverlay ? c.rootCanvas.renderOrder : base.renderOrderPriority;
        }
    }

    /// <summary>The raycaster of the root canvas when this canvas is nested (this one if the root has none).</summary>
    public override BaseRaycaster rootRaycaster
    {
        get
        {
            var c = canvas;
            var root = c?.rootCanvas;
            if (root is null || ReferenceEquals(root, c)) return this;
            return root.GetComponent<GraphicRaycaster>() ?? (BaseRaycaster)this;
        }
    }

    /// <summary>Finds its canvas again on the next raycast.</summary>
    protected internal override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        _canvas = null;
    }

    /// <summary>Adds every raycast target of the canvas under the pointer, topmost first; padding, filters, culling and facing are honoured.</summary>
    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        var c = canvas;
        if (c is null || !c.isActiveAndEnabled) return;
        var graphics = c.Graphics;
        if (graphics.Count == 0) return;
        var cam = eventCamera;
        var pos = eventData.position;
        if (cam is not null)
        {
            var pr = cam.pixelRect;
            if (pos.X < pr.xMin || pos.Y < pr.yMin || pos.X > pr.xMax || pos.Y > pr.yMax) return;
        }

        _sorted.Clear();
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.raycastTarget || g.depth < 0 || g.canvasRenderer.cull || !g.isActiveAndEnabled) continue;
            if (!RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform, pos, cam, g.raycastPadding)) continue;
            if (cam is not null && cam.WorldToScreenPoint(g.rectTransform.position).Z > cam.farClipPlane) continue;
            if (!g.Raycast(pos, cam)) continue;
            _sorted.Add(g);
        }
        _sorted.Sort(static (a, b) => b.depth.CompareTo(a.depth));

        for (var i = 0; i < _sorted.Count; i++)
        {
            var g = _sorted[i];
            var t = g.transform;
            var normal = Vector3.Transform(-Vector3.UnitZ, t.rotation);
            float distance = 0;
            var world = Vector3.Zero;
            if (cam is not null)
            {
                var forward = cam.transform.forward;
                if (ignoreReversedGraphics && Vector3.Dot(forward, -normal) <= 0f) continue;
                var ray = cam.ScreenPointToRay(new Vector3(pos, 0f));
                var denom = Vector3.Dot(ray.direction, normal);
                distance = MathF.Abs(denom) > 1e-7f ? Vector3.Dot(t.position - ray.origin, normal) / denom : 0f;
                if (distance < 0f) continue;
                world = ray.origin + ray.direction * distance;
            }
            else
            {
                if (ignoreReversedGraphics && Vector3.Dot(Vector3.UnitZ, -normal) <= 0f) continue;
                world = new Vector3(pos, t.position.Z);
            }
            resultAppendList.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                distance = distance,
                screenPosition = pos,
                index = resultAppendList.Count,
                depth = g.depth,
                sortingLayer = c.sortingLayerID,
                sortingOrder = c.sortingOrder,
                worldPosition = world,
                worldNormal = normal,
            });
        }
        _sorted.Clear();
    }
}
