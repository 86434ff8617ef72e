/*
 * Places pooled nodes over the tags found in the label's text. LayoutNodes runs after the base
 * class has populated the mesh, because it reads character and line positions from the cached
 * generator. It returns the nodes of the previous layout to their pools, then walks the spans
 * recorded by Build and takes a node for each picture or piece of link. The _used list holds what
 * is shown now, and _pools keeps idle nodes by kind.
 */
namespace Motor.UI;

public partial class RichTextLabel
{
    private void LayoutNodes()
    {
        // Releasing comes before the early return, so nodes of an earlier text also disappear when
        // the new one has no tags. It also lets the same nodes be reused below.
        for (var i = 0; i < _used.Count; i++) ReleaseNode(_used[i]);
        _used.Clear();
        if (_spans.Count == 0) return;
        var gen = cachedTextGenerator;
        var chars = gen.characters;
        var lines = gen.lines;
        // Generator positions are in pixels; at a canvas scale of 2, unit is 0.5.
        var unit = 1f / pixelsPerUnit;
        foreach (var span in _spans)
        {
            // A span cut off by the overflow settings has nothing on screen to cover.
            if (span.End <= span.Start || span.End > chars.Count - 1) continue;
            var tag = span.Tag;
            var line = LineOf(lines, span.Start);
            var x0 = chars[span.Start].cursorPos.X;
            var x1 = x0;
            for (var i = span.Start; i < span.End; i++)
            {
                var l = LineOf(lines, i);
                // A wrapped link gets one box per line: with characters 10 to 19 and a line
                // starting at 15, one covers 10 to 14 and the next 15 to 19. Other kinds just
                // restart at the new line.
                if (l != line)
                {
                    if (tag.Kind == InlineTagKind.Hyperlink) Show(tag, InlineTagKind.Hyperlink, x0, x1, lines[line], unit);
                    line = l;
                    x0 = chars[i].cursorPos.X;
                    x1 = x0;
                }
                x1 = MathF.Max(x1, chars[i].cursorPos.X + chars[i].charWidth);
            }
            switch (tag.Kind)
            {
                case InlineTagKind.Hyperlink:
                    Show(tag, InlineTagKind.Hyperlink, x0, x1, lines[line], unit);
                    break;
                case InlineTagKind.Button:
                    Picture(tag, x0, lines[line], unit);
                    // A button with a click takes a second node, from the link pool, besides its
                    // picture.
                    if (tag.OnClick is not null) Show(tag, InlineTagKind.Hyperlink, x0, x0 + fontSize, lines[line], unit);
                    break;
                default:
                    Picture(tag, x0, lines[line], unit);
                    break;
            }
        }
    }

    private void Picture(InlineTag tag, float x0, UILineInfo line, float unit)
    {
        // Pictures are squares of the font size, sitting on the bottom of their line.
        var bottom = line.topY - line.height;
        // Image, emoji and button pictures share one pool; the tag passed to SetData still tells
        // them apart.
        var node = Take(InlineTagKind.Image);
        node.SetData(tag);
        node.Place(x0 * unit, bottom * unit, (x0 + fontSize) * unit, (bottom + fontSize) * unit);
    }

    private void Show(InlineTag tag, InlineTagKind kind, float x0, float x1, UILineInfo line, float unit)
    {
        var node = Take(kind);
        node.SetData(tag);
        node.Place(x0 * unit, (line.topY - line.height) * unit, x1 * unit, line.topY * unit);
    }

    private static int LineOf(IList<UILineInfo> lines, int charIndex)
    {
        var l = 0;
        for (var i = 1; i < lines.Count; i++)
        {
            if (lines[i].startCharIdx > charIndex) break;
            l = i;
        }
        return l;
    }

    private InlineNode Take(InlineTagKind kind)
    {
        if (!_pools.TryGetValue(kind, out var pool)) _pools[kind] = pool = new Stack<InlineNode>();
        InlineNode node;
        if (pool.Count > 0) node = pool.Pop();
        else
        {
            var go = GameObject.CreateUI(kind == InlineTagKind.Image ? "InlineImage" : "InlineLink");
            node = (DefaultNodeFactory ?? PlainNode)(kind, go);
            node.label = this;
            // ReleaseNode finds the right stack by this kind, so it is set once at creation and
            // must match the pool taken from.
            node.PoolKind = kind;
            node.SetParent(transform);
        }
        node.used = true;
        node.SetActive(true);
        _used.Add(node);
        return node;
    }

    /// <summary>
    /// Leaves _used alone, since the caller is looping over it and clears it afterwards.
    /// </summary>
    private void ReleaseNode(InlineNode node)
    {
        node.used = false;
        node.Release();
        if (!Object.IsNull(node.gameObject)) node.SetActive(false);
        var kind = node.PoolKind;
        if (!_pools.TryGetValue(kind, out var pool)) _pools[kind] = pool = new Stack<InlineNode>();
        pool.Push(node);
    }

    private static InlineNode PlainNode(InlineTagKind kind, GameObject go)
    {
        // The plain picture is kept out of pointer hits; a plain link node gets no graphic at all.
        if (kind == InlineTagKind.Image) go.AddComponent<Image>().raycastTarget = false;
        return new InlineNode(go);
    }
}
