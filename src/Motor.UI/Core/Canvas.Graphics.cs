/*
 * Keeps this canvas's graphics in an unordered list; each graphic stores its own index, so removal
 * needs no search.
 */
namespace Motor.UI;

public sealed partial class Canvas
{
    [NonSerialized] private List<Graphic>? _graphics;

    /// <summary>Enabled graphics whose nearest canvas is this one (what its raycaster tests).</summary>
    internal List<Graphic> Graphics => _graphics ??= new List<Graphic>();

    internal void AddGraphic(Graphic g)
    {
        // A graphic still listed in another canvas is also skipped, so remove it there first.
        if (g.GraphicsSlot >= 0) return;
        g.GraphicsSlot = Graphics.Count;
        Graphics.Add(g);
    }

    internal void RemoveGraphic(Graphic g)
    {
        var list = Graphics;
        var i = g.GraphicsSlot;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], g)) return;
        var last = list.Count - 1;
        if (i != last)
        {
            // Removing B from [A, B, C] moves C to slot 1.
            list[i] = list[last];
            list[i].GraphicsSlot = i;
        }
        list.RemoveAt(last);
        g.GraphicsSlot = -1;
    }
}
