/*
 * Supplies rows for operations that change the texture or sprite of an image. WidgetSetup builds
 * the widgets and publishes them as Lua globals; the rows' Lua acts on those globals, and Raw and
 * AtlasImg fetch the same objects back for probes and checks, so neither helper is of use before
 * the setup has run. Unsized shows that a call without the native-size flag left the default size.
 */
using System.Numerics;
using FrameWork;
using FrameWork.UI;
using Motor;
using Motor.UI;

namespace Game.Tests.Scripting;

internal static partial class CheckedOps
{
    // Widgets the rows act on: a raw image showing an 8x4 texture, a texture cache, a camera, atlas images.
    private static void WidgetSetup(LuaStage s)
    {
        // The name is what the CacheRawImgSetTexture row passes, and 8x4 differs from the default
        // 100x50, so resizing to the texture would show.
        var tex = new Texture2D(8, 4) { name = "tex" };
        var raw = s.Ui("Raw").gameObject.AddComponent<RawImage>();
        raw.texture = tex;
        var cache = s.Ui("Cache").gameObject.AddComponent<VqUICacheRawImage>();
        cache.CacheTextures = [new VqUICacheRawImage.SimpleTexture { Texture = tex }];
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.enabled = false;
        var atlas = WidgetOperationsTests.Scene.MakeAtlas(tex);
        var img = s.Ui("AtlasImg").gameObject.AddComponent<EzUIAtlasImage>();
        // Starts on sprite a, so that a change to b can be seen.
        img.SetAtlas(atlas, "a", false);
        s.Env.SetGlobal("tex", tex);
        s.Env.SetGlobal("raw", raw);
        s.Env.SetGlobal("cache", cache);
        s.Env.SetGlobal("cam", cam);
        s.Env.SetGlobal("atlasimg", img);
    }

    private static RawImage Raw(LuaStage s) => (RawImage)s.Lua("return raw")[0]!;

    private static EzUIAtlasImage AtlasImg(LuaStage s) => (EzUIAtlasImage)s.Lua("return atlasimg")[0]!;

    // Size 100x50 is the stage's default; a default native-size flag leaves it.
    private static bool Unsized(Component c) => ((RectTransform)c.transform).sizeDelta == new Vector2(100, 50);

    /// <summary>
    /// A nil texture is a valid argument: RawImgSetTexture clears the image, and RawImgLoadTexture
    /// also disables it and returns one nil. The render texture row leaves out the format, which
    /// must come out as ARGB32. ChangeEzAtlasImage is judged by the path of the returned asset
    /// after 0.2 s, not by the sprite.
    /// </summary>
    private static readonly CheckedOp[] WidgetRows =
    [
        new("RawImgLoadTexture", "raw, nil", ["raw, nil, 3", "raw, nil, 'pic', 5", "raw, 3"],
            s => Raw(s).enabled, (s, r) => r.Length == 1 && r[0] is null && !Raw(s).enabled && Raw(s).texture is null, Setup: WidgetSetup),
        new("RawImgSetTexture", "raw, nil", ["raw, nil, 'yes'", "raw, 3"],
            s => Raw(s).texture, (s, r) => r.Length == 0 && Raw(s).texture is null && Unsized(Raw(s)), Setup: WidgetSetup),
        new("RawImgSetTexture2D", "raw2, tex", ["raw2, tex, 'yes'", "raw2, 3"],
            s => s.Lua<bool>("return raw2.texture == nil"), (s, r) => s.Lua<bool>("return raw2.texture == tex") && Unsized(Raw(s)),
            Prelude: "raw2 = raw", Setup: s =>
            {
                // Has to come first, because Raw reads the global that it publishes.
                WidgetSetup(s);
                // The setup already shows tex, so without clearing it the check would pass even if
                // the call did nothing.
                Raw(s).texture = null;
            }),
        new("RawImgSetRenderTexture", "raw, cam, 4, 4, 0", ["raw, cam, 4, 4, 0, 'argb'", "raw, cam, 4, 4, 0, 0, 'no'", "raw, cam, '4', 4, 0"],
            s => Raw(s).texture is RenderTexture,
            (s, r) => Raw(s).texture is RenderTexture { format: RenderTextureFormat.ARGB32, width: 4 } && Unsized(Raw(s)), Setup: WidgetSetup),
        new("CacheRawImgSetTexture", "cache, 'tex'", ["cache, 'tex', 'yes'", "cache, 3"],
            s => s.Lua<bool>("return cache.texture == nil"),
            (s, r) => s.Lua<bool>("return cache.texture == tex") && s.Lua<float>("return cache.rectTransform.sizeDelta.x") == 100f, Setup: WidgetSetup),
        new("AtlasImageChangeSprite", "atlasimg, 'b'", ["atlasimg, 'b', 'yes'", "atlasimg, 3"],
            s => AtlasImg(s).sprite?.name, (s, r) => AtlasImg(s).sprite?.name == "b(Clone)" && Unsized(AtlasImg(s)), Setup: WidgetSetup),
        new("FindAllAtlasImageAndChangeSprite", "atlasimg, 'b'", ["atlasimg, 'b', 'yes'", "atlasimg, 3"],
            s => AtlasImg(s).sprite?.name, (s, r) => AtlasImg(s).sprite?.name == "b(Clone)" && Unsized(AtlasImg(s)), Setup: WidgetSetup),
        new("ChangeEzAtlasImage", "atlasimg, nil, 'atlas/none', 'b'", ["atlasimg, nil, 'atlas/none', 'b', 'yes'", "atlasimg, nil, 'atlas/none', 'b', false, 3", "atlasimg, nil, 3, 'b'"],
            s => AtlasImg(s).sprite?.name, (s, r) => r.Length == 1 && r[0] is EzAtlasAsset { Res: "atlas/none" }, 0.2f, Setup: WidgetSetup),
    ];
}
