/*
 * Ranks two hits by a chain of keys in which the first difference decides. A negative result puts
 * a first; most keys swap the operands so that higher values lead, while distance and index run
 * upwards.
 */
namespace Motor.EventSystems;

/// <summary>Orders hits nearest first: camera depth, raycaster priorities, sorting layer and order, draw depth, distance.</summary>
internal sealed class RaycastComparer : IComparer<RaycastResult>
{
    public static readonly RaycastComparer Instance = new();

    public int Compare(RaycastResult a, RaycastResult b)
    {
        var ma = a.module;
        var mb = b.module;
        // Camera and priority keys matter only between different raycasters; hits from one
        // raycaster go straight to sorting layer.
        if (ma is not null && mb is not null && !ReferenceEquals(ma, mb))
        {
            var ca = ma.eventCamera;
            var cb = mb.eventCamera;
            // Camera depths 5 for a and 1 for b give 1.CompareTo(5), which is negative, so a
            // leads.
            if (ca is not null && cb is not null && !ReferenceEquals(ca, cb) && ca.depth != cb.depth)
                return cb.depth.CompareTo(ca.depth);
            if (ma.sortOrderPriority != mb.sortOrderPriority) return mb.sortOrderPriority.CompareTo(ma.sortOrderPriority);
            if (ma.renderOrderPriority != mb.renderOrderPriority) return mb.renderOrderPriority.CompareTo(ma.renderOrderPriority);
        }
        if (a.sortingLayer != b.sortingLayer) return b.sortingLayer.CompareTo(a.sortingLayer);
        if (a.sortingOrder != b.sortingOrder) return b.sortingOrder.CompareTo(a.sortingOrder);
        // Draw depths are compared only under the same root raycaster; otherwise distance decides
        // next.
        if (a.depth != b.depth && ma is not null && mb is not null && ReferenceEquals(ma.rootRaycaster, mb.rootRaycaster))
            return b.depth.CompareTo(a.depth);
        if (a.distance != b.distance) return a.distance.CompareTo(b.distance);
        return a.index.CompareTo(b.index);
    }
}
