/*
 * Checks RectTransform layout arithmetic against numbers worked out by hand. A child's size is the
 * anchor span times the parent's size plus sizeDelta. Its local position is the point at the
 * child's pivot fraction between the anchors, measured in the parent's rect, plus
 * anchoredPosition. A rect is relative to its own pivot, so its x and y are minus pivot times
 * size. Each test opens a MotorHost, builds a 400x300 parent and its children through Parent and
 * Child, and then compares rects, positions or world corners.
 */
using System.Numerics;

namespace Motor.Tests;

public sealed class RectTransformTests
{
    private static RectTransform Parent(Vector2 size, Vector2 pivot)
    {
        var p = (RectTransform)GameObject.CreateUI("parent").transform;
        p.pivot = pivot;
        p.sizeDelta = size;
        return p;
    }

    private static RectTransform Child(RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored)
    {
        var c = (RectTransform)GameObject.CreateUI("child").transform;
        // Passing false keeps the local values instead of the world position. The layout values
        // follow once the parent is known, so they are resolved against its size.
        c.SetParent(parent, false);
        c.anchorMin = anchorMin;
        c.anchorMax = anchorMax;
        c.pivot = pivot;
        c.sizeDelta = sizeDelta;
        c.anchoredPosition = anchored;
        return c;
    }

    /// <summary>
    /// Allows a distance of 0.001, since rotations and anchor fractions bring in float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, actual {actual}");

    // Parent 400x300; each row: anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> rect, local position.
    public static TheoryData<string, float[], float[], float[]> Layouts => new()
    {
        // name: parent pivot (x,y) | child amin(2) amax(2) pivot(2) sizeDelta(2) anchored(2) | rect x,y,w,h, local x,y
        { "centred", [0.5f, 0.5f], [.5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 10, 20], [-50, -25, 100, 50, 10, 20] },
        { "stretched with margins", [0.5f, 0.5f], [0, 0, 1, 1, .5f, .5f, -20, -20, 0, 0], [-190, -140, 380, 280, 0, 0] },
        { "bottom-left corner", [0.5f, 0.5f], [0, 0, 0, 0, 0, 0, 100, 40, 5, 6], [0, 0, 100, 40, -195, -144] },
        { "top-right corner", [0.5f, 0.5f], [1, 1, 1, 1, 1, 1, 50, 50, -10, -10], [-50, -50, 50, 50, 190, 140] },
        { "top bar", [0.5f, 0.5f], [0, 1, 1, 1, .5f, 1, 0, 60, 0, 0], [-200, -60, 400, 60, 0, 150] },
        { "parent pivoted at its corner", [0f, 0f], [.5f, .5f, .5f, .5f, .5f, .5f, 100, 100, 0, 0], [-50, -50, 100, 100, 200, 150] },
        { "left column, pivot right", [0.5f, 0.5f], [0, 0, 0, 1, 1, .5f, 80, -40, 80, 0], [-80, -130, 80, 260, -120, 0] },
    };

    /// <summary>
    /// For the row "left column, pivot right" the size is 0 * 400 + 80 = 80 by 1 * 300 - 40 = 260,
    /// so the rect starts at -1 * 80 = -80 and -0.5 * 260 = -130. The anchor point lies at (-200,
    /// 0) from the centred parent pivot, and adding the anchored (80, 0) gives the local position
    /// (-120, 0).
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rect_and_local_position_match_hand_computed_values(string name, float[] parentPivot, float[] c, float[] expected)
    {
        using var host = new MotorHost();
        var parent = Parent(new Vector2(400, 300), new Vector2(parentPivot[0], parentPivot[1]));
        var child = Child(parent, new(c[0], c[1]), new(c[2], c[3]), new(c[4], c[5]), new(c[6], c[7]), new(c[8], c[9]));
        Assert.True(new Rect(expected[0], expected[1], expected[2], expected[3]) == child.rect, $"{name}: rect {child.rect}");
        Near(new Vector3(expected[4], expected[5], 0), child.localPosition);
    }

    [Fact]
    public void Offsets_describe_the_edges_against_the_anchors()
    {
        using var host = new MotorHost();
        var parent = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        var child = Child(parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // offsetMin runs from the lower left anchor corner to the rect's lower left corner, and
        // offsetMax does the same for the upper right. sizeDelta is their difference, -30 - 10 =
        // -40 and -40 - 20 = -60. anchoredPosition is offsetMin + pivot * sizeDelta, so 10 - 20 =
        // -10 and 20 - 30 = -10.
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(-40, -60), child.sizeDelta);
        Assert.Equal(new Vector2(-10, -10), child.anchoredPosition);
        Assert.Equal(new Rect(-180, -120, 360, 240), child.rect);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The order is bottom-left, top-left, top-right, bottom-right. The first is the position
        // (-10, -10) plus the rect's (-180, -120).
        Near(new Vector3(-190, -130, 0), corners[0]);
        Near(new Vector3(-190, 110, 0), corners[1]);
        Near(new Vector3(170, 110, 0), corners[2]);
        Near(new Vector3(170, -130, 0), corners[3]);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);
    }

    /// <summary>
    /// Left: the edge lies at -200 + 10 = -190, and half the width of 100 puts the centred pivot at
    /// -140. Top: 150 - 20 - 25 = 105. The other axis must keep its size of 80.
    /// </summary>
    [Theory]
    [InlineData(RectTransform.Edge.Left, 10f, 100f, -140f, 0f)]
    [InlineData(RectTransform.Edge.Right, 10f, 100f, 140f, 0f)]
    [InlineData(RectTransform.Edge.Bottom, 20f, 50f, 0f, -105f)]
    [InlineData(RectTransform.Edge.Top, 20f, 50f, 0f, 105f)]
    public void Inset_and_size_from_a_parent_edge(RectTransform.Edge edge, float inset, float size, float x, float y)
    {
        using var host = new MotorHost();
        var parent = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        var child = Child(parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(80, 80), Vector2.Zero);
        child.SetInsetAndSizeFromParentEdge(edge, inset, size);
        Near(new Vector3(x, y, 0), child.localPosition);
        var horizontal = edge is RectTransform.Edge.Left or RectTransform.Edge.Right;
        Assert.Equal(size, horizontal ? child.rect.width : child.rect.height);
        Assert.Equal(80f, horizontal ? child.rect.height : child.rect.width);
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_sets_the_size_on_stretched_and_fixed_axes()
    {
        using var host = new MotorHost();
        var parent = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        var child = Child(parent, new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(0, 30), Vector2.Zero);
        // Horizontally the anchors span 400, so a width of 250 needs a sizeDelta of 250 - 400 =
        // -150. Vertically they coincide, so sizeDelta is the height itself.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 250);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 70);
        Assert.Equal(new Vector2(-150, 70), child.sizeDelta);
        Assert.Equal(new Vector2(250, 70), child.rect.size);
    }

    [Fact]
    public void Children_follow_their_parents_size_and_pivot()
    {
        using var host = new MotorHost();
        var parent = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        var stretched = Child(parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -20), Vector2.Zero);
        var corner = Child(parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(5, 6));
        var centred = Child(parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 10), new(10, 20));
        var grandchild = Child(stretched, Vector2.One, Vector2.One, Vector2.One, new(10, 10), Vector2.Zero);
        var sizes = new List<Vector2>();
        // Subscribed after the setup, so that only the changes below are counted.
        stretched.DimensionsChanged += r => sizes.Add(r.rect.size);
        var hook = stretched.gameObject.AddComponent<DimensionsProbe>();

        // The resize reaches the grandchild through stretched, whose new size of 580x480 puts its
        // upper right corner at (290, 240). The corner child keeps its (5, 6) from the parent's
        // new lower left: -300 + 5 = -295 and -250 + 6 = -244.
        parent.sizeDelta = new Vector2(600, 500);
        Assert.Equal(new Vector2(580, 480), stretched.rect.size);
        Near(new Vector3(-295, -244, 0), corner.localPosition);
        Near(new Vector3(10, 20, 0), centred.localPosition);
        Near(new Vector3(290, 240, 0), grandchild.localPosition);
        Assert.Equal([new Vector2(580, 480)], sizes);
        Assert.Equal(1, hook.Calls);

        // Moving the pivot makes the parent's rect start at (0, 0) without changing a size, so the
        // local position moves while anchoredPosition and the list of sizes stay as they were.
        parent.pivot = Vector2.Zero;
        Near(new Vector3(5, 6, 0), corner.localPosition);
        Assert.Equal(new Vector2(5, 6), corner.anchoredPosition);
        Assert.Single(sizes);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        using var host = new MotorHost();
        var parent = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        var child = Child(parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), Vector2.Zero);
        // The anchors sit at (-200, -150), so this position is (50, 50) away from them. A parent
        // resize keeps that distance: at 200x100 the anchors are at (-100, -50) and the child
        // lands at (-50, 0), with z untouched.
        child.localPosition = new Vector3(-150, -100, 3);
        Assert.Equal(new Vector2(50, 50), child.anchoredPosition);
        Assert.Equal(new Vector3(50, 50, 3), child.anchoredPosition3D);
        parent.sizeDelta = new Vector2(200, 100);
        Near(new Vector3(-50, 0, 3), child.localPosition);
    }

    [Fact]
    public void World_corners_follow_a_rotated_and_scaled_parent()
    {
        using var host = new MotorHost();
        var parent = Parent(new Vector2(400, 300), new Vector2(0.5f, 0.5f));
        parent.position = new Vector3(100, 0, 0);
        parent.localEulerAngles = new Vector3(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 2);
        var child = Child(parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero);
        var corners = new Vector3[4];
        // Scale, rotation and translation apply in that order: the corner (-50, -25) doubles to
        // (-100, -50), turns by 90 degrees to (50, -100) and moves by 100 in x to (150, -100).
        child.GetWorldCorners(corners);
        Near(new Vector3(150, -100, 0), corners[0]);
        Near(new Vector3(50, 100, 0), corners[2]);
        Assert.Throws<ArgumentException>(() => child.GetWorldCorners(new Vector3[3]));
    }

    /// <summary>
    /// Counts calls of the overridable hook, so the test sees it fire once for one resize, just as
    /// the DimensionsChanged event does.
    /// </summary>
    private sealed class DimensionsProbe : Behaviour
    {
        public int Calls;
        protected internal override void OnRectTransformDimensionsChange() => Calls++;
    }
}
