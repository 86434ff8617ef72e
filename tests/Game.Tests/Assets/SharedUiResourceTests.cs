/*
 * Covers shared UI resources: CommonResMgr caches sprites and fonts by name, SepResWrapper swaps
 * direct references in a template for names, and ApplyShader looks shaders up again. World
 * registers two small atlases and a shader as assets, and Manager creates a CommonResMgr whose
 * fields are set before it becomes active. The template test depends on such a manager being
 * present, because instances take their sprite and font from its cache. Fluent.Also is a small
 * helper for setting up a value inside an expression.
 */
using System.Numerics;
using FrameWork;
using Motor;
using Motor.UI;

namespace Game.Tests.Assets;

public class SharedUiResourceTests
{
    private static AssetWorld World() => new(w =>
    {
        w.Write("art/a.png", Fixtures.Png);
        w.Write("art/a.atlas.json", """{"texture": "a.png", "sprites": [{"name": "coin", "rect": [0, 0, 1, 1]}]}""");
        w.Entry("artres/atlas/a", "art/a.atlas.json");
        // Atlas b repeats the name "coin" from atlas a and adds "gem", so finding "gem" proves
        // that the second atlas was loaded too.
        w.Write("art/b.atlas.json", """{"texture": "a.png", "sprites": [{"name": "coin", "rect": [0, 0, 1, 1]}, {"name": "gem", "rect": [0, 0, 1, 1]}]}""");
        w.Entry("artres/atlas/b", "art/b.atlas.json");
        w.Write("shaders/reveal.shader.json", """{"name": "UI/CircularReveal"}""");
        w.Entry("shaders/reveal", "shaders/reveal.shader.json");
    });

    private static Sprite Named(string name, Texture2D tex) => Sprite.Create(tex, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f)).Also(s => s.name = name);

    /// <summary>
    /// Adds the component while the object is inactive and activates it only after the fields are
    /// set. Otherwise its start-up code would run on empty lists and cache nothing.
    /// </summary>
    private static CommonResMgr Manager(GameObject on, Action<CommonResMgr> set)
    {
        on.SetActive(false);
        var mgr = on.AddComponent<CommonResMgr>();
        set(mgr);
        on.SetActive(true);
        return mgr;
    }

    [Fact]
    public void Sprites_and_fonts_are_cached_by_name_and_the_first_of_a_name_wins()
    {
        using var w = World();
        var t1 = new Texture2D(1, 1);
        var t2 = new Texture2D(1, 1);
        var f1 = new Font("Title", null);
        var mgr = Manager(new GameObject("Common"), m =>
        {
            // The null entries must be skipped. "btn" occurs in both atlases with different
            // textures, so the texture tells which one won.
            m.CachedAtlass = [new SpriteAtlas("a", [Named("btn", t1)]), null, new SpriteAtlas("b", [Named("btn", t2), Named("star", t2)])];
            m.UIFonts = [f1, null, new Font("Title", null)];
        });
        Assert.Same(t1, mgr.GetSprite("btn")!.texture);
        Assert.Same(t2, mgr.GetSprite("star")!.texture);
        // The lookup returns the clone made by the atlas, hence the suffix, although the cache key
        // is the plain name.
        Assert.Equal("btn(Clone)", mgr.GetSprite("btn")!.name);
        Assert.Same(f1, mgr.GetFont("Title"));
        Assert.Null(mgr.GetSprite("  "));
        Assert.Null(mgr.GetSprite("nope"));
        Assert.Null(mgr.GetFont(""));
    }

    [Fact]
    public void Cache_calls_back_once_after_every_load_including_failed_ones_and_loads_the_font_once()
    {
        using var w = World();
        var mgr = Manager(new GameObject("Common"), _ => { });
        var calls = 0;
        // Nothing is configured to load, so the callback comes synchronously, before Cache
        // returns.
        mgr.Cache(() => calls++);
        Assert.Equal(1, calls);

        // The list mixes assets that exist with one that does not, and the font is missing too.
        // Failed loads must count as finished, or the callback would never come.
        mgr.AtlasAssetsRes = ["artres/atlas/a", "artres/atlas/b", "artres/atlas/missing"];
        mgr.ShaderAssetRes = "shaders/reveal";
        mgr.FontAssetRes = "font/missing";
        mgr.Cache(() => calls++);
        Assert.Equal(1, calls);
        w.StepUntil(() => calls == 2);
        // Further steps would expose a second callback from a load that finishes late.
        w.Steps(5);
        Assert.Equal(2, calls);
        Assert.NotNull(mgr.GetSprite("coin"));
        Assert.NotNull(mgr.GetSprite("gem"));
        Assert.Null(mgr.MainFont);

        // The font load ended once: a second Cache waits for the atlases and the shader only.
        var loads = 0;
        mgr.AtlasAssetsRes = [];
        mgr.ShaderAssetRes = "";
        mgr.Cache(() => loads++);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_template_keeps_names_only_and_its_instances_bind_them_from_the_cache()
    {
        using var w = World();
        var tex = new Texture2D(1, 1);
        var title = new Font("Title", null);
        Manager(new GameObject("Common"), m =>
        {
            m.CachedAtlass = [new SpriteAtlas("a", [Named("btn", tex)])];
            m.UIFonts = [title];
        });
        var tpl = GameObject.CreateUI("View");
        var label = GameObject.CreateUI("Label");
        label.transform.SetParent(tpl.transform, false);
        var text = label.AddComponent<Text>();
        text.font = title;
        // This label uses Arial, which is left out of the name records and keeps its direct
        // reference. It is parented after the first label, so GetComponentInChildren on the copy
        // finds the "Title" text first.
        var arial = GameObject.CreateUI("Plain").AddComponent<Text>();
        arial.transform.SetParent(tpl.transform, false);
        var arialFont = new Font("Arial", null);
        arial.font = arialFont;
        var icon = GameObject.CreateUI("Icon");
        icon.transform.SetParent(tpl.transform, false);
        var image = icon.AddComponent<Image>();
        image.sprite = Named("btn", tex);

        // Attach records the names and clears the references in the template itself, as the null
        // checks below show.
        SepResWrapper.Attach(tpl);
        var records = tpl.GetComponent<SepResWrapper>()!.sepRess;
        Assert.Equal(new[] { ("Title", SepResWrapper.ResType.FONT), ("btn", SepResWrapper.ResType.IMG) }, records.Select(r => (r.resName, r.resType)));
        Assert.Null(text.font);
        Assert.Null(image.sprite);
        Assert.Same(arialFont, arial.font);

        // No step of the world follows: the references are already bound when Instantiate returns.
        var copy = Motor.Object.Instantiate(tpl);
        Assert.Same(title, copy.GetComponentInChildren<Text>()!.font);
        Assert.Same(tex, copy.GetComponentInChildren<Image>()!.sprite!.texture);
    }

    [Fact]
    public void Shaders_are_looked_up_again_by_name_and_only_scene_objects_get_the_component()
    {
        using var w = World();
        var go = GameObject.CreateUI("Panel");
        var child = GameObject.CreateUI("Child");
        child.transform.SetParent(go.transform, false);
        var img = child.AddComponent<Image>();
        var mat = new Material(Shader.Find("UI/Default"));
        img.material = mat;
        var apply = ApplyShader.CheckShader(go);
        Assert.NotNull(apply);
        // A second call on the same object returns the existing component instead of adding
        // another.
        Assert.Same(apply, ApplyShader.CheckShader(go));
        // The cast selects the overload for general objects; a material is no scene object, so no
        // component comes back.
        Assert.Null(ApplyShader.CheckShader((Motor.Object)mat));
        w.Step();
        // The lookup finds the same shader instance the material started with, so the refresh
        // leaves it unchanged.
        Assert.Same(Shader.Find("UI/Default"), mat.shader);
        // A null material has to be accepted without an exception; the call itself is the check.
        ApplyShader.CheckShader((Material?)null);
    }
}

internal static class Fluent
{
    /// <summary>
    /// Runs the action on the value and returns that value, so Named can set a sprite's name in one
    /// expression. A reference type is changed in place, whereas for a struct the action would only
    /// see a copy.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
