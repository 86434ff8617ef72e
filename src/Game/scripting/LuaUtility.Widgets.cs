using System.Numerics;
using FrameWork;
using FrameWork.UI;
using Motor.UI;

// Widgets: enabling, rects and transforms, texts, input fields, sliders, images and graphics.
public static partial class LuaUtility
{
    /// <summary>Must be T: the argument itself; null when it is missing; another kind is an error naming the operation.</summary>
    internal static T? MustBe<T>(Component? com, string op) where T : class
    {
        if (IsMissing(com)) return null;
        return com as T ?? throw new InvalidCastException(op + " error com " + com!.name + " is a " + com.GetType().Name + ", not a " + typeof(T).Name);
    }

    /// <summary>Must be T where a missing argument is an error too.</summary>
    internal static T MustHave<T>(Component? com, string op) where T : class =>
        MustBe<T>(com, op) ?? throw new InvalidOperationException(op + " error com is null");

    /// <summary>Self or own T: the argument when it is a T, else the T on its object; a missing argument or T is an error.</summary>
    internal static T SelfOrOwn<T>(Component? com, string op) where T : class
    {
        if (IsMissing(com)) throw new InvalidOperationException(op + " error com is null");
        if (com is T self) return self;
        var found = com!.gameObject.GetComponent<T>();
        if (found is null || found is Object o && IsMissing(o))
            throw new InvalidOperationException(op + " error com " + com.name + " has no " + typeof(T).Name);
        return found;
    }

    /// <summary>The argument's transform; a missing argument is an error.</summary>
    internal static Transform TransformOf(Component? com, string op) =>
        IsMissing(com) ? throw new InvalidOperationException(op + " error com is null") : com!.transform;

    public static void SetComponentEnabled(Component com, bool enabled)
    {
        if (com is Behaviour b && !IsMissing(b)) b.enabled = enabled;
        else EzDebug.LogError("SetComponentEnabled error com is null or not behaviour");
    }

    public static void ComponentGameObjVisible(Component com, bool bVisible)
    {
        if (IsMissing(com)) EzDebug.LogError("ComponentGameObjVisible error com is null");
        else com.gameObject.SetActive(bVisible);
    }

    public static bool IsObjectNull(Object obj) => IsMissing(obj);

    /// <summary>The rect's actual width and height (not its size offset); (0, 0) for nil.</summary>
    public static Vector2 GetRectSizeDelta(Component component) =>
        MustBe<RectTransform>(component, nameof(GetRectSizeDelta)) is { } rt ? rt.rect.size : Vector2.Zero;

    public static void RectSetSizeDelta(Component com, float x, float y)
    {
        if (GetComponent<RectTransform>(com) is { } rt) rt.sizeDelta = new Vector2(x, y);
    }

    /// <summary>Axis 0 sets the size offset's x; any other axis its y.</summary>
    public static void RectSetSizeDeltaWithAnchors(Component com, int axis, float size)
    {
        if (GetComponent<RectTransform>(com) is not { } rt) return;
        var d = rt.sizeDelta;
        rt.sizeDelta = axis == 0 ? new Vector2(size, d.Y) : new Vector2(d.X, size);
    }

    public static void RectSetSizeWithCurrentAnchors(Component com, int axis, float size)
    {
        if (GetComponent<RectTransform>(com) is { } rt)
            rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }

    /// <summary>Rebuilds the layout under the rect at once; nothing for nil.</summary>
    public static void ForceUpdateRectTransforms(Component component)
    {
        if (MustBe<RectTransform>(component, nameof(ForceUpdateRectTransforms)) is { } rt) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }

    public static Vector2 GetRectAnchorPos(Component com) => GetComponent<RectTransform>(com)?.anchoredPosition ?? Vector2.Zero;

    public static void SetAnchorPos(Component com, float x, float y)
    {
        if (GetComponent<RectTransform>(com) is { } rt) rt.anchoredPosition = new Vector2(x, y);
    }

    public static void SetAnchorWidthHigh(Component component, float width, float high) =>
        SelfOrOwn<RectTransform>(component, nameof(SetAnchorWidthHigh)).sizeDelta = new Vector2(width, high);

    public static void SetAnchorPosX(Component component, float x)
    {
        var rt = SelfOrOwn<RectTransform>(component, nameof(SetAnchorPosX));
        rt.anchoredPosition = rt.anchoredPosition with { X = x };
    }

    public static void SetAnchorPosY(Component component, float y)
    {
        var rt = SelfOrOwn<RectTransform>(component, nameof(SetAnchorPosY));
        rt.anchoredPosition = rt.anchoredPosition with { Y = y };
    }

    public static void SetRotate(Component com, float x, float y, float z) =>
        TransformOf(com, nameof(SetRotate)).localEulerAngles = new Vector3(x, y, z);

    public static void SetRotateZ(Component com, float z)
    {
        var t = TransformOf(com, nameof(SetRotateZ));
        t.localEulerAngles = t.localEulerAngles with { Z = z };
    }

    public static void SetScale(Component com, float x, float y, float z) =>
        TransformOf(com, nameof(SetScale)).localScale = new Vector3(x, y, z);

    /// <summary>Sets the text and answers its preferred (width, height); (0, 0) when there is no text.</summary>
    public static Vector2 TextSetTxtReturnWidthHigh(Component com, string txt)
    {
        if (GetComponent<Text>(com) is not { } text) return Vector2.Zero;
        text.text = txt;
        return new Vector2(text.preferredWidth, text.preferredHeight);
    }

    public static void TextSetTxt(Component com, string txt)
    {
        if (GetComponent<Text>(com) is { } text) text.text = txt;
    }

    /// <summary>Colour from RRGGBB or AARRGGBB text ("#" and "0x" ignored).</summary>
    public static void TextSetColor(Component com, string color)
    {
        if (GetComponent<Text>(com) is { } text) text.color = Utils.HexToColor(color);
    }

    public static void CrispTextSetTxt(Component com, string txt)
    {
        if (GetComponent<CrispText>(com) is { } text) text.text = txt;
    }

    public static void SetGleamEnable(Component com, bool enabled)
    {
        if (GetComponent<ShineSweep>(com) is { } shine) shine.enabled = enabled;
    }

    public static void SetTextOutlineEnable(Component com, bool enabled)
    {
        if (GetComponent<EzUIBetterOutline>(com) is { } outline) outline.enabled = enabled;
    }

    public static void SetTextOutlineColor(Component com, string color)
    {
        if (GetComponent<EzUIBetterOutline>(com) is { } outline) outline.effectColor = Utils.HexToColor(color);
    }

    /// <summary>Sets the first text on the button's object or its active children, depth first; nothing when there is none.</summary>
    public static void SetBtnText(Button btn, string str)
    {
        if (IsMissing(btn)) throw new InvalidOperationException("SetBtnText error btn is null");
        if (btn.GetComponentInChildren<Text>() is { } text) text.text = str;
    }

    public static void InputFieldFocus(Component com) => GetComponent<InputField>(com)?.ActivateInputField();

    public static string InputFieldGetText(Component input) => MustHave<InputField>(input, nameof(InputFieldGetText)).text;

    public static void InputFieldSetText(Component input, string text) => MustHave<InputField>(input, nameof(InputFieldSetText)).text = text;

    public static void SliderSetValue(Component slider, float v) => MustHave<Slider>(slider, nameof(SliderSetValue)).value = v;

    public static void AnimSliderSetValue(Component slider, float v, bool useAnim) =>
        MustHave<EzUIAnimSlider>(slider, nameof(AnimSliderSetValue)).SetValue(v, useAnim);

    public static void AtlasImageChangeSprite(Component component, string spriteName, bool nativeSize = false) =>
        GetComponent<EzUIAtlasImage>(component)?.ChangeSprite(spriteName, nativeSize);

    /// <summary>Changes the sprite of every atlas image on the object and under it, inactive ones included.</summary>
    public static void FindAllAtlasImageAndChangeSprite(Component component, string spriteName, bool nativeSize = false)
    {
        if (IsMissing(component)) throw new InvalidOperationException("FindAllAtlasImageAndChangeSprite error com is null");
        foreach (var img in component.GetComponentsInChildren<EzUIAtlasImage>(true)) img.ChangeSprite(spriteName, nativeSize);
    }

    public static void ImageColorGray(Component img, bool gray)
    {
        if (GetComponent<Image>(img) is { } image) image.color = gray ? new Color(0.5f, 0.5f, 0.5f, 1f) : new Color(1f, 1f, 1f, 1f);
    }

    /// <summary>Colour from 0xRRGGBBAA.</summary>
    public static void ImageSetColor(Component img, uint color)
    {
        if (GetComponent<Image>(img) is { } image) image.color = Utils.Parse_RGBA_Color(color);
    }

    /// <summary>Red, green and blue from 0xRRGGBB; the graphic keeps its alpha.</summary>
    public static void GraphicSetRGBColor(Component com, uint color)
    {
        if (GetComponent<Graphic>(com) is not { } g) return;
        var c = Utils.Parse_RGB_Color(color);
        c.a = g.color.a;
        g.color = c;
    }

    public static void GraphicSetSetAlpha(Component com, float alpha)
    {
        if (GetComponent<Graphic>(com) is { } g) SetColorAlpha(g, alpha);
    }

    /// <summary>The canvas group's alpha when the object has one, else the graphic's colour alpha.</summary>
    public static void SetAlpha(Component com, float value)
    {
        if (TryGetComponent<CanvasGroup>(com) is { } group) group.alpha = value;
        else if (GetComponent<Graphic>(com) is { } g) SetColorAlpha(g, value);
    }

    public static void ImageSetAlpha(Component img, float alpha)
    {
        if (GetComponent<Image>(img) is { } image) SetColorAlpha(image, alpha);
    }

    public static void ImageSetSprite(Component img, Sprite sprite)
    {
        if (GetComponent<Image>(img) is { } image) image.sprite = sprite;
    }

    public static void ImgSetAmount(Component img, float v) => MustHave<Image>(img, nameof(ImgSetAmount)).fillAmount = v;

    /// <summary>Colour from 0xRRGGBBAA.</summary>
    public static void EzAtlasImageColor(Component component, uint color) =>
        SelfOrOwn<EzUIAtlasImage>(component, nameof(EzAtlasImageColor)).color = Utils.Parse_RGBA_Color(color);

    public static void SetGraphicRaycast(Component com, bool raycast)
    {
        if (GetComponent<Graphic>(com) is { } g) g.raycastTarget = raycast;
    }

    public static void UISpriteAnimRewind(Component spriteAnim) => MustHave<EzUISpriteAnimation>(spriteAnim, nameof(UISpriteAnimRewind)).Rewind();

    private static void SetColorAlpha(Graphic g, float alpha)
    {
        var c = g.color;
        c.a = alpha;
        g.color = c;
    }
}
