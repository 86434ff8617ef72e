/*
 * Checks UI masks by what they draw, which clicks they let through and how they change over time.
 * The mesh test calls the mesh builder through a probe, while the click tests put an image with a
 * counter under the mask, so a count of one means that the touch passed. The animated masks are
 * advanced with _ui.Run and read back through material values or the CanvasGroup alpha.
 */
using System.Numerics;
using FrameWork;
using Motor;
using Motor.UI;

namespace Game.Tests.UI;

public class MaskTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private sealed class HoleProbe : HoleMask
    {
        /// <summary>
        /// Calls the protected mesh builder directly, so the vertices can be read without a frame
        /// being run.
        /// </summary>
        public VertexHelper Fill()
        {
            var vh = new VertexHelper();
            OnPopulateMesh(vh);
            return vh;
        }
    }

    [Fact]
    public void Hole_mask_draws_one_quad_without_a_hole_and_an_eight_vertex_frame_with_one()
    {
        var mask = _ui.Add<HoleProbe>("mask", 0, 0, 800, 600);
        // With the pivot in the centre the rect spans -400 to 400 and -300 to 300, which the
        // vertex positions below rely on.
        mask.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var vh = mask.Fill();
        Assert.Equal(4, vh.currentVertCount);
        mask.SetTarget(new Vector2(-50, -20), new Vector2(50, 20));
        vh = mask.Fill();
        Assert.Equal(8, vh.currentVertCount);
        // Four outer and four inner corners; each of the four sides is two triangles, so 4 * 2 * 3
        // = 24 indices.
        Assert.Equal(24, vh.currentIndexCount);
        var v = new UIVertex();
        vh.PopulateUIVertex(ref v, 0);
        Assert.Equal(new Vector3(-400, 300, 0), v.position);
        // Vertices 0 to 3 are the outer corners and 4 to 7 the inner ones, both starting at the
        // top left, so 6 is the bottom right corner of the hole.
        vh.PopulateUIVertex(ref v, 6);
        Assert.Equal(new Vector3(50, -20, 0), v.position);
    }

    [Fact]
    public void Set_target_places_the_hole_child()
    {
        var mask = _ui.Add<HoleMask>("mask", 0, 0, 800, 600);
        var hole = UIScene.Rect("hole", mask.transform, 0, 0, 10, 10);
        mask.hole = hole;
        // The corners may come in any order; here the first x is the larger. The centre is ((100 +
        // 60) / 2, (100 + 180) / 2) = (80, 140) and the size the absolute difference, (40, 80).
        mask.SetTarget(new Vector2(100, 100), new Vector2(60, 180));
        Assert.Equal(new Vector2(80, 140), hole.anchoredPosition);
        Assert.Equal(new Vector2(40, 80), hole.sizeDelta);
    }

    /// <summary>
    /// The hole covers 100 to 200 on both axes, so 150 is inside and 400 outside. The last row
    /// clicks the first point again without a hole, and the mask blocks it.
    /// </summary>
    [Theory]
    [InlineData(true, 150, 150, true)]
    [InlineData(true, 400, 400, false)]
    [InlineData(false, 150, 150, false)]
    public void Touches_pass_through_the_hole_only(bool withHole, float x, float y, bool reachesBelow)
    {
        var below = _ui.Add<Image>("below", 0, 0, 800, 600);
        var clicks = 0;
        below.gameObject.AddComponent<ClickProbe>().Clicked = () => clicks++;
        var mask = _ui.Add<HoleMask>("mask", 0, 0, 800, 600);
        if (withHole) mask.hole = UIScene.Rect("hole", mask.transform, 100, 100, 100, 100);
        _ui.Click(new Vector2(x, y));
        Assert.Equal(reachesBelow ? 1 : 0, clicks);
    }

    [Fact]
    public void Hollow_out_mask_catches_touches_in_its_hole()
    {
        var below = _ui.Add<Image>("below", 0, 0, 800, 600);
        var clicks = 0;
        below.gameObject.AddComponent<ClickProbe>().Clicked = () => clicks++;
        var mask = _ui.Add<VqUIHollowOutMask>("mask", 0, 0, 800, 600);
        mask.SetTarget(below.transform, Vector3.Zero, 100, 100);
        _ui.Click(new Vector2(400, 300));
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The value starts at range + offset and moves to range at speed per second, then stops there.
    /// From 0 at 600 it is 150 after 0.25 s, and after 0.6 s it would be 360 but holds at 300. From
    /// 500 at -400 it would be 260 after 0.6 s and also holds at 300, so the stop works in both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(300, -300, 600, 0, 0.25f, 150)]
    [InlineData(300, -300, 600, 0, 0.6f, 300)]
    [InlineData(300, 200, -400, 500, 0.6f, 300)]
    public void Circular_mask_sends_its_offset_then_reaches_its_range(int range, int offset, int speed, int first, float after, int value)
    {
        var image = _ui.Add<Image>("reveal", 0, 0, 400, 200);
        image.material = new Material(Shader.Find("UI/CircularReveal"));
        // Inactive while the fields are set, because the first material value is computed from
        // them when the mask wakes.
        image.gameObject.SetActive(false);
        var mask = image.gameObject.AddComponent<VqUICircularMask>();
        mask.Range = range;
        mask.RangeOffset = offset;
        mask.Speed = speed;
        mask.Anchor = new Vector2(0.5f, 1f);
        mask.AnchorPos = new Vector2(10, 0);
        image.gameObject.SetActive(true);
        var mat = image.material;
        Assert.Equal(first, mat.GetInt("_Silder"));
        // Measured from the centre of the 400 by 200 rect: x = (0.5 - 0.5) * 400 + 10 = 10 and y =
        // (1 - 0.5) * 200 + 0 = 100.
        Assert.Equal(new Vector4(10, 100, 0, 0), mat.GetVector("_Center"));
        _ui.Run(after);
        // Ceiling of a float sum: a step may land one above the exact value.
        Assert.InRange(mat.GetInt("_Silder"), value, value + 1);
    }

    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(1, 0, 1f)]
    public void Cloud_mask_makes_forty_clouds_from_one_edge_and_hides_at_once(float x, float y, float edge)
    {
        var mask = _ui.Add<VqUICloudMask>("clouds", 0, 0, 800, 600);
        var group = mask.gameObject.AddComponent<CanvasGroup>();
        mask.CloudPrefab = UIScene.Rect("cloud", _ui.Root, 0, 0, 50, 30);
        mask.Init(x, y);
        mask.Show(true);
        var clouds = Enumerable.Range(0, mask.transform.childCount).Select(i => (RectTransform)mask.transform.GetChild(i)).ToList();
        Assert.Equal(40, clouds.Count);
        Assert.All(clouds, c => Assert.Equal(new Vector2(edge, 0.5f), c.anchorMin));
        // The fade starts at alpha 0 and must be complete within 0.3 seconds, whereas Hide(true)
        // below clears the alpha within the call.
        Assert.Equal(0f, group.alpha);
        _ui.Run(0.3f);
        Assert.Equal(1f, group.alpha, 3);
        mask.Hide(true);
        Assert.Equal(0f, group.alpha);
        mask.Show(false);
        // Showing a second time must not add another forty clouds.
        Assert.Equal(40, mask.transform.childCount);
    }
}
