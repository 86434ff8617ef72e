/*
 * Checks a vertical layout that places its items directly at first and later glides them to new
 * positions. The constructor builds a list of three items and steps one frame, so tests start from
 * a finished first layout with top insets of 20, 130 and 240. Tests then remove items, toggle the
 * layout or force a refresh, advance time through the UIScene, and compare insets with those
 * slots.
 */
using System.Numerics;
using Motor;
using Motor.UI;
using Object = Motor.Object;

namespace Game.Tests.UI;

public class AnimatedLayoutTests : IDisposable
{
    private readonly UIScene _ui = new();
    private readonly VerticalAnimateLayout _layout;
    private readonly List<RectTransform> _items = new();

    public AnimatedLayoutTests()
    {
        _layout = _ui.Add<VerticalAnimateLayout>("list", 0, 0, 300, 500);
        // With height control on, items take the preferred height of 100 from their LayoutElement
        // instead of the 10 they are created with. With expansion off, spare room in the 500-high
        // list does not stretch them, so slots lie 100 + 10 apart.
        _layout.childControlHeight = true;
        _layout.childControlWidth = true;
        _layout.childForceExpandHeight = false;
        _layout.childForceExpandWidth = false;
        _layout.spacing = 10;
        _layout.padding = new RectOffset(0, 0, 20, 0);
        for (var i = 0; i < 3; i++) _items.Add(Item());
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    private RectTransform Item()
    {
        var rt = UIScene.Rect("item" + _items.Count, _layout.transform, 0, 0, 100, 10);
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredHeight = 100;
        le.preferredWidth = 100;
        return rt;
    }

    /// <summary>
    /// Distance from the parent's top to the item's top edge, given anchors at the top. An item 100
    /// high with pivot 0.5 at y = -70 gives 70 - 50 = 20.
    /// </summary>
    private static float Inset(RectTransform rt) => -rt.anchoredPosition.Y - rt.sizeDelta.Y * (1 - rt.pivot.Y);

    [Fact]
    public void First_placement_is_direct_and_a_removal_makes_the_rest_glide()
    {
        Assert.Equal([20f, 130f, 240f], _items.Select(Inset));
        Object.Destroy(_items[0].gameObject);
        // Two frames leave time for the destruction and for the rebuild that starts the glide.
        _ui.Step(2);
        _ui.Run(0.25f - UIScene.Dt);
        // Half-way in time is half-way in place with InOutQuad (a frame either side).
        Assert.InRange(Inset(_items[1]), 60f, 90f);
        // The item travels from 240 to 130, so its midpoint is 185; the item above goes from 130
        // to 20 with midpoint 75. The ranges allow 15 units either way for frame timing.
        Assert.InRange(Inset(_items[2]), 170f, 200f);
        _ui.Run(0.4f);
        Assert.Equal(20f, Inset(_items[1]), 3);
        Assert.Equal(130f, Inset(_items[2]), 3);
    }

    [Fact]
    public void A_second_change_mid_glide_restarts_from_the_previous_targets()
    {
        Object.Destroy(_items[0].gameObject);
        _ui.Step(2);
        _ui.Run(0.2f);
        Object.Destroy(_items[1].gameObject);
        // At 0.2 s the last item is still near 205 on its way from 240 to 130. A result close to
        // 130 so soon after the second removal shows that the new glide did not start from that
        // place.
        _ui.Step(4);
        // The last item jumps to its previous target (130) and glides on to 20.
        Assert.InRange(Inset(_items[2]), 110f, 131f);
        _ui.Run(0.6f);
        Assert.Equal(20f, Inset(_items[2]), 3);
    }

    [Fact]
    public void Disable_and_enable_places_directly_without_stale_glides()
    {
        Object.Destroy(_items[0].gameObject);
        _ui.Step(2);
        _layout.enabled = false;
        _layout.enabled = true;
        _ui.Step();
        Assert.Equal(20f, Inset(_items[1]), 3);
        // Running on would expose a glide left over from before the toggle, since it would pull
        // the item away from its slot.
        _ui.Run(0.3f);
        Assert.Equal(20f, Inset(_items[1]), 3);
        Assert.Equal(130f, Inset(_items[2]), 3);
    }

    [Fact]
    public void Force_refresh_rebuilds_every_frame_for_one_second()
    {
        _layout.ForceRefresh();
        // Half a second in, the one-second refresh is still running.
        _ui.Run(0.5f);
        // Moving an item by hand is undone by the next rebuild while the refresh runs.
        _items[0].anchoredPosition = new Vector2(0, 500);
        _ui.Step();
        Assert.Equal(20f, Inset(_items[0]), 3);
    }
}
