/*
 * Turns the sorted draw order into batches: each run of neighbours with one key becomes a range
 * plus a pooled UIBatch holding their joined vertices and rebased indices. Assemble needs
 * _drawOrder and the entry keys to be final, and rebuilds every range through FillBatch. Refill is
 * the cheaper path: it keeps order, ranges and keys, and rewrites a batch only from the position
 * stored in its RefillFrom. Both paths set an entry's batch place and counts before calling Write,
 * which trusts those fields when it copies the mesh.
 */
namespace Motor.UI;

internal sealed partial class CanvasBatcher
{
    /// <summary>Splits the draw order into runs of one key and copies the world meshes into the batch arrays.</summary>
    private void Assemble()
    {
        _batchCount = 0;
        var k = 0;
        while (k < _drawCount)
        {
            var key = _entries[_drawOrder[k]].Key;
            var first = k;
            int verts = 0, indices = 0;
            // Only neighbours merge: keys 0,0,1,0 along the draw order give three batches, because
            // joining the last entry to the first run would draw it too early.
            while (k < _drawCount && _entries[_drawOrder[k]].Key == key)
            {
                ref var e = ref _entries[_drawOrder[k]];
                verts += e.Renderer.WorldCount;
                indices += e.Renderer.IndexCount;
                k++;
            }
            if (_batchCount == _ranges.Length) Array.Resize(ref _ranges, _ranges.Length * 2);
            // RefillFrom holds a position in _drawOrder, not an entry index; int.MaxValue means
            // nothing in the batch waits for a refill.
            _ranges[_batchCount] = new BatchRange { First = first, Count = k - first, Vertices = verts, Indices = indices, RefillFrom = int.MaxValue };
            FillBatch(_batchCount, key);
            _batchCount++;
        }
    }

    private void FillBatch(int index, int keyId)
    {
        // Indices arrive in rising order from 0, so one new batch is enough to make the slot
        // exist. Pooled batches past _batchCount stay in the list with old contents.
        if (index == _batchPool.Count) _batchPool.Add(new UIBatch());
        var batch = _batchPool[index];
        ref var range = ref _ranges[index];
        var key = _keys[keyId];
        // The arrays can be replaced without copying because the loop below rewrites the whole
        // batch. The positions length stands for colors and uvs too, so the three must be resized
        // together.
        if (batch.positions.Length < range.Vertices)
        {
            var cap = Math.Max(range.Vertices, batch.positions.Length * 2);
            batch.positions = new Vector3[cap];
            batch.colors = new Color32[cap];
            batch.uvs = new Vector2[cap];
        }
        if (batch.indices.Length < range.Indices) batch.indices = new int[Math.Max(range.Indices, batch.indices.Length * 2)];
        batch.vertexCount = range.Vertices;
        batch.indexCount = range.Indices;
        batch.texture = key.Texture;
        batch.material = key.Material;
        batch.camera = _camera;
        batch.sortingOrder = _owner.sortingOrder;
        batch.stencil = key.Stencil;
        // A clip index of -1 means unclipped; 0 is a real clip.
        batch.clipEnabled = key.Clip >= 0;
        batch.clipRect = key.Clip >= 0 ? ClipToPixels(_clips[key.Clip]) : default;
        var firstEntry = _entries[_drawOrder[range.First]];
        batch.label = firstEntry.Graphic.name;
        // With a non-default material, the matrix comes from the first entry alone, so every
        // graphic in the batch is measured in that graphic's rect space.
        batch.localFromVertex = ReferenceEquals(key.Material, Canvas.GetDefaultCanvasMaterial()) ? Matrix4x4.Identity : LocalFromVertex(firstEntry.Graphic);

        // Running offsets place the meshes end to end: after a quad of 4 vertices and 6 indices,
        // the next entry starts at vertex 4 and index 6.
        int vo = 0, io = 0;
        for (var k = range.First; k < range.First + range.Count; k++)
        {
            ref var e = ref _entries[_drawOrder[k]];
            e.Batch = index;
            e.DrawIndex = k;
            e.VertexOffset = vo;
            e.IndexOffset = io;
            e.PlacedVerts = e.Renderer.WorldCount;
            e.PlacedIndices = e.Renderer.IndexCount;
            Write(ref e);
            vo += e.PlacedVerts;
            io += e.PlacedIndices;
        }
    }

    /// <summary>Refills the batches whose counts changed, each from its first changed entry on.</summary>
    private void Refill()
    {
        for (var b = 0; b < _batchCount; b++)
        {
            ref var range = ref _ranges[b];
            if (range.RefillFrom == int.MaxValue) continue;
            // Clamped to the batch's first position, so a lower value refills the whole batch and
            // never touches the one before it.
            var from = Math.Max(range.RefillFrom, range.First);
            range.RefillFrom = int.MaxValue;
            var batch = _batchPool[b];
            ref var start = ref _entries[_drawOrder[from]];
            // Entries before the first changed one kept their sizes, so its stored offsets still
            // hold and are the starting point for the new ones.
            int vo = start.VertexOffset, io = start.IndexOffset;
            // Totals start from the unchanged front: with vertex offset 8 and remaining meshes of
            // 4 and 6 vertices, the batch ends up with 18.
            int verts = vo, indices = io;
            var end = range.First + range.Count;
            for (var k = from; k < end; k++)
            {
                ref var e = ref _entries[_drawOrder[k]];
                verts += e.Renderer.WorldCount;
                indices += e.Renderer.IndexCount;
            }
            // Growing keeps the unchanged front of the arrays.
            if (batch.positions.Length < verts)
            {
                var cap = Math.Max(verts, batch.positions.Length * 2);
                Array.Resize(ref batch.positions, cap);
                Array.Resize(ref batch.colors, cap);
                Array.Resize(ref batch.uvs, cap);
            }
            if (batch.indices.Length < indices) Array.Resize(ref batch.indices, Math.Max(indices, batch.indices.Length * 2));
            // Entries after the changed one are rewritten even if their own mesh is the same,
            // since their offsets move with its size.
            for (var k = from; k < end; k++)
            {
                ref var e = ref _entries[_drawOrder[k]];
                e.VertexOffset = vo;
                e.IndexOffset = io;
                e.PlacedVerts = e.Renderer.WorldCount;
                e.PlacedIndices = e.Renderer.IndexCount;
                Write(ref e);
                vo += e.PlacedVerts;
                io += e.PlacedIndices;
            }
            range.Vertices = verts;
            range.Indices = indices;
            batch.vertexCount = verts;
            batch.indexCount = indices;
        }
    }

    /// <summary>Copies one entry's world mesh into its place in its batch.</summary>
    private void Write(ref Entry e)
    {
        // AddEntry starts entries with Batch -1, and those that are not drawn keep it, so they
        // have no place to write to.
        if (e.Batch < 0 || e.Batch >= _batchPool.Count) return;
        var batch = _batchPool[e.Batch];
        var r = e.Renderer;
        var n = e.PlacedVerts;
        r.WorldPos.AsSpan(0, n).CopyTo(batch.positions.AsSpan(e.VertexOffset, n));
        r.WorldColor.AsSpan(0, n).CopyTo(batch.colors.AsSpan(e.VertexOffset, n));
        r.WorldUV.AsSpan(0, n).CopyTo(batch.uvs.AsSpan(e.VertexOffset, n));
        var count = e.PlacedIndices;
        var src = r.Indices.AsSpan(0, count);
        var dst = batch.indices.AsSpan(e.IndexOffset, count);
        // Mesh indices count from the mesh's own first vertex, so each is raised by the vertex
        // offset: index 2 at offset 4 becomes 6.
        var off = e.VertexOffset;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var add = new Vector<int>(off);
            // Runs only while a full vector fits: with 8 lanes and 18 indices it handles 0 to 15
            // and leaves 16 and 17 to the scalar loop.
            for (; i <= count - Vector<int>.Count; i += Vector<int>.Count) (new Vector<int>(src[i..]) + add).CopyTo(dst[i..]);
        }
        for (; i < count; i++) dst[i] = src[i] + off;
    }

    /// <summary>A canvas-space clip rect as target pixels (origin bottom-left).</summary>
    private Rect ClipToPixels(Rect c)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var k = 0; k < 4; k++)
        {
            // The low two bits of k pick the corner: 0 is (xMin, yMin), 1 is (xMax, yMin), 2 is
            // (xMin, yMax), 3 is (xMax, yMax).
            var p = new Vector3((k & 1) == 0 ? c.xMin : c.xMax, (k & 2) == 0 ? c.yMin : c.yMax, 0f);
            var w = Vector3.Transform(p, _worldFromCanvas);
            // Without a camera, world x and y are used directly as target pixels.
            var s = _camera is null ? new Vector2(w.X, w.Y) : ToVector2(_camera.WorldToScreenPoint(w));
            lo = Vector2.Min(lo, s);
            hi = Vector2.Max(hi, s);
        }
        // The result is the box around all four corners, so a rotated clip rect comes out larger
        // than its true shape.
        return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>World (vertex) space to the graphic's rect space, origin at the rect centre.</summary>
    private static Matrix4x4 LocalFromVertex(Graphic g)
    {
        var inv = g.transform.worldToLocalMatrix;
        var c = g.rectTransform.rect.center;
        // Row-vector order: the world inverse applies first, then the shift, so a rect centre at
        // local (50, 20) lands on (0, 0).
        return inv * Matrix4x4.CreateTranslation(-c.X, -c.Y, 0f);
    }
}
