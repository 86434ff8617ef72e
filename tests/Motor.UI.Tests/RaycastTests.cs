/*
 * Checks which graphics the event system finds under a point, and in what order. Tests place
 * images in a UIScene, call Step so that positions and draw order are current, and pass a point to
 * HitsAt, which returns object names with the front one first. The cases vary canvas sorting,
 * canvas groups, raycast filters, masks and the camera, often with points chosen inside one rect
 * and outside another.
 */
using Motor.EventSystems;

namespace Motor.UI.Tests;

public sealed class RaycastTests
{
    private static List<string> HitsAt(UIScene s, Vector2 p)
    {
        // A new event for each query, so no state carries over from an earlier one. HitsAt does
        // not call Step: the caller does, when layout has changed.
        var data = new PointerEventData(s.Events) { position = p };
        var hits = new List<RaycastResult>();
        s.Events.RaycastAll(data, hits);
        return hits.Select(h => h.gameObject!.name).ToList();
    }

    private static Canvas OverlayCanvas(string name, int order)
    {
        var go = GameObject.CreateUI(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    [Fact]
    public void Overlapping_canvases_are_hit_by_sorting_order_then_by_draw_order_inside()
    {
        using var s = new UIScene();
        // Made front first, so creation order alone would not give the expected result. The
        // scene's own canvas ranks between 10 and -5.
        var top = OverlayCanvas("Top", 10);
        var bottom = OverlayCanvas("Bottom", -5);
        s.Add<Image>("Base", 0, 0, 300, 300);
        s.Add<Image>("BaseAbove", 50, 50, 100, 100);
        s.Add<Image>("TopImg", 0, 0, 300, 300, top.transform);
        s.Add<Image>("BottomImg", 0, 0, 300, 300, bottom.transform);
        s.Step();
        Assert.Equal(["TopImg", "BaseAbove", "Base", "BottomImg"], HitsAt(s, new Vector2(100, 100)));
        // BaseAbove ends at 150, so this point misses it and the other images remain.
        Assert.Equal(["TopImg", "Base", "BottomImg"], HitsAt(s, new Vector2(250, 250)));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_the_pointer_through_to_what_is_below()
    {
        using var s = new UIScene();
        var below = s.Add<Image>("Below", 0, 0, 200, 200).gameObject.AddComponent<ClickProbe>();
        var panel = s.Add<Image>("Panel", 0, 0, 200, 200);
        var above = s.Add<Image>("Button", 20, 20, 100, 100, panel.transform).gameObject.AddComponent<ClickProbe>();
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        s.Step();
        Assert.Equal(["Button", "Panel", "Below"], HitsAt(s, new Vector2(50, 50)));

        // No Step follows: the raycast reads the flag when it runs.
        group.blocksRaycasts = false;
        Assert.Equal(["Below"], HitsAt(s, new Vector2(50, 50)));
        s.Click(new Vector2(50, 50));
        Assert.Equal(1, below.Clicks);
        Assert.Equal(0, above.Clicks);

        // A group below that ignores its parents brings the button back.
        var inner = above.gameObject.AddComponent<CanvasGroup>();
        // Cuts Button off from Panel's group. Panel itself stays under that group and is still
        // passed over.
        inner.ignoreParentGroups = true;
        Assert.Equal(["Button", "Below"], HitsAt(s, new Vector2(50, 50)));
    }

    [Fact]
    public void Raycast_target_off_filters_and_inactive_graphics_are_not_hit()
    {
        using var s = new UIScene();
        s.Add<Image>("A", 0, 0, 200, 200);
        var b = s.Add<Image>("B", 0, 0, 200, 200);
        var c = s.Add<Image>("C", 0, 0, 200, 200);
        var d = s.Add<Image>("D", 0, 0, 200, 200);
        b.raycastTarget = false;
        // Refuses x = 50 and accepts x = 150, the two points tried below.
        c.gameObject.AddComponent<LeftCutFilter>().MinX = 100;
        d.gameObject.SetActive(false);
        s.Step();
        Assert.Equal(["A"], HitsAt(s, new Vector2(50, 50)));
        Assert.Equal(["C", "A"], HitsAt(s, new Vector2(150, 50)));
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_is_hit_by_its_own_order()
    {
        using var s = new UIScene();
        var holder = s.Add<Image>("Holder", 0, 0, 300, 300);
        var nestedGo = GameObject.CreateUI("Nested");
        nestedGo.transform.SetParent(holder.transform, false);
        var nrt = (RectTransform)nestedGo.transform;
        // Stretches the nested canvas over its parent: anchors at opposite corners with no extra
        // size.
        nrt.anchorMin = Vector2.Zero;
        nrt.anchorMax = Vector2.One;
        nrt.sizeDelta = Vector2.Zero;
        var nested = nestedGo.AddComponent<Canvas>();
        nestedGo.AddComponent<GraphicRaycaster>();
        s.Add<Image>("InNested", 0, 0, 100, 100, nestedGo.transform);
        s.Add<Image>("Later", 0, 0, 300, 300);
        s.Step();
        // Drawn with the root canvas: the later sibling is above.
        Assert.Equal(["Later", "InNested", "Holder"], HitsAt(s, new Vector2(50, 50)));
        nested.overrideSorting = true;
        nested.sortingOrder = 5;
        s.Step();
        Assert.Equal(["InNested", "Later", "Holder"], HitsAt(s, new Vector2(50, 50)));
        // Its graphic now draws in a batch of its own, after the root canvas's.
        Assert.Equal(["Holder", "InNested"], s.Overlay.Select(b => b.label!).ToArray()[^2..]);
    }

    [Fact]
    public void Graphics_outside_a_rect_mask_or_mask_are_not_hit()
    {
        using var s = new UIScene();
        var clip = s.Add<Image>("Clip", 0, 0, 100, 100);
        clip.gameObject.AddComponent<RectMask2D>();
        s.Add<Image>("Inside", 0, 0, 300, 300, clip.transform);
        var mask = s.Add<Image>("Mask", 400, 0, 100, 100);
        mask.gameObject.AddComponent<Mask>();
        s.Add<Image>("Masked", 0, 0, 300, 300, mask.transform);
        s.Step();
        Assert.Equal(["Inside", "Clip"], HitsAt(s, new Vector2(50, 50)));
        // Within Inside, which reaches 300, but beyond the 100 by 100 Clip. The point at (550,
        // 150) does the same for Mask, which ends at x = 500.
        Assert.Empty(HitsAt(s, new Vector2(150, 150)));
        Assert.Equal(["Masked", "Mask"], HitsAt(s, new Vector2(450, 50)));
        Assert.Empty(HitsAt(s, new Vector2(550, 150)));
    }

    [Fact]
    public void A_camera_canvas_is_hit_through_its_camera()
    {
        using var s = new UIScene(800, 600);
        var camGo = new GameObject("Cam");
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5;
        camGo.transform.position = new Vector3(0, 0, -10);
        s.Canvas.renderMode = RenderMode.ScreenSpaceCamera;
        s.Canvas.worldCamera = cam;
        s.Canvas.planeDistance = 5;
        var img = s.Add<Image>("A", 100, 100, 100, 100);
        s.Step();
        Assert.Equal(["A"], HitsAt(s, new Vector2(150, 150)));
        Assert.Empty(HitsAt(s, new Vector2(250, 150)));
        var hit = new List<RaycastResult>();
        s.Events.RaycastAll(new PointerEventData(s.Events) { position = new Vector2(150, 150) }, hit);
        // The hit distance counts from the near plane, not from the camera, so the plane distance
        // of 5 loses nearClipPlane.
        Assert.Equal(5f - cam.nearClipPlane, hit[0].distance, 3);
        // Batches of a camera canvas are world positions drawn with the camera.
        var batch = Assert.Single(s.LastList.passes.Single().ui);
        Assert.Same(cam, batch.camera);
        // Projecting the first vertex back to the screen must give the image's lower-left corner,
        // pixel (100, 100).
        Assert.Equal(100f, cam.WorldToScreenPoint(batch.positions[0]).X, 2);
        Assert.Equal(100f, cam.WorldToScreenPoint(batch.positions[0]).Y, 2);
    }
}
