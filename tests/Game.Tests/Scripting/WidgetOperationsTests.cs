/*
 * Drives the widget operations from Lua and checks the widget each one changes. Scene builds the
 * widgets on a LuaStage and publishes them as Lua globals. Rows then gives, per case, a chunk, a
 * function that reads the outcome as text, the expected text and sometimes a log line. The
 * table-driven test creates a new stage and Scene for each row, so cases share no widgets, and
 * compares the two texts. Drawing a camera into a texture needs checks over several frames and has
 * a test of its own.
 */
using System.Globalization;
using System.Numerics;
using FrameWork.UI;
using Motor;
using Motor.UI;

namespace Game.Tests.Scripting;

/// <summary>
/// The widget operations driven from real Lua chunks against a small UI: the widgets each operation needs are
/// Lua globals (<c>raw</c>, <c>raw2</c>, <c>tex</c>, <c>cam</c>, <c>cache</c>, <c>crisp</c>, <c>shiny</c>,
/// <c>outlined</c>, <c>input</c>, <c>btn</c>, <c>anim</c>, <c>atlasimg</c>, <c>atlasroot</c>, <c>frames</c>,
/// <c>stretch</c>) beside the stage's own.
/// </summary>
public partial class WidgetOperationsTests
{
    /// <summary>
    /// The widgets beyond those of the stage, kept as properties so that a row can read back what
    /// its chunk changed. It must be constructed before a chunk runs, as the constructor sets the
    /// globals the chunks name.
    /// </summary>
    internal sealed class Scene
    {
        public Scene(LuaStage s)
        {
            S = s;
            Raw = Add<RawImage>(s.Ui("Raw"));
            Raw2 = Add<RawImage>(s.Ui("Raw2"));
            // Width and height differ, so a native size of 8,4 also shows that the two are not
            // swapped. The name is what the cache lookup by 'tex' goes by.
            Tex = new Texture2D(8, 4) { name = "tex" };
            var camGo = new GameObject("Cam");
            Cam = camGo.AddComponent<Camera>();
            // A disabled camera is not drawn by itself, so a pass seen for it in the render
            // texture test comes from the operation.
            Cam.enabled = false;
            Cache = Add<VqUICacheRawImage>(s.Ui("Cache"));
            Cache.CacheTextures = [new VqUICacheRawImage.SimpleTexture { Texture = Tex }];
            Crisp = Add<CrispText>(s.Ui("Crisp"));
            var shiny = s.Ui("Shiny");
            Add<Image>(shiny);
            Shiny = Add<ShineSweep>(shiny);
            var outlined = s.Ui("Outlined");
            Add<Text>(outlined);
            Outline = Add<EzUIBetterOutline>(outlined);
            Input = Add<InputField>(s.Ui("Input"));
            var btn = s.Ui("Btn");
            Add<Image>(btn);
            Btn = Add<Button>(btn);
            // An inactive text is put under the button ahead of the label. SetBtnText has to pass
            // over it, and the label's text then shows that it did.
            var hidden = s.Ui("Hidden");
            hidden.SetParent(btn, false);
            hidden.gameObject.SetActive(false);
            Add<Text>(hidden);
            var label = s.Ui("Label");
            label.SetParent(btn, false);
            Label = Add<Text>(label);
            Anim = Add<EzUIAnimSlider>(s.Ui("Anim"));
            // The atlas is cut from the same 8 by 4 texture and shared by the single atlas image
            // and both children.
            Atlas = MakeAtlas(Tex);
            AtlasImg = Add<EzUIAtlasImage>(s.Ui("AtlasImg"));
            // Starts on sprite a, so that a switch to b is visible in the name and, with native
            // size, in the dimensions.
            AtlasImg.SetAtlas(Atlas, "a", false);
            var root = s.Ui("AtlasRoot");
            AtlasRoot = root;
            for (var i = 0; i < 2; i++)
            {
                var child = s.Ui("Child" + i);
                child.SetParent(root, false);
                var img = Add<EzUIAtlasImage>(child);
                img.SetAtlas(Atlas, "a", false);
                Children.Add(img);
                // The second child is inactive, which lets the row for
                // FindAllAtlasImageAndChangeSprite show that the search includes inactive objects.
                if (i == 1) child.gameObject.SetActive(false);
            }
            Frames = Add<EzUISpriteAnimation>(s.Ui("Frames"));
            Stretch = s.Ui("Stretch");
            Stretch.SetParent(s.Rect, false);
            // With anchors at the parent's corners, sizeDelta is the difference from the parent's
            // size and not the size itself. Here -20,-10 gives the real size 80,40 that
            // GetRectSizeDelta must report, which means a parent of 100 by 50.
            Stretch.anchorMin = Vector2.Zero;
            Stretch.anchorMax = Vector2.One;
            Stretch.sizeDelta = new Vector2(-20, -10);
            var env = s.Env;
            // From here the widgets get the names used in the chunks. The rows for missing targets
            // use some of these too, so a renamed global must be changed in both tables.
            env.SetGlobal("raw", Raw);
            env.SetGlobal("raw2", Raw2);
            env.SetGlobal("tex", Tex);
            env.SetGlobal("cam", Cam);
            env.SetGlobal("cache", Cache);
            env.SetGlobal("crisp", Crisp);
            env.SetGlobal("shiny", Shiny);
            env.SetGlobal("outlined", Outline);
            env.SetGlobal("input", Input);
            env.SetGlobal("btn", Btn);
            env.SetGlobal("anim", Anim);
            env.SetGlobal("atlasimg", AtlasImg);
            env.SetGlobal("atlasroot", AtlasRoot);
            env.SetGlobal("frames", Frames);
            env.SetGlobal("stretch", Stretch);
        }

        /// <summary>
        /// Gives the row readers access to the stage's own widgets, such as Rect, Image and Text,
        /// through the scene.
        /// </summary>
        public LuaStage S { get; }
        public RawImage Raw { get; }
        public RawImage Raw2 { get; }
        public Texture2D Tex { get; }
        public Camera Cam { get; }
        public VqUICacheRawImage Cache { get; }
        public CrispText Crisp { get; }
        public ShineSweep Shiny { get; }
        public EzUIBetterOutline Outline { get; }
        public InputField Input { get; }
        public Button Btn { get; }
        /// <summary>
        /// The active text under the button. It has no Lua global, as chunks reach it only through
        /// btn.
        /// </summary>
        public Text Label { get; }
        public EzUIAnimSlider Anim { get; }
        public SpriteAtlas Atlas { get; }
        public EzUIAtlasImage AtlasImg { get; }
        public RectTransform AtlasRoot { get; }
        /// <summary>
        /// Filled in creation order, active child first, which is the order the joined names in the
        /// row's expected text follow.
        /// </summary>
        public List<EzUIAtlasImage> Children { get; } = new();
        public EzUISpriteAnimation Frames { get; }
        public RectTransform Stretch { get; }

        /// <summary>
        /// Both sprites lie inside the 8 by 4 texture: a covers 2 by 2 from the corner, and b
        /// starts at x 2 and is 6 wide, ending at 8. Their sizes differ, so 6,4 after a change at
        /// native size can only come from b.
        /// </summary>
        public static SpriteAtlas MakeAtlas(Texture2D tex)
        {
            var a = Sprite.Create(tex, new Rect(0, 0, 2, 2), Vector2.Zero);
            a.name = "a";
            var b = Sprite.Create(tex, new Rect(2, 0, 6, 4), Vector2.Zero);
            b.name = "b";
            return new SpriteAtlas("icons", [a, b]);
        }

        /// <summary>
        /// The widget goes on the object that already carries the rect, so several calls on one
        /// rect stack components, as for the button with its image.
        /// </summary>
        private static T Add<T>(RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// Rounds to at most three decimals and uses the invariant culture, so the texts match on a
    /// machine with a decimal comma. For example 128 / 255 = 0.50196 becomes 0.502, and 1 stays 1.
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// The order is red, green, blue, alpha, whatever order the operation under test takes its
    /// colour in.
    /// </summary>
    private static string C(Color c) => $"{F(c.r)},{F(c.g)},{F(c.b)},{F(c.a)}";

    /// <summary>
    /// Used for sizes and positions alike, with the same rounding as the colours.
    /// </summary>
    private static string V(Vector2 v) => $"{F(v.X)},{F(v.Y)}";

    /// <summary>A chunk, what it left in the scene (given the chunk's first result as text), and an EzDebug or engine line it must log.</summary>
    internal sealed record Row(string Chunk, Func<Scene, string?, string> Read, string Expected, string? Logged = null);

    /// <summary>
    /// The key describes the case and doubles as its test name. Read receives the chunk's first
    /// result as text, or null if it returned nothing. Where an operation must raise, the chunk
    /// returns tostring(pcall(...)), whose first value is "false". The colour rows fix two layouts:
    /// an eight-digit string has alpha first, so '80FF0000' is red at 128 / 255, while a number has
    /// it last, so 0xFF000080 is that same colour.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["SetComponentEnabled sets a behaviour and logs for a transform"] = new(
            "U.SetComponentEnabled(image, false); U.SetComponentEnabled(plain, true)",
            (w, _) => w.S.Image.enabled.ToString(), "False", "SetComponentEnabled error com is null or not behaviour"),
        ["ComponentGameObjVisible"] = new(
            "U.ComponentGameObjVisible(text, false)", (w, _) => w.S.Text.gameObject.activeSelf.ToString(), "False"),
        ["IsObjectNull"] = new(
            "return tostring(U.IsObjectNull(rect)) .. ',' .. tostring(U.IsObjectNull(nil))", (_, r) => r!, "false,true"),
        ["GetRectSizeDelta of a stretched rect is its real size"] = new(
            "local v = U.GetRectSizeDelta(stretch); local z = U.GetRectSizeDelta(nil); return v.x .. ',' .. v.y .. ',' .. z.x",
            (_, r) => r!, "80.0,40.0,0.0"),
        ["GetRectSizeDelta of another kind is an error"] = new(
            "return tostring(pcall(U.GetRectSizeDelta, image))", (_, r) => r!, "false"),
        ["RectSetSizeDelta finds the rect from a graphic"] = new(
            "U.RectSetSizeDelta(image, 30, 40)", (w, _) => V(w.S.Rect.sizeDelta), "30,40"),
        ["RectSetSizeDeltaWithAnchors: axis 0 is the width, any other the height"] = new(
            "U.RectSetSizeDeltaWithAnchors(rect, 0, 30); U.RectSetSizeDeltaWithAnchors(rect, 2, 50)", (w, _) => V(w.S.Rect.sizeDelta), "30,50"),
        ["RectSetSizeWithCurrentAnchors sizes a stretched rect"] = new(
            "U.RectSetSizeWithCurrentAnchors(stretch, 0, 60); U.RectSetSizeWithCurrentAnchors(stretch, 1, 20)",
            (w, _) => V(w.Stretch.rect.size), "60,20"),
        ["ForceUpdateRectTransforms: nil does nothing, a graphic is an error"] = new(
            "U.ForceUpdateRectTransforms(rect); U.ForceUpdateRectTransforms(nil); return tostring(pcall(U.ForceUpdateRectTransforms, image))",
            (_, r) => r!, "false"),
        ["SetAnchorPos and GetRectAnchorPos; a 3D object logs and gives zero"] = new(
            "U.SetAnchorPos(image, 3, 4); local v = U.GetRectAnchorPos(rect); local z = U.GetRectAnchorPos(cam); return v.x .. ',' .. v.y .. ',' .. z.x .. ',' .. z.y",
            (_, r) => r!, "3.0,4.0,0.0,0.0", "GetComponent error com Cam not have RectTransform component"),
        ["SetAnchorWidthHigh"] = new("U.SetAnchorWidthHigh(image, 7, 8)", (w, _) => V(w.S.Rect.sizeDelta), "7,8"),
        ["SetAnchorPosX and SetAnchorPosY keep the other coordinate"] = new(
            "U.SetAnchorPos(rect, 1, 2); U.SetAnchorPosX(image, 5); local a = U.GetRectAnchorPos(rect); U.SetAnchorPosY(rect, 6); return a.y .. ''",
            (w, r) => r + ";" + V(w.S.Rect.anchoredPosition), "2.0;5,6"),
        ["SetAnchorPosX on an object without a rect is an error"] = new(
            "return tostring(pcall(U.SetAnchorPosX, cam, 1))", (_, r) => r!, "false"),
        ["SetRotate and SetRotateZ"] = new(
            "U.SetRotate(plain, 10, 20, 30); U.SetRotateZ(plain, 45)",
            (w, _) => string.Join(",", new[] { w.S.Plain.localEulerAngles.X, w.S.Plain.localEulerAngles.Y, w.S.Plain.localEulerAngles.Z }.Select(a => MathF.Round(a).ToString(CultureInfo.InvariantCulture))),
            "10,20,45"),
        ["SetScale"] = new("U.SetScale(image, 2, 3, 4)", (w, _) => w.S.Rect.localScale.ToString(), new Vector3(2, 3, 4).ToString()),
        ["RawImgSetTexture2D shows a texture at its native size; nil keeps it"] = new(
            "U.RawImgSetTexture2D(raw, tex, true); U.RawImgSetTexture2D(raw, nil)",
            (w, _) => (w.Raw.texture == w.Tex) + "," + V(w.Raw.rectTransform.sizeDelta), "True,8,4"),
        ["RawImgSetTexture with a nil or unloaded holder clears the texture"] = new(
            "U.RawImgSetTexture2D(raw, tex); U.RawImgSetTexture(raw, nil); U.RawImgSetTexture2D(raw2, tex); U.RawImgSetTexture(raw2, CS.FrameWork.TextureAsset())",
            (w, _) => (w.Raw.texture is null) + "," + (w.Raw2.texture is null), "True,True"),
        ["RawImgRefRenderTexture shares the very texture"] = new(
            "U.RawImgSetRenderTexture(raw, cam, 4, 4, 0); U.RawImgRefRenderTexture(raw2, raw)",
            (w, _) => (w.Raw2.texture is RenderTexture && ReferenceEquals(w.Raw.texture, w.Raw2.texture)).ToString(), "True"),
        ["RawImgDestroyRenderTexture destroys a render texture and leaves a loaded one"] = new(
            "U.RawImgSetRenderTexture(raw, cam, 4, 4, 0); rt = raw.texture; U.RawImgDestroyRenderTexture(raw); U.RawImgSetTexture2D(raw2, tex); U.RawImgDestroyRenderTexture(raw2)",
            (w, _) =>
            {
                // A frame passes before rt is tested, so a destruction that only takes effect at
                // the end of a frame is counted as well.
                w.S.Step();
                // The first image has let go of its render texture and that texture is destroyed,
                // as the saved global rt shows. The second keeps tex, which is a loaded texture
                // and may be in use elsewhere.
                return (w.Raw.texture is null) + "," + (w.Raw2.texture == w.Tex) + "," + w.S.Lua<bool>("return U.IsObjectNull(rt)");
            }, "True,True,True"),
        ["CacheRawImgSetTexture switches to the named texture"] = new(
            "U.CacheRawImgSetTexture(cache, 'tex', true)", (w, _) => (w.Cache.texture == w.Tex) + "," + V(w.Cache.rectTransform.sizeDelta), "True,8,4"),
        ["TextSetTxtReturnWidthHigh answers the preferred size"] = new(
            "local v = U.TextSetTxtReturnWidthHigh(text, 'Hello there'); return tostring(v.x == text.preferredWidth and v.y == text.preferredHeight) .. ',' .. tostring(v.x > 0)",
            (w, r) => w.S.Text.text + "|" + r, "Hello there|true,true"),
        ["TextSetTxt; a rect without a text logs"] = new(
            "U.TextSetTxt(text, 'Hi'); U.TextSetTxt(rect, 'x')", (w, _) => w.S.Text.text, "Hi", "GetComponent error com Rect not have Text component"),
        ["TextSetColor #FF0000 is opaque red"] = new("U.TextSetColor(text, '#FF0000')", (w, _) => C(w.S.Text.color), "1,0,0,1"),
        ["TextSetColor 80FF0000 is red at alpha 128"] = new("U.TextSetColor(text, '80FF0000')", (w, _) => C(w.S.Text.color), "1,0,0," + F(128f / 255f)),
        ["TextSetColor 0xFF8000"] = new("U.TextSetColor(text, '0xFF8000')", (w, _) => C(w.S.Text.color), "1," + F(128f / 255f) + ",0,1"),
        ["CrispTextSetTxt; a plain text is not one"] = new(
            "U.CrispTextSetTxt(crisp, 'Crisp'); U.CrispTextSetTxt(text, 'no')", (w, _) => w.Crisp.text + "," + w.S.Text.text, "Crisp,",
            "GetComponent error com Text not have CrispText component"),
        ["SetGleamEnable"] = new("U.SetGleamEnable(shiny, false)", (w, _) => w.Shiny.enabled.ToString(), "False"),
        ["SetTextOutlineEnable"] = new("U.SetTextOutlineEnable(outlined, false)", (w, _) => w.Outline.enabled.ToString(), "False"),
        ["SetTextOutlineColor"] = new("U.SetTextOutlineColor(outlined, '#00FF00')", (w, _) => C(w.Outline.effectColor), "0,1,0,1"),
        ["SetBtnText sets the first active text, depth first"] = new(
            "U.SetBtnText(btn, 'Go')", (w, _) => w.Label.text, "Go"),
        ["InputFieldSetText, InputFieldGetText and InputFieldFocus"] = new(
            "U.InputFieldSetText(input, 'typed'); U.InputFieldFocus(input); return U.InputFieldGetText(input)",
            (w, r) => r + "," + w.Input.isFocused, "typed,True"),
        ["InputFieldGetText of another kind is an error"] = new("return tostring(pcall(U.InputFieldGetText, text))", (_, r) => r!, "false"),
        ["SliderSetValue clamps"] = new("U.SliderSetValue(slider, 3)", (w, _) => F(w.S.Slider.value), "1"),
        ["AnimSliderSetValue at once"] = new("U.AnimSliderSetValue(anim, 0.5, false)", (w, _) => F(w.Anim.value), "0.5"),
        ["AtlasImageChangeSprite"] = new("U.AtlasImageChangeSprite(atlasimg, 'b', true)", (w, _) => w.AtlasImg.sprite?.name + "," + V(w.AtlasImg.rectTransform.sizeDelta), "b(Clone),6,4"),
        ["FindAllAtlasImageAndChangeSprite reaches inactive children"] = new(
            "U.FindAllAtlasImageAndChangeSprite(atlasroot, 'b')", (w, _) => string.Join(",", w.Children.Select(c => c.sprite?.name)), "b(Clone),b(Clone)"),
        ["ImageColorGray"] = new("U.ImageColorGray(image, true); U.ImageColorGray(group, false)", (w, _) => C(w.S.Image.color) + "|" + C(w.S.GroupImage.color), "0.5,0.5,0.5,1|1,1,1,1"),
        ["ImageSetColor 0xFF000080 is red at alpha 128"] = new("U.ImageSetColor(image, 0xFF000080)", (w, _) => C(w.S.Image.color), "1,0,0," + F(128f / 255f)),
        ["GraphicSetRGBColor keeps the alpha"] = new(
            "U.GraphicSetSetAlpha(text, 0.25); U.GraphicSetRGBColor(text, 0x00FF00)", (w, _) => C(w.S.Text.color), "0,1,0,0.25"),
        ["SetAlpha prefers the canvas group"] = new(
            "U.SetAlpha(group, 0.5); U.SetAlpha(image, 0.3)", (w, _) => F(w.S.Group.alpha) + "," + F(w.S.GroupImage.color.a) + "," + F(w.S.Image.color.a), "0.5,1,0.3"),
        ["ImageSetAlpha"] = new("U.ImageSetAlpha(rect, 0.2)", (w, _) => F(w.S.Image.color.a), "0.2"),
        ["ImageSetSprite sets and clears"] = new(
            "U.ImageSetSprite(image, atlasimg.sprite); local had = image.sprite ~= nil; U.ImageSetSprite(group, atlasimg.sprite); U.ImageSetSprite(group, nil); return tostring(had)",
            (w, r) => r + "," + (w.S.GroupImage.sprite is null), "true,True"),
        ["ImgSetAmount; a rect is an error"] = new(
            "U.ImgSetAmount(image, 0.4); return tostring(pcall(U.ImgSetAmount, rect, 1))", (w, r) => F(w.S.Image.fillAmount) + "," + r, "0.4,false"),
        ["EzAtlasImageColor from the object"] = new(
            "U.EzAtlasImageColor(atlasimg.rectTransform, 0x00FF00FF)", (w, _) => C(w.AtlasImg.color), "0,1,0,1"),
        ["SetGraphicRaycast"] = new("U.SetGraphicRaycast(rect, false)", (w, _) => w.S.Image.raycastTarget.ToString(), "False"),
        ["UISpriteAnimRewind plays from frame 0"] = new("U.UISpriteAnimRewind(frames)", (w, _) => w.Frames.IsPlaying.ToString(), "True"),
        ["UISpriteAnimRewind of another kind is an error"] = new("return tostring(pcall(U.UISpriteAnimRewind, image))", (_, r) => r!, "false"),
    };

    /// <summary>
    /// Only the keys are handed to the test runner, because the rows hold delegates, which it
    /// cannot serialize. Each test looks its row up again by name.
    /// </summary>
    public static TheoryData<string> Names => new(Rows.Keys);

    /// <summary>
    /// Runs one row from start to finish: build, one frame, chunk, compare, one more frame. Row
    /// order has no influence, since nothing is carried over to the next case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Operations_find_their_widget_and_set_it(string name)
    {
        var row = Rows[name];
        using var s = new LuaStage();
        // The scene must exist before the step and the chunk: it creates the widgets and defines
        // the globals.
        var w = new Scene(s);
        // The new widgets go through one frame before the chunk touches them, as they would in a
        // running game.
        s.Step();
        var r = s.Lua(row.Chunk);
        // A chunk without a return gives an empty array, so the length is checked before the first
        // result is read. A returned nil also reaches Read as null.
        Assert.Equal(row.Expected, row.Read(w, r.Length > 0 ? r[0]?.ToString() : null));
        // The expected line may come from either log, EzDebug's or the engine's, and one hit in
        // either is enough. Rows without a Logged text skip the check.
        if (row.Logged is { } line) Assert.True(s.Ez.Has(line) || s.Engine.Count(line) > 0, "not logged: " + line);
        // Another frame runs with the changed widgets, so the new state is also updated once and
        // not only read.
        s.Step();
    }

    /// <summary>
    /// The operation borrows the camera for a single frame. The test therefore looks at three
    /// moments: right after the call, after the first frame and after the second.
    /// </summary>
    [Fact]
    public void RawImgSetRenderTexture_draws_the_camera_once_into_a_new_texture_then_gives_the_camera_its_target_back()
    {
        using var s = new LuaStage();
        var w = new Scene(s);
        // Gives the camera a target of its own, so that handing it back can be told apart from
        // merely clearing it.
        var own = new RenderTexture(2, 2);
        w.Cam.targetTexture = own;
        // The texture shown before the call. The image drops it, but it must stay alive, because
        // the operation did not create it.
        var before = new RenderTexture(2, 2);
        w.Raw.texture = before;
        // Asks for 16 by 8 with depth 24. The following 0 is the format, which comes back as
        // ARGB32, and true sizes the image to the texture.
        s.Lua("U.RawImgSetRenderTexture(raw, cam, 16, 8, 24, 0, true)");
        // The texture is on the image as soon as the call returns, although the camera has not
        // drawn into it yet.
        var rt = Assert.IsType<RenderTexture>(w.Raw.texture);
        Assert.Equal((16, 8, 24, RenderTextureFormat.ARGB32), (rt.width, rt.height, rt.depth, rt.format));
        Assert.Equal("16,8", V(w.Raw.rectTransform.sizeDelta));
        s.Step();
        // The camera is disabled, yet this frame's list holds a pass from it into the new texture.
        Assert.Contains(MotorHost.Current!.System<RenderSystem>().LastList!.passes, p => p.camera == w.Cam && p.target == rt);
        // Checked after the frame, since the camera needs the new texture as its target while it
        // draws.
        Assert.Same(own, w.Cam.targetTexture);
        // Replacing a texture is not destroying it: the earlier one is still a live object.
        Assert.False(Motor.Object.IsNull(before));
        s.Step();
        // No pass for this camera in the second frame: the request was for one drawing, and the
        // texture keeps that single picture.
        Assert.DoesNotContain(MotorHost.Current!.System<RenderSystem>().LastList!.passes, p => p.camera == w.Cam);
    }
}
