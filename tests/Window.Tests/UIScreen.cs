/*
 * Builds a fixed UI scene and keeps the rectangles, colours and objects that a screenshot check
 * needs to know where to look. Build is handed to the window as its setup step: it makes the
 * canvas first, then hangs the controls under it through Add, which places a child by its
 * lower-left corner. The recorded rects are in canvas units with y growing upwards, while children
 * of the panel and the bar are placed relative to their parent. The fields that Build sets hold
 * nothing useful before it has run.
 */
using System.Numerics;
using Motor;
using Motor.EventSystems;
using Motor.UI;

namespace Window.Tests;

/// <summary>
/// A small UI screen for the window test: a nine-sliced panel with three labelled buttons, a filled bar, a scroll
/// list clipped by a stencil mask, and a wrapped paragraph, on a plain background.
/// </summary>
internal sealed class UIScreen
{
    public const int Width = 1280, Height = 720;
    public static readonly Color Background = new(0.08f, 0.09f, 0.12f, 1f);
    public static readonly Color PanelEdge = new(0.85f, 0.85f, 0.85f, 1f);
    public static readonly Color PanelFill = new(0.15f, 0.25f, 0.55f, 1f);
    public static readonly Color[] ButtonColours = [new(0.8f, 0.2f, 0.2f, 1f), new(0.2f, 0.7f, 0.3f, 1f), new(0.9f, 0.6f, 0.1f, 1f)];
    public static readonly Color BarTrack = new(0.2f, 0.2f, 0.2f, 1f);
    public static readonly Color BarFill = new(0.1f, 0.8f, 0.9f, 1f);
    public static readonly Color ItemA = new(0.6f, 0.2f, 0.7f, 1f);
    public static readonly Color ItemB = new(0.9f, 0.9f, 0.3f, 1f);
    public const string Paragraph = "The quick brown fox jumps over the lazy dog, then naps in the warm afternoon sun.";
    /// <summary>
    /// Shared by the painted frame, the sprite's slice borders and the test's probe just inside the
    /// frame, so the three move together.
    /// </summary>
    public const int Border = 8;

    public Canvas Canvas = null!;
    public Rect PanelRect, BarRect, ViewRect, TextRect;
    /// <summary>
    /// Filled in step with Labels, one per button. Build appends to both lists, so a second call on
    /// the same instance would add the buttons again.
    /// </summary>
    public readonly List<Rect> ButtonRects = new();
    public readonly List<Text> Labels = new();
    public ScrollRect Scroll = null!;
    public RectTransform Content = null!;
    public Text Wrapped = null!;
    /// <summary>
    /// Read while Build runs, so a later change does not reach the layout. Ten items of 50 make 500
    /// units of content against a view of 160, which leaves an offset of 25 well inside the scroll
    /// range.
    /// </summary>
    public float ItemHeight = 50f, ScrollOffset = 25f;

    public void Build(MotorHost host)
    {
        var go = GameObject.CreateUI("Canvas");
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var background = Add<Image>("Background", go.transform, 0, 0, Width, Height);
        background.color = Background;

        // Panel: a 32x32 sprite with an 8 pixel light frame around a blue centre, sliced over 520x300.
        PanelRect = new Rect(40, 380, 520, 300);
        var panel = Add<Image>("Panel", go.transform, PanelRect.x, PanelRect.y, PanelRect.width, PanelRect.height);
        panel.sprite = FrameSprite();
        panel.type = Image.Type.Sliced;
        for (var i = 0; i < 3; i++)
        {
            // This rect is in canvas units, and taking away the panel's corner (40, 380) gives the
            // local position. Button 1 has x = 230: it sits at 190 inside the panel, and the
            // recorded rect comes back to 40 + 230 - 40 = 230.
            var r = new Rect(70 + i * 160, 420, 140, 60);
            ButtonRects.Add(new Rect(PanelRect.x + r.x - 40, PanelRect.y + r.y - 380, r.width, r.height));
            var img = Add<Image>("Button" + i, panel.transform, r.x - 40, r.y - 380, r.width, r.height);
            img.color = ButtonColours[i];
            img.gameObject.AddComponent<Button>();
            var label = Add<Text>("Label", img.transform, 0, 0, r.width, r.height);
            label.font = Font.Default;
            label.fontSize = 24;
            label.alignment = TextAnchor.MiddleCenter;
            label.text = "Button " + (i + 1);
            Labels.Add(label);
        }

        // Bar: a track with a horizontal fill at 60%.
        BarRect = new Rect(40, 320, 520, 30);
        var track = Add<Image>("Track", go.transform, BarRect.x, BarRect.y, BarRect.width, BarRect.height);
        track.color = BarTrack;
        // The fill is as large as the track and fillAmount does the cutting: 0.6 of 520 is 312, so
        // the colour changes at x = 352.
        var fill = Add<Image>("Fill", track.transform, 0, 0, BarRect.width, BarRect.height);
        fill.color = BarFill;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0.6f;

        // Scroll list: a 300x160 view masked by the stencil, ten 50-high items, scrolled down by 25.
        ViewRect = new Rect(640, 440, 300, 160);
        var view = Add<Image>("View", go.transform, ViewRect.x, ViewRect.y, ViewRect.width, ViewRect.height);
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        Scroll = view.gameObject.AddComponent<ScrollRect>();
        Scroll.horizontal = false;
        Content = (RectTransform)GameObject.CreateUI("Content").transform;
        Content.SetParent(view.transform, false);
        // Anchored along the view's top edge with a top-left pivot, so the content takes the
        // view's width, grows downwards with its items, and moves up when y is positive.
        Content.anchorMin = new Vector2(0, 1);
        Content.anchorMax = new Vector2(1, 1);
        Content.pivot = new Vector2(0, 1);
        Content.sizeDelta = Vector2.Zero;
        var vlg = Content.gameObject.AddComponent<VerticalLayoutGroup>();
        vlg.childForceExpandHeight = false;
        Content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 10; i++)
        {
            // The 10x10 size is only a starting value; the item's height in the list comes from
            // its LayoutElement.
            var item = Add<Image>("Item" + i, Content, 0, 0, 10, 10);
            item.color = i % 2 == 0 ? ItemA : ItemB;
            item.gameObject.AddComponent<LayoutElement>().preferredHeight = ItemHeight;
        }
        Scroll.content = Content;
        Scroll.viewport = view.rectTransform;
        Scroll.movementType = ScrollRect.MovementType.Clamped;
        // Laid out now, so the clamped scroll view accepts the offset before its first frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        Content.anchoredPosition = new Vector2(0, ScrollOffset);

        // Wrapped paragraph.
        TextRect = new Rect(640, 120, 360, 220);
        Wrapped = Add<Text>("Paragraph", go.transform, TextRect.x, TextRect.y, TextRect.width, TextRect.height);
        Wrapped.font = Font.Default;
        Wrapped.fontSize = 28;
        Wrapped.color = Color.white;
        Wrapped.text = Paragraph;
    }

    private static T Add<T>(string name, Transform parent, float x, float y, float w, float h) where T : Component, new()
    {
        var go = GameObject.CreateUI(name);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        // With both anchors and the pivot at zero, sizeDelta is the plain size and
        // anchoredPosition is the offset between the lower-left corners of parent and child.
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return go.AddComponent<T>();
    }

    private static Sprite FrameSprite()
    {
        // Point filtering keeps the frame and centre colours from blending where they meet, so
        // probes near the border can expect a pure colour.
        var tex = new Texture2D(32, 32, TextureFormat.RGBA32, false) { name = "frame", filterMode = FilterMode.Point };
        var px = new Color32[32 * 32];
        // With a border of 8, rows and columns 0 to 7 and 24 to 31 get the edge colour, leaving a
        // 16x16 centre. The pattern is symmetric, so row order does not matter.
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                px[y * 32 + x] = x < Border || y < Border || x >= 32 - Border || y >= 32 - Border ? PanelEdge : PanelFill;
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(Border, Border, Border, Border));
    }
}
