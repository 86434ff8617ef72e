/*
 * Checks what each listed widget operation does when its target is nil or has been destroyed.
 * MissingRows maps an operation name to the arguments of the call and an outcome text whose prefix
 * says how to judge it. MissingCases turns each key into two cases, and the test builds a stage
 * and a Scene, runs the call under pcall, and reduces whatever happened to one string. That string
 * is compared according to the prefix, so nil and a destroyed object must behave alike.
 */
using Motor;
using Motor.UI;

namespace Game.Tests.Scripting;

public partial class WidgetOperationsTests
{
    /// <summary>
    /// A call with <c>X</c> as its target and what a missing target gives: "error:" and a fragment of the Lua error,
    /// "log:" and the line logged (the call itself answers nothing), "result:" and the answer, or "none".
    /// <see cref="Kind"/> builds the kind of object that is destroyed for the second case (an image by default).
    /// </summary>
    public sealed record MissingRow(string Call, string Outcome, Func<RectTransform, Component>? Kind = null);

    /// <summary>
    /// The message of operations that look their component up by type: it names the type and not
    /// the operation. For RectTransform it gives "error:GetComponent RectTransform error com is
    /// null".
    /// </summary>
    private static string Lookup(string type) => "error:GetComponent " + type + " error com is null";

    /// <summary>
    /// The message of operations that check the target themselves and so name the operation, as in
    /// "error:SetScale error com is null".
    /// </summary>
    private static string Own(string op) => "error:" + op + " error com is null";

    /// <summary>
    /// The key is both the lookup key and the function name placed in the Lua call, so it must
    /// match the operation exactly. Arguments may use the globals that Scene publishes, such as cam
    /// and raw. Rows whose operation works on a particular widget give a Kind, so that the
    /// destroyed object has the right type and fails for being destroyed, not for being something
    /// else.
    /// </summary>
    private static readonly Dictionary<string, MissingRow> MissingRows = new()
    {
        ["SetComponentEnabled"] = new("X, true", "log:SetComponentEnabled error com is null or not behaviour"),
        ["ComponentGameObjVisible"] = new("X, true", "log:ComponentGameObjVisible error com is null"),
        ["IsObjectNull"] = new("X", "result:true"),
        ["GetRectSizeDelta"] = new("X", "result:0.0,0.0"),
        ["RectSetSizeDelta"] = new("X, 1, 2", Lookup("RectTransform")),
        ["RectSetSizeDeltaWithAnchors"] = new("X, 0, 1", Lookup("RectTransform")),
        ["RectSetSizeWithCurrentAnchors"] = new("X, 0, 1", Lookup("RectTransform")),
        ["ForceUpdateRectTransforms"] = new("X", "none"),
        ["GetRectAnchorPos"] = new("X", Lookup("RectTransform")),
        ["SetAnchorPos"] = new("X, 1, 2", Lookup("RectTransform")),
        ["SetAnchorWidthHigh"] = new("X, 1, 2", Own("SetAnchorWidthHigh")),
        ["SetAnchorPosX"] = new("X, 1", Own("SetAnchorPosX")),
        ["SetAnchorPosY"] = new("X, 1", Own("SetAnchorPosY")),
        ["SetRotate"] = new("X, 1, 2, 3", Own("SetRotate")),
        ["SetRotateZ"] = new("X, 1", Own("SetRotateZ")),
        ["SetScale"] = new("X, 1, 2, 3", Own("SetScale")),
        ["RawImgLoadTexture"] = new("X, nil, 'art/dot'", Lookup("RawImage"), r => r.gameObject.AddComponent<RawImage>()),
        ["RawImgSetTexture"] = new("X, nil", "none", r => r.gameObject.AddComponent<RawImage>()),
        ["RawImgSetTexture2D"] = new("X, nil", "none", r => r.gameObject.AddComponent<RawImage>()),
        ["RawImgSetRenderTexture"] = new("X, cam, 4, 4, 0", Lookup("RawImage"), r => r.gameObject.AddComponent<RawImage>()),
        ["RawImgRefRenderTexture"] = new("X, raw", Lookup("RawImage"), r => r.gameObject.AddComponent<RawImage>()),
        ["RawImgDestroyRenderTexture"] = new("X", Lookup("RawImage"), r => r.gameObject.AddComponent<RawImage>()),
        ["CacheRawImgSetTexture"] = new("X, 'tex'", Lookup("VqUICacheRawImage"), r => r.gameObject.AddComponent<VqUICacheRawImage>()),
        ["TextSetTxtReturnWidthHigh"] = new("X, 'a'", Lookup("Text"), r => r.gameObject.AddComponent<Text>()),
        ["TextSetTxt"] = new("X, 'a'", Lookup("Text"), r => r.gameObject.AddComponent<Text>()),
        ["TextSetColor"] = new("X, '#FF0000'", Lookup("Text"), r => r.gameObject.AddComponent<Text>()),
        ["CrispTextSetTxt"] = new("X, 'a'", Lookup("CrispText"), r => r.gameObject.AddComponent<CrispText>()),
        ["SetGleamEnable"] = new("X, true", Lookup("ShineSweep")),
        ["SetTextOutlineEnable"] = new("X, true", Lookup("EzUIBetterOutline")),
        ["SetTextOutlineColor"] = new("X, '#FF0000'", Lookup("EzUIBetterOutline")),
        ["SetBtnText"] = new("X, 'a'", "error:SetBtnText error btn is null", r => r.gameObject.AddComponent<Button>()),
        ["InputFieldFocus"] = new("X", Lookup("InputField"), r => r.gameObject.AddComponent<InputField>()),
        ["InputFieldGetText"] = new("X", Own("InputFieldGetText"), r => r.gameObject.AddComponent<InputField>()),
        ["InputFieldSetText"] = new("X, 'a'", Own("InputFieldSetText"), r => r.gameObject.AddComponent<InputField>()),
        ["SliderSetValue"] = new("X, 1", Own("SliderSetValue"), r => r.gameObject.AddComponent<Slider>()),
        ["AnimSliderSetValue"] = new("X, 1, false", Own("AnimSliderSetValue"), r => r.gameObject.AddComponent<FrameWork.UI.EzUIAnimSlider>()),
        ["AtlasImageChangeSprite"] = new("X, 'a'", Lookup("EzUIAtlasImage"), r => r.gameObject.AddComponent<FrameWork.UI.EzUIAtlasImage>()),
        ["FindAllAtlasImageAndChangeSprite"] = new("X, 'a'", Own("FindAllAtlasImageAndChangeSprite")),
        ["ImageColorGray"] = new("X, true", Lookup("Image")),
        ["ImageSetColor"] = new("X, 0xFF0000FF", Lookup("Image")),
        ["GraphicSetRGBColor"] = new("X, 0xFF0000", Lookup("Graphic")),
        ["GraphicSetSetAlpha"] = new("X, 0.5", Lookup("Graphic")),
        ["SetAlpha"] = new("X, 0.5", Lookup("Graphic")),
        ["ImageSetAlpha"] = new("X, 0.5", Lookup("Image")),
        ["ImageSetSprite"] = new("X, nil", Lookup("Image")),
        ["ImgSetAmount"] = new("X, 0.5", Own("ImgSetAmount")),
        ["ChangeEzAtlasImage"] = new("X, nil, 'atlas/icons', 'a'", Lookup("EzUIAtlasImage"), r => r.gameObject.AddComponent<FrameWork.UI.EzUIAtlasImage>()),
        ["EzAtlasImageColor"] = new("X, 0xFFFFFFFF", Own("EzAtlasImageColor"), r => r.gameObject.AddComponent<FrameWork.UI.EzUIAtlasImage>()),
        ["SetGraphicRaycast"] = new("X, true", Lookup("Graphic")),
        ["UISpriteAnimRewind"] = new("X", Own("UISpriteAnimRewind"), r => r.gameObject.AddComponent<FrameWork.UI.EzUISpriteAnimation>()),
    };

    /// <summary>
    /// Only the name and a flag are passed on: false is the nil case and true the destroyed one.
    /// The test fetches the row itself.
    /// </summary>
    public static TheoryData<string, bool> MissingCases
    {
        get
        {
            var d = new TheoryData<string, bool>();
            foreach (var k in MissingRows.Keys)
            {
                d.Add(k, false);
                d.Add(k, true);
            }
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(MissingCases))]
    public void A_nil_or_destroyed_target_gives_the_empty_result_the_message_or_a_lua_error(string op, bool destroyed)
    {
        var row = MissingRows[op];
        using var s = new LuaStage();
        // Only the constructor's effect is wanted: it creates the widgets and sets the Lua globals
        // that some calls name beside X.
        _ = new Scene(s);
        // In the nil case X is simply never set, and Lua reads an undefined global as nil.
        if (destroyed)
        {
            // The parentheses let the row's own Kind or the default image builder be applied to a
            // new rect named Gone.
            var target = (row.Kind ?? (r => r.gameObject.AddComponent<Image>()))(s.Ui("Gone"));
            s.Env.SetGlobal("X", target);
            // X was set before this, so Lua keeps a reference to an object that no longer lives,
            // as a script does when it holds on to a closed window's widget.
            Motor.Object.DestroyImmediate(target.gameObject);
        }
        s.Step();
        // With two dollar signs, only double braces are filled in. The SetScale row becomes
        // U.SetScale(X, 1, 2, 3). The result is text in each case: a caught error starts with
        // 'error:', nil becomes 'none', a vector becomes its coordinates such as 'result:0.0,0.0',
        // and a boolean 'result:true'.
        var got = s.Lua($$"""
            local ok, a = pcall(function() return U.{{op}}({{row.Call}}) end)
            if not ok then return 'error:' .. tostring(a) end
            if a == nil then return 'none' end
            if type(a) == 'userdata' then return 'result:' .. a.x .. ',' .. a.y end
            return 'result:' .. tostring(a)
            """)[0] as string;
        s.Step();
        if (row.Outcome.StartsWith("error:", StringComparison.Ordinal))
        {
            Assert.StartsWith("error:", got);
            // Lua puts more text around the message, so only the fragment after the prefix has to
            // occur in it.
            Assert.Contains(row.Outcome["error:".Length..], got, StringComparison.Ordinal);
        }
        else if (row.Outcome.StartsWith("log:", StringComparison.Ordinal))
        {
            // These operations must not raise and must answer nothing; the log line is the only
            // sign that the target was missing.
            Assert.Equal("none", got);
            Assert.True(s.Ez.Has(row.Outcome["log:".Length..]), "not logged: " + row.Outcome);
        }
        else
        {
            // What remains is "none" or "result:" with its value. The chunk builds the same form,
            // so the whole text is compared, prefix included.
            Assert.Equal(row.Outcome, got);
        }
    }
}
