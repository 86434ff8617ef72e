/*
 * Supplies rows for calls made on a rect that lacks the component they look for, so each row
 * passes on the logged complaint and not on a visible change.
 */
namespace Game.Tests.Scripting;

internal static partial class CheckedOps
{
    /// <summary>
    /// The first three probes count the whole log, so a rejected call may add no line of any kind,
    /// while the checks want the exact message once.
    /// </summary>
    private static readonly CheckedOp[] ListRows =
    [
        new("VlistResetItems", "rect, 3", ["rect, 'three'", "rect, 3, 'yes'", "rect, 3, true, 'no'"],
            s => s.Ez.Lines.Count, (s, r) => s.Ez.Lines.Count(l => l.Text == "GetComponent error com Rect not have VqUILuaItemListAdapter component") == 1),
        new("VlistScrollTo", "rect, 3", ["rect, 'three'", "rect, 3, 'top'", "rect, 3, 0, {}"],
            s => s.Ez.Lines.Count, (s, r) => s.Ez.Lines.Count(l => l.Text == "GetComponent error com Rect not have VqUILuaItemListAdapter component") == 1),
        new("VlistChangeItemSize", "rect, 3, 40", ["rect, 3, 'big'", "rect, 3, 40, 'yes'"],
            s => s.Ez.Lines.Count, (s, r) => s.Ez.Lines.Count(l => l.Text == "GetComponent error com Rect not have VqUILuaItemListAdapter component") == 1),
        new("LuaInjectorPoolGet", "rect, 0", ["rect, 'first'", "rect, 0, 'cb'"],
            s => s.Engine.Count("传入的组建为空:Rect"), (s, r) => r.Length == 1 && r[0] is null && s.Engine.Count("传入的组建为空:Rect") == 1),
    ];
}
