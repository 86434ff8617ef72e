/*
 * Checks that UI objects described in JSON come out working with no setup in code. A case name
 * picks its JSON through Json; the first theory loads it as a template, instantiates it, steps the
 * scene and hands the copy to Check, which compares fields and drawn results with numbers worked
 * out from the JSON. The second theory sends the same JSON through SceneRoundTrip. NewAssets must
 * be in use before loading, as the JSON names its font and sprite by address.
 */
using Motor.EventSystems;
using Motor.TestSupport;

namespace Motor.UI.Tests;

/// <summary>UI components configured only through template files, as content authors write them.</summary>
public sealed class SceneFileTests
{
    /// <summary>
    /// Static so that a loaded component can be compared by identity with the very sprite and
    /// texture registered in NewAssets.
    /// </summary>
    private static readonly Texture2D Frame = Fixtures.Texture(32, 32, "frame");
    /// <summary>
    /// The border of 8 on each side is what the sliced panel's expected area rests on.
    /// </summary>
    private static readonly Sprite FrameSprite = Fixtures.Sprite(Frame, new Rect(0, 0, 32, 32), new Vector4(8, 8, 8, 8));

    /// <summary>
    /// Gives the canvas type with its namespace where the other templates use the short name, and
    /// the colour as a hex string where the image uses an array.
    /// </summary>
    private const string TextJson = """
        {"objects": [{"name": "Canvas", "rectTransform": {},
          "components": [{"type": "Motor.UI.Canvas", "fields": {"renderMode": "ScreenSpaceOverlay", "sortingOrder": 3, "pixelPerfect": true}}],
          "children": [{"name": "Label",
            "rectTransform": {"anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 1], "sizeDelta": [400, 100], "anchoredPosition": [50, 150]},
            "components": [{"type": "Text", "fields": {"text": "<b>Hi</b>", "fontSize": 20, "color": "#FF0000FF",
              "font": {"asset": "fonts/default"}, "supportRichText": false, "alignment": "UpperLeft", "raycastTarget": false}}]}]}]}
        """;

    private const string ImageJson = """
        {"objects": [{"name": "Canvas", "rectTransform": {},
          "components": [{"type": "Canvas"}],
          "children": [{"name": "Panel",
            "rectTransform": {"anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "sizeDelta": [100, 60], "anchoredPosition": [10, 10]},
            "components": [{"type": "Image", "fields": {"sprite": {"asset": "ui/frame"}, "type": "Sliced", "fillCenter": false, "color": [0, 0, 1, 0.5]}}]}]}]}
        """;

    private const string ScalerJson = """
        {"objects": [{"name": "Canvas", "rectTransform": {},
          "components": [{"type": "Canvas"},
            {"type": "CanvasScaler", "fields": {"uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [400, 200], "matchWidthOrHeight": 1}}]}]}
        """;

    /// <summary>
    /// Tests references by id: fillRect points to an object that appears later in the JSON, and
    /// targetGraphic to a component on the same object. The zero fadeDuration lets the button's
    /// tint be checked without waiting.
    /// </summary>
    private const string ControlsJson = """
        {"objects": [{"id": "canvas", "name": "Canvas", "rectTransform": {},
          "components": [{"type": "Canvas"}, {"type": "GraphicRaycaster", "fields": {"ignoreReversedGraphics": false}}],
          "children": [
            {"name": "Slider", "rectTransform": {"sizeDelta": [200, 20]},
              "components": [{"type": "Slider", "fields": {"minValue": 0, "maxValue": 10, "value": 2.5, "fillRect": {"ref": "fill"}, "interactable": false}}],
              "children": [{"id": "fill", "name": "Fill", "rectTransform": {}}]},
            {"name": "Button", "rectTransform": {"sizeDelta": [80, 30]},
              "components": [{"id": "bg", "type": "Image"},
                {"type": "Button", "fields": {"targetGraphic": {"ref": "bg"}, "colors": {"normalColor": [0, 1, 0, 1], "highlightedColor": [1, 1, 1, 1],
                  "pressedColor": [1, 1, 1, 1], "selectedColor": [1, 1, 1, 1], "disabledColor": [1, 1, 1, 1], "colorMultiplier": 1, "fadeDuration": 0}}}]},
            {"name": "List", "rectTransform": {"anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "sizeDelta": [100, 200]},
              "components": [{"type": "VerticalLayoutGroup", "fields": {"padding": {"left": 10, "right": 0, "top": 20, "bottom": 0}, "spacing": 5,
                "childControlHeight": false, "childForceExpandHeight": false, "childAlignment": "UpperLeft"}}],
              "children": [
                {"name": "A", "rectTransform": {"sizeDelta": [50, 30]}, "components": [{"type": "LayoutElement", "fields": {"preferredHeight": 30}}]},
                {"name": "B", "rectTransform": {"sizeDelta": [50, 30]}}]},
            {"name": "EventSystem", "components": [{"type": "Motor.EventSystems.EventSystem", "fields": {"pixelDragThreshold": 25}}]}]}]}
        """;

    /// <summary>
    /// Each name needs a branch in Json, which throws on an unknown one, and in Check, whose switch
    /// does nothing for a name it lacks.
    /// </summary>
    public static TheoryData<string> Cases => new() { "text", "image", "scaler", "controls" };

    private static string Json(string name) => name switch
    {
        "text" => TextJson,
        "image" => ImageJson,
        "scaler" => ScalerJson,
        "controls" => ControlsJson,
        _ => throw new ArgumentException(name),
    };

    private static SceneAssets NewAssets()
    {
        var a = new SceneAssets();
        // The keys must match the asset strings in the JSON.
        a.ByAddress["fonts/default"] = Font.Default;
        a.ByAddress["ui/frame"] = FrameSprite;
        return a;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_template_configures_its_components_from_fields_alone(string name)
    {
        using var s = new UIScene();
        using var assets = NewAssets().Use();
        var template = SceneSerializer.LoadTemplate(Json(name), name + ".json");
        var root = Object.Instantiate(template);
        // Gone before the Step, so that what is checked is the copy, working without its template.
        Object.DestroyImmediate(template);
        s.Step();
        Check(name, s, root);
    }

    private static void Check(string name, UIScene s, GameObject root)
    {
        switch (name)
        {
            case "text":
                {
                    var canvas = root.GetComponent<Canvas>()!;
                    Assert.Equal(3, canvas.sortingOrder);
                    Assert.True(canvas.pixelPerfect);
                    var t = root.GetComponentInChildren<Text>()!;
                    Assert.Equal("<b>Hi</b>", t.text);
                    Assert.Same(Font.Default, t.font);
                    Assert.False(t.raycastTarget);
                    // Tags shown as characters: rich text is off.
                    var gen = t.cachedTextGenerator;
                    // The string has nine characters, tags included, plus the caret entry at the
                    // end.
                    Assert.Equal(10, gen.characterCount);
                    Assert.Equal((int)MathF.Round(Font.Default.GetLineHeight(20)), gen.lines[0].height);
                    Assert.Equal(9 * 4, t.canvasRenderer.VertCount);
                    for (var i = 0; i < t.canvasRenderer.VertCount; i++)
                        Assert.Equal(new Color32(255, 0, 0, 255), t.canvasRenderer.Verts[i].color);
                    // The same label made in code draws the same mesh.
                    var twin = s.Add<Text>("Twin", 50, 150, 400, 100, t.transform.parent);
                    twin.rectTransform.pivot = new Vector2(0, 1);
                    twin.font = Font.Default;
                    twin.fontSize = 20;
                    twin.color = new Color(1, 0, 0, 1);
                    twin.supportRichText = false;
                    twin.text = "<b>Hi</b>";
                    // The twin needs a Step of its own before it has a mesh to compare.
                    s.Step();
                    Assert.Equal(Fixtures.Mesh(twin), Fixtures.Mesh(t));
                    break;
                }
            case "image":
                {
                    var img = root.GetComponentInChildren<Image>()!;
                    Assert.Same(FrameSprite, img.sprite);
                    Assert.Same(Frame, img.mainTexture);
                    // Nine-sliced without its centre: eight quads.
                    Assert.Equal(8 * 4, img.canvasRenderer.VertCount);
                    // The hole is the panel less 8 on each side: 84 by 44, or 3696 of 6000, which
                    // leaves 2304.
                    Assert.Equal(100f * 60f - 84f * 44f, Fixtures.Area(img), 0.01f);
                    // Half alpha is 127.5 of 255 and rounds up to 128.
                    Assert.Equal(new Color32(0, 0, 255, 128), img.canvasRenderer.Verts[0].color);
                    break;
                }
            case "scaler":
                {
                    var canvas = root.GetComponent<Canvas>()!;
                    // 800x600 screen matching the reference height 200.
                    Assert.Equal(3f, canvas.scaleFactor, 0.0001f);
                    var rt = (RectTransform)canvas.transform;
                    // Dividing the screen by the factor 3 gives the canvas size in its own units,
                    // 800 / 3 by 600 / 3.
                    Assert.Equal(new Vector2(800f / 3f, 200f), rt.rect.size, new Vec2Comparer(0.001f));
                    break;
                }
            case "controls":
                {
                    var slider = root.GetComponentInChildren<Slider>()!;
                    Assert.Equal(2.5f, slider.value);
                    Assert.False(slider.interactable);
                    // The value 2.5 in a range of 0 to 10 fills a quarter, which the slider
                    // expresses by moving the fill's right anchor.
                    Assert.Equal(new Vector2(0.25f, 1f), slider.fillRect!.anchorMax);
                    var button = root.GetComponentInChildren<Button>()!;
                    // The reference must lead to the Image on this copy, not to the one on the
                    // destroyed template.
                    Assert.Same(button.GetComponent<Image>(), button.targetGraphic);
                    // The tint sits on the canvas renderer, and normalColor has taken effect by
                    // the first Step since the fade lasts 0.
                    Assert.Equal(new Color(0, 1, 0, 1), button.targetGraphic!.canvasRenderer.GetColor());
                    Assert.False(root.GetComponent<GraphicRaycaster>()!.ignoreReversedGraphics);
                    Assert.Equal(25, root.GetComponentInChildren<EventSystem>()!.pixelDragThreshold);
                    var list = root.transform.Find("List")!;
                    var a = (RectTransform)list.Find("A")!;
                    var b = (RectTransform)list.Find("B")!;
                    // Padding 10 left and 20 top in a 200 high list; spacing 5 below a 30 high child.
                    Assert.Equal(new Vector2(10, 150), LocalMin(a), new Vec2Comparer(0.01f));
                    Assert.Equal(new Vector2(10, 115), LocalMin(b), new Vec2Comparer(0.01f));
                    break;
                }
        }
    }

    /// <summary>Lower-left corner of a child's rect in its parent's space (no rotation or scale).</summary>
    private static Vector2 LocalMin(RectTransform rt) => new Vector2(rt.localPosition.X, rt.localPosition.Y) + rt.rect.min;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_saved_template_loads_back_with_equal_fields(string name)
    {
        using var s = new UIScene();
        using var assets = NewAssets().Use();
        SceneRoundTrip.AssertTemplate(Json(name), name + ".json");
    }
}
