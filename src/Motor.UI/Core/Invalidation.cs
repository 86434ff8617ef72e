namespace Motor.UI;

/// <summary>
/// A named cache-validity flag: invalidating a valid flag calls its owner once (which queues the rebuild),
/// further invalidations until the next <see cref="Validate"/> are free.
/// What rebuilds when something changes, in one place:
/// <list type="bullet">
/// <item>Graphic "geometry" (colour, sprite, text, fill, rect size, mesh effects) → the graphic's mesh is
/// regenerated in the UI pass, then its canvas batch "patch" (same vertex and index counts: rewritten in place) or
/// "data" (counts changed: the batch arrays are refilled in the same order).</item>
/// <item>Graphic "material" (material, texture, sprite's texture) → the draw state is re-read, then canvas "structure".</item>
/// <item>Layout (sizes of layout elements, group settings, children) → <see cref="LayoutRebuilder"/> queue, by layout root.</item>
/// <item>Canvas "structure" (graphics enabled/disabled, any transform in the canvas moved or re-parented, masks,
/// canvas groups, clipping) → the canvas is walked again, draw order, culling and batches recomputed.</item>
/// <item>Canvas renderer colour/alpha (cross fades) → canvas "patch" of that graphic only.</item>
/// </list>
/// </summary>
internal sealed class Invalidation
{
    private readonly Action _onInvalidated;

    /// <summary>A flag whose first <see cref="Invalidate"/> calls <paramref name="onInvalidated"/> when it starts valid.</summary>
    public Invalidation(string name, Action onInvalidated, bool valid = false)
    {
        Name = name;
        _onInvalidated = onInvalidated;
        IsValid = valid;
    }

    public string Name { get; }

    public bool IsValid { get; private set; }

    /// <summary>Marks the cache stale; true when it was valid (the owner was told).</summary>
    public bool Invalidate()
    {
        if (!IsValid) return false;
        IsValid = false;
        _onInvalidated();
        return true;
    }

    public void Validate() => IsValid = true;

    public override string ToString() => $"{Name}: {(IsValid ? "valid" : "stale")}";
}
