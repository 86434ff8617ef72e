/*
 * Checks where layout groups, grids and size fitters put their children, against positions worked
 * out by hand. Group builds a parent with children of known preferred sizes, the test sets the
 * group's properties, and Step or a forced rebuild applies the layout. Placement then reads each
 * child from the parent's top left corner with y going down, and Near compares it with a small
 * tolerance. The remaining tests cover relayout after changes, settling of nested layouts and the
 * choice between several layout elements on one object.
 */
namespace Motor.UI.Tests;

public sealed class LayoutTests
{
    /// <summary>
    /// Many expected values rest on these sizes: the widths add up to 180, the heights to 90, and
    /// the widest child is 70.
    /// </summary>
    private static readonly Vector2[] Preferred = [new(50, 30), new(60, 40), new(70, 20)];

    /// <summary>(x from the parent's left, y from the parent's top, width, height) of a child.</summary>
    private static Vector4 Placement(RectTransform parent, RectTransform child)
    {
        // Corners come as lower left, upper left, upper right, lower right. World y grows upwards,
        // so the child's top is subtracted from the parent's to get a distance downwards. The
        // result holds for rects that are neither rotated nor scaled.
        var pc = new Vector3[4];
        var cc = new Vector3[4];
        parent.GetWorldCorners(pc);
        child.GetWorldCorners(cc);
        return new Vector4(cc[1].X - pc[1].X, pc[1].Y - cc[1].Y, cc[2].X - cc[1].X, cc[1].Y - cc[0].Y);
    }

    /// <summary>
    /// Runs no layout, so the caller can configure the group before its first Step. Children beyond
    /// the third reuse the sizes from the start.
    /// </summary>
    private static (RectTransform Parent, RectTransform[] Children) Group<T>(UIScene s, float w, float h, int count = 3) where T : LayoutGroup, new()
    {
        var parent = UIScene.Rect("Group", s.Root, 100, 100, w, h);
        parent.gameObject.AddComponent<T>();
        var children = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            // The rect gets the same size as the layout element asks for, so rows where the group
            // sets positions but not sizes expect the same numbers.
            children[i] = UIScene.Rect("C" + i, parent, 0, 0, Preferred[i % 3].X, Preferred[i % 3].Y);
            var le = children[i].gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = Preferred[i % 3].X;
            le.preferredHeight = Preferred[i % 3].Y;
        }
        return (parent, children);
    }

    /// <summary>
    /// The parent is 300 by 200 with padding left 10, right 20, top 5, bottom 15, which leaves 270
    /// by 180. Children and two gaps of 5 take 190, so 80 is spare. Centring starts at 10 + 40 = 50
    /// and right alignment at 10 + 80 = 90; expanding gives each child 80 / 3 more width. Across
    /// the row each child is aligned alone: the first, 30 high, is centred at 5 + (180 - 30) / 2 =
    /// 80.
    /// </summary>
    public static TheoryData<string, TextAnchor, bool, bool, bool, float[]> RowCases => new()
    {
        // name, alignment, control size, expand width, expand height, expected x,y,w,h per child
        { "upper left", TextAnchor.UpperLeft, true, false, false, [10, 5, 50, 30, 65, 5, 60, 40, 130, 5, 70, 20] },
        { "middle centre", TextAnchor.MiddleCenter, true, false, false, [50, 80, 50, 30, 105, 75, 60, 40, 170, 85, 70, 20] },
        { "lower right", TextAnchor.LowerRight, true, false, false, [90, 155, 50, 30, 145, 145, 60, 40, 210, 165, 70, 20] },
        { "expand both", TextAnchor.UpperLeft, true, true, true, [10, 5, 50 + 80 / 3f, 180, 65 + 80 / 3f, 5, 60 + 80 / 3f, 180, 130 + 160 / 3f, 5, 70 + 80 / 3f, 180] },
        { "positions only", TextAnchor.UpperLeft, false, false, false, [10, 5, 50, 30, 65, 5, 60, 40, 130, 5, 70, 20] },
        { "positions only, lower centre", TextAnchor.LowerCenter, false, false, false, [50, 155, 50, 30, 105, 145, 60, 40, 170, 165, 70, 20] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Horizontal_group_places_children_as_computed_by_hand(string name, TextAnchor align, bool control, bool expandW, bool expandH, float[] expected)
    {
        using var s = new UIScene();
        var (parent, children) = Group<HorizontalLayoutGroup>(s, 300, 200);
        var g = parent.GetComponent<HorizontalLayoutGroup>()!;
        g.padding = new RectOffset(10, 20, 5, 15);
        g.spacing = 5;
        g.childAlignment = align;
        g.childControlWidth = g.childControlHeight = control;
        g.childForceExpandWidth = expandW;
        g.childForceExpandHeight = expandH;
        s.Step();
        for (var i = 0; i < 3; i++)
        {
            var p = Placement(parent, children[i]);
            Assert.True(Near(p, new Vector4(expected[i * 4], expected[i * 4 + 1], expected[i * 4 + 2], expected[i * 4 + 3])), $"{name} child {i}: {p}");
        }
    }

    /// <summary>
    /// Same parent and padding as the rows. The column is 90 + 10 = 100 high in 180, so lower
    /// alignment starts at 5 + 80 = 85 and middle at 5 + 40 = 45. Each child is aligned sideways by
    /// its own width: the first is centred at 10 + (270 - 50) / 2 = 120.
    /// </summary>
    public static TheoryData<TextAnchor, float[]> ColumnCases => new()
    {
        { TextAnchor.UpperLeft, [10, 5, 50, 30, 10, 40, 60, 40, 10, 85, 70, 20] },
        { TextAnchor.LowerCenter, [120, 85, 50, 30, 115, 120, 60, 40, 110, 165, 70, 20] },
        { TextAnchor.MiddleRight, [230, 45, 50, 30, 220, 80, 60, 40, 210, 125, 70, 20] },
    };

    [Theory]
    [MemberData(nameof(ColumnCases))]
    public void Vertical_group_places_children_as_computed_by_hand(TextAnchor align, float[] expected)
    {
        using var s = new UIScene();
        var (parent, children) = Group<VerticalLayoutGroup>(s, 300, 200);
        var g = parent.GetComponent<VerticalLayoutGroup>()!;
        g.padding = new RectOffset(10, 20, 5, 15);
        g.spacing = 5;
        g.childAlignment = align;
        // Expansion is off, since it would hand the spare height to the children and move them
        // away from the expected places.
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        s.Step();
        for (var i = 0; i < 3; i++)
        {
            var p = Placement(parent, children[i]);
            Assert.True(Near(p, new Vector4(expected[i * 4], expected[i * 4 + 1], expected[i * 4 + 2], expected[i * 4 + 3])), $"{align} child {i}: {p}");
        }
    }

    [Fact]
    public void Short_on_space_children_share_it_between_their_min_and_preferred_sizes()
    {
        using var s = new UIScene();
        var (parent, children) = Group<HorizontalLayoutGroup>(s, 100, 50);
        var g = parent.GetComponent<HorizontalLayoutGroup>()!;
        g.childForceExpandWidth = false;
        // The minimums take 60 of the 100 and the preferred sizes would take 180, so 40 of the
        // missing 120 can be granted. Each child gets a third of its own range: 20 + 30 / 3 = 30
        // for the first, and likewise for 40 and 50.
        foreach (var c in children) c.GetComponent<LayoutElement>()!.minWidth = 20;
        s.Step();
        Assert.Equal(30f, children[0].rect.width, 3);
        Assert.Equal(20 + 40 / 3f, children[1].rect.width, 3);
        Assert.Equal(20 + 50 / 3f, children[2].rect.width, 3);
        Assert.Equal(100f, children.Sum(c => c.rect.width), 3);
    }

    /// <summary>
    /// Padding leaves 280 by 180. Flexible fits three columns, as 3 * 80 + 2 * 10 = 260, and the
    /// centred case moves the block by half the spare 20 and 75, to 20 and 47.5. With two fixed
    /// columns and an upper right corner, filling starts at x 100 and goes left. With two fixed
    /// rows, five cells need three columns, and the lower left corner starts in the row at y 65.
    /// </summary>
    public static TheoryData<GridLayoutGroup.Constraint, GridLayoutGroup.Corner, TextAnchor, float[]> GridCases => new()
    {
        { GridLayoutGroup.Constraint.Flexible, GridLayoutGroup.Corner.UpperLeft, TextAnchor.UpperLeft, [10, 10, 100, 10, 190, 10, 10, 65, 100, 65] },
        { GridLayoutGroup.Constraint.Flexible, GridLayoutGroup.Corner.UpperLeft, TextAnchor.MiddleCenter, [20, 47.5f, 110, 47.5f, 200, 47.5f, 20, 102.5f, 110, 102.5f] },
        { GridLayoutGroup.Constraint.FixedColumnCount, GridLayoutGroup.Corner.UpperRight, TextAnchor.UpperLeft, [100, 10, 10, 10, 100, 65, 10, 65, 100, 120] },
        { GridLayoutGroup.Constraint.FixedRowCount, GridLayoutGroup.Corner.LowerLeft, TextAnchor.UpperLeft, [10, 65, 100, 65, 190, 65, 10, 10, 100, 10] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_places_cells_as_computed_by_hand(GridLayoutGroup.Constraint constraint, GridLayoutGroup.Corner corner, TextAnchor align, float[] expected)
    {
        using var s = new UIScene();
        var (parent, children) = Group<GridLayoutGroup>(s, 300, 200, 5);
        var g = parent.GetComponent<GridLayoutGroup>()!;
        g.padding = new RectOffset(10, 10, 10, 10);
        g.cellSize = new Vector2(80, 50);
        g.spacing = new Vector2(10, 5);
        g.constraint = constraint;
        // Set for every row, though the flexible rows still expect three columns, so the count
        // matters just for the fixed constraints.
        g.constraintCount = 2;
        g.startCorner = corner;
        g.childAlignment = align;
        s.Step();
        for (var i = 0; i < 5; i++)
        {
            var p = Placement(parent, children[i]);
            // The size is the cell size for all children, whatever their layout elements prefer.
            Assert.True(Near(p, new Vector4(expected[i * 2], expected[i * 2 + 1], 80, 50)), $"{constraint} {corner} {align} cell {i}: {p}");
        }
    }

    [Fact]
    public void Content_size_fitter_takes_the_preferred_size_of_its_group()
    {
        using var s = new UIScene();
        var (parent, _) = Group<VerticalLayoutGroup>(s, 300, 10);
        var g = parent.GetComponent<VerticalLayoutGroup>()!;
        g.padding = new RectOffset(10, 20, 5, 15);
        g.spacing = 5;
        var fitter = parent.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.horizontalFit = ContentSizeFitter.FitMode.MinSize;
        s.Step();
        // Height is 90 for the children, 10 for two gaps and 5 + 15 of padding. No child has a
        // minimum width, so the minimum fit below leaves just the padding, 10 + 20 = 30.
        Assert.Equal(120f, parent.rect.height, 3);
        Assert.Equal(30f, parent.rect.width, 3);
    }

    [Fact]
    public void Adding_removing_and_hiding_children_relayouts_the_group()
    {
        using var s = new UIScene();
        var (parent, children) = Group<VerticalLayoutGroup>(s, 300, 200);
        var g = parent.GetComponent<VerticalLayoutGroup>()!;
        // Without expansion, padding or spacing, the third child's y is the sum of the heights
        // before it: 30 + 40 at first, 40 with the first child hidden, and 25 + 40 with the extra
        // one in front.
        g.childForceExpandHeight = false;
        s.Step();
        Assert.Equal(70f, Placement(parent, children[2]).Y, 3);
        children[0].gameObject.SetActive(false);
        s.Step();
        Assert.Equal(40f, Placement(parent, children[2]).Y, 3);
        var extra = UIScene.Rect("Extra", parent, 0, 0, 10, 10);
        extra.SetSiblingIndex(0);
        extra.gameObject.AddComponent<LayoutElement>().preferredHeight = 25;
        s.Step();
        Assert.Equal(65f, Placement(parent, children[2]).Y, 3);
        Object.Destroy(extra.gameObject);
        // The second step leaves time for the destroyed child to go and for the group to be laid
        // out again.
        s.Step(2);
        Assert.Equal(40f, Placement(parent, children[2]).Y, 3);
    }

    [Fact]
    public void A_fitter_inside_a_group_that_sizes_it_settles_and_stops_rebuilding()
    {
        using var s = new UIScene();
        // The inner rect is sized by the outer group and by its own fitter. If the two kept
        // overruling each other, every frame would bring a new layout.
        var (parent, children) = Group<HorizontalLayoutGroup>(s, 300, 100);
        var inner = children[1];
        inner.gameObject.AddComponent<HorizontalLayoutGroup>();
        UIScene.Rect("Leaf", inner, 0, 0, 10, 10).gameObject.AddComponent<LayoutElement>().preferredWidth = 33;
        var fitter = inner.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        // Three steps are allowed for settling. During the next five neither the rect's version
        // nor the number of structure builds may change.
        s.Step(3);
        var version = inner.Version;
        var rebuilds = s.Canvas.Batcher.StructureBuilds;
        s.Step(5);
        Assert.Equal(version, inner.Version);
        Assert.Equal(rebuilds, s.Canvas.Batcher.StructureBuilds);
        // Without a current host the expression is null, which does not equal 0, so the check
        // cannot pass by accident.
        Assert.Equal(0, MotorHost.Current?.System<UISystem>()!.Layout.PendingCount);
    }

    [Fact]
    public void Force_rebuild_applies_layout_immediately_and_layout_utility_reads_priorities()
    {
        using var s = new UIScene();
        var (parent, children) = Group<HorizontalLayoutGroup>(s, 300, 100);
        parent.GetComponent<HorizontalLayoutGroup>()!.childForceExpandWidth = false;
        // No Step has run yet, so the width read next comes from this call alone.
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        Assert.Equal(60f, children[1].rect.width, 3);
        // A second element of lower priority does not override; an equal priority takes the larger value.
        var low = children[1].gameObject.AddComponent<LayoutElement>();
        low.layoutPriority = 0;
        low.preferredWidth = 500;
        Assert.Equal(60f, LayoutUtility.GetPreferredWidth(children[1]));
        low.layoutPriority = 1;
        Assert.Equal(500f, LayoutUtility.GetPreferredWidth(children[1]));
        // GetComponent returns the element added first. Its flag is enough to take the child out
        // of the row, although the second element does not ignore layout, so the third child moves
        // up to x 50, right behind the first.
        children[1].GetComponent<LayoutElement>()!.ignoreLayout = true;
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        Assert.Equal(50f, Placement(parent, children[2]).X, 3);
    }

    [Fact]
    public void An_element_giving_nan_gives_no_value_to_any_reader()
    {
        using var s = new UIScene();
        var (_, children) = Group<HorizontalLayoutGroup>(s, 300, 100);
        var rect = children[1];
        var nan = rect.gameObject.AddComponent<LayoutElement>();
        // Priority 2 would beat the first element if the value counted. The NaN has to be skipped,
        // so the reader falls back to 60 and reports the first element as its source.
        nan.layoutPriority = 2;
        nan.preferredWidth = float.NaN;
        Assert.Equal(60f, LayoutUtility.GetPreferredWidth(rect));
        Assert.Equal(60f, LayoutUtility.GetLayoutProperty(rect, static e => e.preferredWidth, 0f, out var source));
        Assert.Same(rect.GetComponents<LayoutElement>()[0], source);
    }

    /// <summary>
    /// Measures the distance over all four numbers together, which lets thirds such as 80 / 3 pass.
    /// A NaN in a placement makes the comparison false, so it fails the test.
    /// </summary>
    private static bool Near(Vector4 a, Vector4 b) => (a - b).Length() < 0.01f;
}
