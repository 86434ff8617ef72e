/*
 * Copies each point array it is given into a line renderer and does nothing when that renderer is
 * missing or destroyed.
 */
using System.Numerics;

namespace Demolish;

/// <summary>Draws the trajectory's points as a line.</summary>
public class BulletTrajectoryPainter : Behaviour
{
    public LineRenderer? lineRenderer;

    public void Initialize()
    {
        if (!Object.IsNull(lineRenderer)) lineRenderer!.positionCount = 0;
    }

    public void Release() => Initialize();

    public void SetPoints(Vector3[] points)
    {
        if (Object.IsNull(lineRenderer)) return;
        // Set first, because the renderer keeps only as many positions as this count.
        lineRenderer!.positionCount = points.Length;
        lineRenderer.SetPositions(points);
    }

    public void SetVisible(bool visible)
    {
        if (!Object.IsNull(lineRenderer)) lineRenderer!.enabled = visible;
    }
}
