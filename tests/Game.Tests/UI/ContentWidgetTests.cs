/*
 * Checks several content widgets: a raw image that switches between cached textures, a picture
 * address chosen from preferences, a pooled dialog bubble and a sorting order setter. The tests
 * are independent and share only the UIScene, which hosts the widgets and drives their time.
 * Dialog tests build a template through Bubble, call Init and then Show, and run the scene to
 * reach the timeout.
 */
using System.Numerics;
using FrameWork;
using Motor;
using Motor.UI;
using Object = Motor.Object;

namespace Game.Tests.UI;

public class ContentWidgetTests : IDisposable
{
    private readonly UIScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The size is the origin size, or the texture's own size when the origin is zero, multiplied
    /// by the uv size. 200x100 with uv 0.5 by 1 gives 100x100; the native 64x32 with uv 0.5 by 0.5
    /// gives 32x16.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 0.5f, 1f, 100f, 100f)]
    [InlineData(0, 0, 1f, 1f, 64f, 32f)]
    [InlineData(0, 0, 0.5f, 0.5f, 32f, 16f)]
    public void Change_texture_sizes_by_origin_size_or_natively(int ox, int oy, float uw, float uh, float w, float h)
    {
        var image = _ui.Add<VqUICacheRawImage>("raw", 0, 0, 10, 10);
        var a = new Texture2D(64, 32) { name = "a" };
        // A different texture comes first in the list, so the lookup must go by texture name and
        // not just take the first entry.
        image.CacheTextures = [new VqUICacheRawImage.SimpleTexture { Texture = new Texture2D(8, 8) { name = "b" } }, new VqUICacheRawImage.SimpleTexture { Texture = a, OriginSize = new Vector2Int(ox, oy) }];
        image.uvRect = new Motor.Rect(0, 0, uw, uh);
        image.ChangeTexture("a", true);
        Assert.Same(a, image.texture);
        Assert.Equal(new Vector2(w, h), image.rectTransform.sizeDelta);
    }

    [Fact]
    public void Change_texture_to_an_unknown_name_logs_and_keeps_the_texture()
    {
        var image = _ui.Add<VqUICacheRawImage>("raw", 0, 0, 10, 10);
        var a = new Texture2D(8, 8) { name = "a" };
        image.CacheTextures = [new VqUICacheRawImage.SimpleTexture { Texture = a }];
        // Gives the image a known texture, so the failed change below has something to keep.
        image.ChangeTexture("a", false);
        using var log = new LogCapture();
        image.ChangeTexture("zzz", true);
        Assert.Same(a, image.texture);
        Assert.Equal(1, log.Count("VqUICacheRawImage ChangeTexture to zzz not find texture"));
    }

    /// <summary>
    /// A stored preference replaces the default address, but an empty default yields null even when
    /// a preference exists.
    /// </summary>
    [Theory]
    [InlineData("ui/a", "", null, "ui/a")]
    [InlineData("ui/a", "pic.key", null, "ui/a")]
    [InlineData("ui/a", "pic.key", "ui/b", "ui/b")]
    [InlineData("", "pic.key", "ui/b", null)]
    public void Dynamic_picture_takes_the_preference_over_the_default_address(string address, string key, string? pref, string? expected)
    {
        // Preferences outlive a single test, so the key is cleared before and after each row.
        PlayerPrefs.DeleteKey("pic.key");
        if (pref is not null) PlayerPrefs.SetString("pic.key", pref);
        try
        {
            var group = new GameObject("g").AddComponent<CanvasGroup>();
            group.alpha = 0.7f;
            var alpha = 0f;
            // Begin hides the group and hands its former alpha back through the ref argument, so a
            // caller can restore it. This happens even in the row that returns null.
            Assert.Equal(expected, DynamicPicture.Begin(group, ref alpha, address, key, "img"));
            Assert.Equal(0f, group.alpha);
            Assert.Equal(0.7f, alpha);
        }
        finally
        {
            PlayerPrefs.DeleteKey("pic.key");
        }
    }

    /// <summary>
    /// Builds a bubble template with an image and a text under its root. The image is returned so
    /// tests can read the fade from its colour, and the root so they can read its active state and
    /// scale.
    /// </summary>
    private DialogItem Bubble(out List<Image> graphics, out GameObject root)
    {
        var template = UIScene.Rect("bubble", _ui.Root, 0, 0, 200, 50);
        root = UIScene.Rect("root", template, 0, 0, 200, 50).gameObject;
        graphics = [root.AddComponent<Image>()];
        var text = UIScene.Rect("text", root.transform, 0, 0, 200, 50).gameObject.AddComponent<Text>();
        var item = template.gameObject.AddComponent<DialogItem>();
        item.Reset();
        Set(item, "_root", root);
        Set(item, "_contenText", text);
        return item;
    }

    /// <summary>
    /// Writes a private instance field by reflection. The name must match exactly, or GetField
    /// returns null and the call throws.
    /// </summary>
    private static void Set(object o, string field, object value) =>
        o.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(o, value);

    [Fact]
    public void Dialog_bubble_shows_for_its_duration_calls_back_once_and_goes_back_to_its_pool()
    {
        var template = Bubble(out _, out _);
        // The clone comes from a pool kept on the template, which is why FreeCount is read from
        // the template at the end.
        var clone = CachedClone.CloneObj(template.gameObject).GetComponent<DialogItem>()!;
        var done = new List<int>();
        clone.Init(7, 2f, "hello", null, 0, 0, 0, done.Add);
        clone.Show();
        // The 2 s duration starts after about 0.2 s of appearing, so at 2.1 s the callback must
        // still be waiting. The next run passes 2.2 s and triggers it.
        _ui.Run(0.2f + 1.9f);
        Assert.Empty(done);
        _ui.Run(0.3f);
        Assert.Equal([7], done);
        Assert.True(clone.IsDone);
        // The extra time would reveal a second callback and lets the bubble return to its pool.
        _ui.Run(0.5f);
        Assert.Equal([7], done);
        Assert.Equal(1, template.GetComponent<CachedClone>()!.FreeCount);
    }

    [Fact]
    public void A_negative_duration_never_times_out()
    {
        var item = Bubble(out var graphics, out var root);
        item.Init(1, -1f, "stay", null, 0, 0, 0, _ => Assert.Fail("no timeout"));
        // Init prepares the bubble but leaves it hidden with zero alpha; it appears only once Show
        // is called.
        Assert.False(root.activeSelf);
        Assert.Equal(0f, graphics[0].color.a);
        item.Show();
        _ui.Run(5f);
        Assert.False(item.IsDone);
        Assert.Equal(1f, graphics[0].color.a, 3);
        Assert.Equal(1f, root.transform.localScale.X, 3);
    }

    [Fact]
    public void Sorting_order_setter_sets_its_own_renderer_at_start_and_all_on_request()
    {
        var go = new GameObject("r");
        var r = go.AddComponent<MeshRenderer>();
        var child = new GameObject("c");
        child.transform.SetParent(go.transform, false);
        var cr = child.AddComponent<MeshRenderer>();
        // The inactive child shows that SetSortingOrder also reaches renderers on inactive
        // objects, while the start-up pass leaves the child at 0.
        child.SetActive(false);
        var setter = go.AddComponent<SortingOrderSetter>();
        setter.SortingOrder = 5;
        _ui.Step();
        Assert.Equal(5, r.sortingOrder);
        Assert.Equal(0, cr.sortingOrder);
        setter.SetSortingOrder(9);
        Assert.Equal(9, cr.sortingOrder);
        // This object is not under the UIScene root, so the test destroys it itself.
        Object.DestroyImmediate(go);
    }
}
