/*
 * Rebuilds the canvas's batching data from its transform tree. Restructure drops the old entries,
 * lets Walk collect graphics with their inherited alpha, clip and stencil, then gives each entry
 * its world mesh, canvas-space bounds and key before AssignDrawOrder and Assemble run. Entries,
 * clips and keys refer to each other by index, so they are reset together and those indices hold
 * only until the next rebuild. A mask with content under it gets two entries on one renderer: one
 * sets its stencil bit before the children, the other clears it after them.
 */
namespace Motor.UI;

internal sealed partial class CanvasBatcher
{
    private Matrix4x4 _canvasFromWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldFromCanvas = Matrix4x4.Identity;
    /// <summary>
    /// True when the canvas matrix has no rotation or shear, so WorldBoxToCanvas can use two
    /// corners instead of eight.
    /// </summary>
    private bool _canvasAxisAligned;
    private Camera? _camera;

    private void Restructure()
    {
        // Renderers are unlinked before the entries are cleared, since the entries are the way to
        // reach them; a graphic that is not collected again then keeps -1 and not an old index.
        for (var i = 0; i < _entryCount; i++)
        {
            var r = _entries[i].Renderer;
            if (r is null) continue;
            r.EntryIndex = -1;
            r.PopEntryIndex = -1;
            r.absoluteDepth = -1;
        }
        // Clearing the used part also lets go of the graphics and transforms it referred to.
        Array.Clear(_entries, 0, _entryCount);
        _entryCount = 0;
        Array.Clear(_nodes, 0, _nodeCount);
        _nodeCount = 0;
        _clipCount = 0;
        _keys.Clear();
        _order = 0;

        var root = _owner.transform;
        _worldFromCanvas = root.localToWorldMatrix;
        // A canvas matrix without an inverse, such as one with zero scale, falls back to identity.
        _canvasFromWorld = Matrix4x4.Invert(_worldFromCanvas, out var inv) ? inv : Matrix4x4.Identity;
        _canvasAxisAligned = _worldFromCanvas.M12 == 0 && _worldFromCanvas.M13 == 0 && _worldFromCanvas.M21 == 0 &&
                             _worldFromCanvas.M23 == 0 && _worldFromCanvas.M31 == 0 && _worldFromCanvas.M32 == 0;
        _camera = _owner.RenderCamera;

        // The root starts with full alpha, no clip (-1) and no enclosing mask.
        Walk(root, 1f, -1, 0, true);

        for (var i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            UpdateWorld(ref e);
            // The rect is part of the bounds the order was computed with, so a mesh that changes inside its
            // rect (a text edit, a fill) needs no new order.
            e.Bounds = e.Renderer.WorldCount > 0 ? Union(e.Renderer.WorldBounds, LocalAreaToCanvas(e.Graphic.rectTransform, e.Graphic.rectTransform.rect)) : default;
            e.Drawn = IsDrawable(ref e);
            // A pop entry shares its renderer with the mask graphic, so it is skipped to keep it
            // from overwriting that graphic's cull flag. Cull is set only for a non-empty mesh
            // that lies outside its clip, not for entries undrawn for another reason.
            if (!e.Pop) e.Renderer.cull = e.Clip >= 0 && e.Renderer.WorldCount > 0 && !e.Drawn && !Overlaps(_clips[e.Clip], e.Bounds);
            // Only drawn entries ask for a key, so hidden ones do not take up key numbers.
            e.Key = e.Drawn ? KeyOf(ref e) : -1;
        }
        // Needs the bounds, drawn flags and keys of all entries, hence a separate step after the
        // loop; Assemble in turn needs the order.
        AssignDrawOrder();
        Assemble();
    }

    /// <summary>Depth-first in hierarchy order: canvas groups multiply alpha, rect masks narrow the clip, masks push stencil.</summary>
    private void Walk(Transform t, float alpha, int clip, int maskDepth, bool isRoot)
    {
        var go = t.gameObject;
        // An inactive object ends the branch: neither it nor its children are recorded.
        if (!go.activeSelf) return;
        // Recorded before the components are checked, so a nested canvas that ends the walk below
        // still has its own transform in the node list.
        AddNode(t);
        Graphic? graphic = null;
        Mask? mask = null;
        RectMask2D? rectMask = null;
        // One scratch list serves the whole recursion, so it must be emptied and no longer read
        // before Walk calls itself for the children.
        var comps = _compScratch;
        go.GetComponents(comps);
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // A nested canvas with its own sorting stops the walk here, so none of its
                // graphics or children join this canvas.
                case Canvas c when !isRoot && c.isActiveAndEnabled && c.overrideSorting:
                    comps.Clear();
                    return;
                case CanvasGroup g when g.isActiveAndEnabled:
                    // A group of 0.5 inside a group of 0.5 gives 0.25; with ignoreParentGroups it
                    // gives 0.5. The value also applies to this object's own graphic.
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Graphic gr when graphic is null && gr.isActiveAndEnabled:
                    graphic = gr;
                    break;
                case Mask m when mask is null && m.isActiveAndEnabled:
                    mask = m;
                    break;
                case RectMask2D rm when rectMask is null && rm.isActiveAndEnabled:
                    rectMask = rm;
                    break;
            }
        }
        comps.Clear();

        // A graphic that is not a MaskableGraphic counts as maskable.
        var maskable = graphic is not MaskableGraphic mg || mg.maskable;
        // A mask takes effect only through the graphic found on this same object; otherwise it
        // changes neither stencil nor clip.
        var writesMask = mask is not null && graphic is not null && ReferenceEquals(mask.graphic, graphic);
        if (writesMask && maskDepth >= MaxStencilDepth)
        {
            if (!_warnedStencilDepth)
            {
                _warnedStencilDepth = true;
                Debug.LogWarning($"Canvas '{_owner.name}': masks nested deeper than {MaxStencilDepth} clip by their rect only ('{mask!.name}')");
            }
        }
        var stencilMask = writesMask && maskDepth < MaxStencilDepth;

        var graphicEntry = -1;
        if (graphic is not null)
        {
            // A maskable mask graphic inside one other mask gets PushStencil(2): reference 3, read
            // mask 1, write mask 2. It draws where the outer bit is set and adds its own bit.
            var stencil = !maskable ? UIStencil.None
                : stencilMask ? PushStencil(maskDepth + 1, mask!.showMaskGraphic)
                : maskDepth > 0 ? TestStencil(maskDepth) : UIStencil.None;
            // Uses the incoming clip, not the narrowed one below, so a rect mask clips its
            // children but not its own graphic. A graphic that is not maskable gets no clip.
            graphicEntry = AddEntry(graphic, alpha, maskable ? clip : -1, stencil, false);
        }

        var childClip = clip;
        var childDepth = maskDepth;
        if (rectMask is not null) childClip = Narrow(clip, LocalAreaToCanvas(rectMask.rectTransform, rectMask.clipRect));
        if (writesMask)
        {
            // Past the stencil depth a mask still clips by its rect; within it the stencil does, so masked
            // content of sibling masks can share batches.
            if (stencilMask) childDepth = maskDepth + 1;
            else childClip = Narrow(childClip, LocalAreaToCanvas(mask!.rectTransform, mask.rectTransform.rect));
        }

        // Comparing the entry count with this value after the children tells whether anything was
        // added under the mask.
        var before = _entryCount;
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i), alpha, childClip, childDepth, false);

        if (stencilMask && graphicEntry >= 0)
        {
            if (_entryCount > before)
            {
                // Clear this mask's stencil bit again so later siblings are not masked by it.
                var pop = AddEntry(graphic!, alpha, clip, PopStencil(maskDepth + 1), true);
                // The renderer keeps both indices, so the clearing entry can be found as well as
                // the drawing one.
                graphic!.canvasRenderer.PopEntryIndex = pop;
            }
            else
            {
                // Nothing to mask: the mask graphic draws as a plain graphic (or not at all when hidden),
                // so it leaves no stencil bit behind.
                ref var e = ref _entries[graphicEntry];
                e.Stencil = maskDepth > 0 ? TestStencil(maskDepth) : UIStencil.None;
                e.Hidden = !mask!.showMaskGraphic;
            }
        }
    }

    /// <summary>
    /// Stores the transform together with its version at the time of the walk; both arrays use the
    /// same index and must grow together.
    /// </summary>
    private void AddNode(Transform t)
    {
        if (_nodeCount == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
            Array.Resize(ref _nodeVersions, _nodeVersions.Length * 2);
        }
        _nodes[_nodeCount] = t;
        _nodeVersions[_nodeCount] = t.Version;
        _nodeCount++;
    }

    /// <summary>
    /// Appends an entry and returns its index. Calls come in hierarchy order, which the depth pass
    /// and the sort rely on to keep later graphics on top.
    /// </summary>
    private int AddEntry(Graphic g, float alpha, int clip, UIStencil stencil, bool pop)
    {
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        var r = g.canvasRenderer;
        var i = _entryCount++;
        _entries[i] = new Entry
        {
            Graphic = g,
            Renderer = r,
            Order = _order++,
            Alpha = alpha,
            Clip = clip,
            Stencil = stencil,
            Pop = pop,
            Key = -1,
            Batch = -1,
        };
        // The pop entry reuses the mask graphic's renderer, so EntryIndex and absoluteDepth stay
        // with the first, visible entry.
        if (!pop)
        {
            r.EntryIndex = i;
            r.absoluteDepth = _entries[i].Order;
        }
        return i;
    }

    // Nesting level d owns stencil bit d-1: a mask sets its bit where all outer bits are set,
    // its children draw where all bits up to d are set, and the pop clears the bit again.
    private static UIStencil PushStencil(int d, bool show) => new()
    {
        reference = (1 << d) - 1,
        readMask = (1 << (d - 1)) - 1,
        writeMask = 1 << (d - 1),
        compare = d == 1 ? CompareFunction.Always : CompareFunction.Equal,
        pass = StencilOp.Replace,
        colorMask = show ? ColorWriteMask.All : ColorWriteMask.None,
    };

    /// <summary>
    /// For d = 2, reference and read mask are both 3, so a pixel passes only where both mask bits
    /// are set; nothing is written to the stencil.
    /// </summary>
    private static UIStencil TestStencil(int d) => new()
    {
        reference = (1 << d) - 1,
        readMask = (1 << d) - 1,
        writeMask = 0,
        compare = CompareFunction.Equal,
        pass = StencilOp.Keep,
        colorMask = ColorWriteMask.All,
    };

    /// <summary>
    /// For d = 2 it passes where bits 0 and 1 are set and zeroes only bit 1 (write mask 2), so the
    /// outer mask stays in force; no colour is written.
    /// </summary>
    private static UIStencil PopStencil(int d) => new()
    {
        reference = (1 << d) - 1,
        readMask = (1 << d) - 1,
        writeMask = 1 << (d - 1),
        compare = CompareFunction.Equal,
        pass = StencilOp.Zero,
        colorMask = ColorWriteMask.None,
    };

    /// <summary>A local rect of <paramref name="rt"/> as an axis-aligned rect in canvas space.</summary>
    private Rect LocalAreaToCanvas(RectTransform rt, Rect local)
    {
        // Row-vector order: local to world first, then world to canvas.
        var m = rt.localToWorldMatrix * _canvasFromWorld;
        var a = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(local.xMin, local.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(local.xMax, local.yMin, 0), m);
        // The box around all four corners: a 10x10 rect turned by 45 degrees becomes about 14.1
        // wide and high.
        return Rect.MinMaxRect(Min4(a.X, b.X, c.X, d.X), Min4(a.Y, b.Y, c.Y, d.Y), Max4(a.X, b.X, c.X, d.X), Max4(a.Y, b.Y, c.Y, d.Y));
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    private static float Min4(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
    private static float Max4(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));

    /// <summary>The clip index of <paramref name="area"/> intersected with clip <paramref name="outer"/>.</summary>
    private int Narrow(int outer, Rect area)
    {
        // With an outer index of -1 there is nothing to intersect, and the area is taken as it is.
        if (outer >= 0)
        {
            var o = _clips[outer];
            area = Rect.MinMaxRect(MathF.Max(o.xMin, area.xMin), MathF.Max(o.yMin, area.yMin), MathF.Min(o.xMax, area.xMax), MathF.Min(o.yMax, area.yMax));
            // Rects that do not meet give a negative size: outer x 0..10 with area x 20..30 yields
            // 20..10, width -10, which becomes an empty clip of width 0.
            if (area.width < 0) area.width = 0;
            if (area.height < 0) area.height = 0;
        }
        // Equal rects share one index. Batch keys carry the clip index, so duplicates would split
        // batches that could be joined.
        for (var i = 0; i < _clipCount; i++)
            if (_clips[i] == area) return i;
        if (_clipCount == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipCount] = area;
        return _clipCount++;
    }

    /// <summary>Transforms the graphic's mesh to world space with its final colours, when anything it depends on changed.</summary>
    private void UpdateWorld(ref Entry e)
    {
        var r = e.Renderer;
        var t = e.Graphic.transform;
        var tint = r.GetColor();
        // The results are cached on the renderer, and these four values are what they are built
        // from; another input would have to be compared here too, or its changes would not show. A
        // pop entry has its mask graphic's renderer and alpha, so it finds the work already done.
        if (r.WorldTransformVersion == t.Version && r.WorldMeshVersion == r.MeshVersion && r.WorldTint == tint && r.WorldGroupAlpha == e.Alpha)
            return;
        r.WorldTransformVersion = t.Version;
        r.WorldMeshVersion = r.MeshVersion;
        r.WorldTint = tint;
        r.WorldGroupAlpha = e.Alpha;
        var n = r.VertCount;
        if (r.WorldPos.Length < n)
        {
            // Nothing is copied over, since the loop below writes all n vertices; doubling keeps a
            // slowly growing mesh from reallocating each time.
            var cap = Math.Max(n, r.WorldPos.Length * 2);
            r.WorldPos = new Vector3[cap];
            r.WorldColor = new Color32[cap];
            r.WorldUV = new Vector2[cap];
        }
        // The arrays may be longer than the mesh, so readers must go by WorldCount and not by
        // their length.
        r.WorldCount = n;
        if (n == 0)
        {
            r.WorldBounds = default;
            return;
        }
        var m = t.localToWorldMatrix;
        var tr = tint.r;
        var tg = tint.g;
        var tb = tint.b;
        // Group alpha scales only the alpha channel; red, green and blue take the tint alone.
        var ta = tint.a * e.Alpha;
        // With a white tint and full alpha, vertex colours are copied without the multiplication.
        var plain = tr == 1f && tg == 1f && tb == 1f && ta == 1f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var verts = r.Verts;
        for (var i = 0; i < n; i++)
        {
            ref var v = ref verts[i];
            var p = Vector3.Transform(v.position, m);
            r.WorldPos[i] = p;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            r.WorldUV[i] = new Vector2(v.uv0.X, v.uv0.Y);
            var c = v.color;
            r.WorldColor[i] = plain ? c : new Color32(Mul(c.r, tr), Mul(c.g, tg), Mul(c.b, tb), Mul(c.a, ta));
        }
        // Vertices stay in world space, while the bounds are kept in canvas space, where overlaps
        // and clips are compared.
        r.WorldBounds = WorldBoxToCanvas(min, max);
    }

    /// <summary>
    /// Scales a colour byte, rounding to nearest and saturating: 101 * 0.5 = 50.5 gives 51, and 200
    /// * 2 gives 255 instead of wrapping.
    /// </summary>
    private static byte Mul(byte c, float f)
    {
        var v = c * f;
        return v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
    }

    private Rect WorldBoxToCanvas(Vector3 min, Vector3 max)
    {
        if (_canvasAxisAligned)
        {
            var a = Vector3.Transform(min, _canvasFromWorld);
            var b = Vector3.Transform(max, _canvasFromWorld);
            // Min and max are taken again because a negative canvas scale swaps the two corners.
            return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        // The three low bits of k pick max over min for x, y and z, so k = 5 is (max X, min Y, max
        // Z). Under rotation any of the eight corners can be the extreme one.
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, _canvasFromWorld);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
    }

    /// <summary>
    /// Returns the index of an equal key, adding it when it is new, so two entries can share a
    /// batch exactly when their indices match. Numbers follow first use in the current rebuild, and
    /// the sort uses them to group entries of equal depth.
    /// </summary>
    private int KeyOf(ref Entry e)
    {
        var r = e.Renderer;
        // A missing texture becomes the shared white one and a missing material the default one,
        // so such graphics batch with those that name these directly.
        var tex = r.Texture is null || Object.IsNull(r.Texture) ? Texture2D.whiteTexture : r.Texture;
        var mat = r.Material is null || Object.IsNull(r.Material) ? Canvas.GetDefaultCanvasMaterial() : r.Material;
        var key = new BatchKey(tex, mat, e.Clip, e.Stencil);
        for (var i = 0; i < _keys.Count; i++)
            if (_keys[i].Same(key)) return i;
        _keys.Add(key);
        return _keys.Count - 1;
    }
}
