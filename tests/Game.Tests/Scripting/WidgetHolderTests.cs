/*
 * Tests RawImgLoadTexture and ChangeEzAtlasImage, which return an asset holder that the script
 * passes back on its next call. World prepares packed content and Lua builds a raw image, an atlas
 * image and two counting callbacks in a fresh environment. A test makes its calls, checks what is
 * true at once, then steps the world until the Lua counter n shows that a load has ended. Together
 * they fix when a holder is reused, when it is replaced and released, and which callback runs.
 */
using Game.Tests.Assets;
using Motor;
using Motor.Lua;
using Motor.UI;

namespace Game.Tests.Scripting;

/// <summary>The two operations whose asset holder the script keeps between calls, against packed content.</summary>
public class WidgetHolderTests
{
    /// <summary>
    /// Adds a second picture, so that a change of path can be tested, and an atlas whose two
    /// sprites share one rectangle and can only be told apart by name. Neither art/none nor
    /// atlas/none is entered here; the tests use them for loads that fail.
    /// </summary>
    private static AssetWorld World() => new(w =>
    {
        w.Write("art/dot2.png", Fixtures.Png);
        w.Entry("art/dot2", "art/dot2.png");
        w.Write("art/icons.atlas.json", """
            {"texture": "dot.png", "sprites": [{"name": "a", "rect": [0, 0, 1, 1]}, {"name": "b", "rect": [0, 0, 1, 1]}]}
            """);
        w.Entry("atlas/icons", "art/icons.atlas.json");
    });

    /// <summary>
    /// The two callbacks add different amounts, so n tells which ran: 1 means count ran once and
    /// other did not, while 101 would mean both did.
    /// </summary>
    private static LuaEnv Lua(out RawImage raw, out FrameWork.UI.EzUIAtlasImage img)
    {
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var rawGo = GameObject.CreateUI("Raw");
        rawGo.transform.SetParent(canvas.transform, false);
        raw = rawGo.AddComponent<RawImage>();
        var imgGo = GameObject.CreateUI("Img");
        imgGo.transform.SetParent(canvas.transform, false);
        img = imgGo.AddComponent<FrameWork.UI.EzUIAtlasImage>();
        var env = new LuaEnv();
        env.SetGlobal("raw", raw);
        env.SetGlobal("img", img);
        env.DoString("U = CS.LuaUtility; n = 0; function count() n = n + 1 end; function other() n = n + 100 end");
        return env;
    }

    /// <summary>
    /// Only a real Lua true counts. A nil or any other value gives false, so comparisons must be
    /// written out in the expression.
    /// </summary>
    private static bool Holds(LuaEnv env, string expr) => env.DoString("return " + expr)[0] is true;

    [Fact]
    public void RawImgLoadTexture_loads_once_for_the_same_pic_and_reuses_the_holder()
    {
        using var w = World();
        using var env = Lua(out var raw, out _);
        // The second call comes while the first load is still pending. It must join that load
        // through h1, not start another.
        env.DoString("h1 = U.RawImgLoadTexture(raw, nil, 'art/dot', count, true); h2 = U.RawImgLoadTexture(raw, h1, 'art/dot', other, true)");
        Assert.True(Holds(env, "h1 ~= nil and h1 == h2"));
        // The image has nothing to show yet, so it stays hidden until the texture arrives.
        Assert.False(raw.enabled);
        w.StepUntil(() => Holds(env, "n > 0"));
        // Two extra steps give a second callback time to show up before n is checked.
        w.Steps(2);
        Assert.True(Holds(env, "n == 1"));
        Assert.True(raw.enabled);
        Assert.Equal(1, raw.texture!.width);
        // The last argument, true, asked for the native size, and the picture is 1 by 1.
        Assert.Equal(new System.Numerics.Vector2(1, 1), raw.rectTransform.sizeDelta);

        // Clearing the texture first proves that the next call puts it back at once from the
        // loaded holder. No callback runs for it, as n stays 1.
        raw.texture = null;
        env.DoString("h3 = U.RawImgLoadTexture(raw, h2, 'art/dot', other)");
        Assert.True(Holds(env, "h3 == h1 and n == 1"));
        Assert.NotNull(raw.texture);
    }

    [Fact]
    public void RawImgLoadTexture_keeps_the_old_texture_until_the_new_one_arrives_and_releases_the_old_holder()
    {
        using var w = World();
        using var env = Lua(out var raw, out _);
        env.DoString("h1 = U.RawImgLoadTexture(raw, nil, 'art/dot', count)");
        w.StepUntil(() => Holds(env, "n == 1"));
        var first = raw.texture;
        env.DoString("h2 = U.RawImgLoadTexture(raw, h1, 'art/dot2', count)");
        // The old holder loses its asset as soon as the path changes, before the new load ends.
        Assert.True(Holds(env, "h2 ~= h1 and h1.Asset == nil"));
        Assert.True(raw.enabled);
        // The old texture stays visible meanwhile, so the picture does not blink out during the
        // load.
        Assert.Same(first, raw.texture);
        w.StepUntil(() => Holds(env, "n == 2"));
        Assert.NotSame(first, raw.texture);
        Assert.True(Holds(env, "raw.texture == h2.Asset"));
    }

    [Fact]
    public void RawImgLoadTexture_with_nil_hides_and_clears_and_a_failed_load_still_calls_back()
    {
        using var w = World();
        using var env = Lua(out var raw, out _);
        env.DoString("h1 = U.RawImgLoadTexture(raw, nil, 'art/dot', count)");
        w.StepUntil(() => Holds(env, "n == 1"));
        // A nil path returns no holder, releases the one passed in, and hides and clears the image
        // without waiting for a step.
        env.DoString("h2 = U.RawImgLoadTexture(raw, h1, nil, count)");
        Assert.True(Holds(env, "h2 == nil and h1.Asset == nil"));
        Assert.False(raw.enabled);
        Assert.Null(raw.texture);

        env.DoString("h3 = U.RawImgLoadTexture(raw, h2, 'art/none', count)");
        w.StepUntil(() => Holds(env, "n == 2"));
        // A failed load enables the image again even though it has no texture, and the callback
        // still runs, so a waiting script is not stuck.
        Assert.True(raw.enabled);
        Assert.Null(raw.texture);
    }

    [Fact]
    public void ChangeEzAtlasImage_reuses_the_holder_and_shows_the_sprite_asked_for_last_while_loading()
    {
        using var w = World();
        using var env = Lua(out _, out var img);
        // Both calls share one pending load. The sprite comes from the later call and the callback
        // from the earlier one, which is why n ends at 1 with sprite b showing.
        env.DoString("h1 = U.ChangeEzAtlasImage(img, nil, 'atlas/icons', 'a', false, count); h2 = U.ChangeEzAtlasImage(img, h1, 'atlas/icons', 'b', false, other)");
        Assert.True(Holds(env, "h1 ~= nil and h1 == h2"));
        w.StepUntil(() => Holds(env, "n > 0"));
        w.Steps(2);
        Assert.True(Holds(env, "n == 1"));
        // The sprite's name carries the (Clone) suffix, so the plain name from the atlas data
        // would not match.
        Assert.Equal("b(Clone)", img.sprite?.name);

        // The atlas is loaded by now, so the sprite changes during the call itself and other is
        // not called.
        env.DoString("h3 = U.ChangeEzAtlasImage(img, h2, 'atlas/icons', 'a', false, other)");
        Assert.True(Holds(env, "h3 == h1 and n == 1"));
        Assert.Equal("a(Clone)", img.sprite?.name);

        // Another atlas path means a new holder: the old one is released at once, and the callback
        // still runs although this atlas cannot be loaded.
        env.DoString("h4 = U.ChangeEzAtlasImage(img, h3, 'atlas/none', 'b', false, count)");
        Assert.True(Holds(env, "h4 ~= h3 and h3.Asset == nil"));
        w.StepUntil(() => Holds(env, "n == 2"));
    }
}
