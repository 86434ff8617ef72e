/*
 * Gives a set of graphics their own colours or sprites as a button is pressed, released, enabled
 * or disabled. BtnExtend takes the pointer events and the IsInteractable setter and passes the
 * state to each BtnTarget, which picks the matching sprite and colour and applies them through
 * Apply. Pointer events change nothing while isInteractable is false.
 */
using Motor.EventSystems;
using Motor.UI;

namespace FrameWork.UI;

/// <summary>One graphic's look for a button: colours or sprites for normal, pressed and disabled.</summary>
[Serializable]
public class BtnTarget
{
    public enum Transtion
    {
        None = 0,
        ColorTint = 1,
        Swap = 2,
    }

    public Graphic? targetGraphic;
    public Transtion transtion;
    public Color initColor = Color.white;
    public Color pressColor = Color.white;
    public Color disableColor = Color.white;
    public Sprite? normalSprite;
    public Sprite? pressSprite;
    public Sprite? disableSprite;
    public Image? targetImage;
    public bool setNativeSize = true;

    public void OnNormal() => Apply(normalSprite, initColor);

    public void OnPress() => Apply(pressSprite, pressColor);

    public void OnDisable() => Apply(disableSprite, disableColor);

    /// <summary>
    /// Takes the present look as the normal one: the graphic's colour, or in Swap mode the image
    /// and its sprite. In Swap mode a graphic that is not an Image leaves targetImage and
    /// normalSprite as they were.
    /// </summary>
    public void Init()
    {
        if (transtion != Transtion.Swap)
        {
            if (targetGraphic is not null) initColor = targetGraphic.color;
            return;
        }
        if (targetGraphic is Image img)
        {
            targetImage = img;
            normalSprite = img.sprite;
        }
    }

    private void Apply(Sprite? sprite, Color color)
    {
        if (transtion == Transtion.Swap)
        {
            ShowSprite(sprite);
            return;
        }
        if (!Object.IsNull(targetGraphic)) targetGraphic!.color = color;
    }

    private void ShowSprite(Sprite? sprite)
    {
        if (Object.IsNull(targetImage)) return;
        // A null sprite is assigned too, so a state without a sprite empties the image.
        targetImage!.sprite = sprite;
        if (setNativeSize) targetImage.SetNativeSize();
    }
}

/// <summary>Per-graphic button looks driven by pointer down and up.</summary>
public class BtnExtend : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private BtnTarget[] _btnTargets = [];
    [SerializeField] private Button? _button = null;
    public bool isInteractable;

    public bool IsInteractable
    {
        get => isInteractable;
        // Repaints the targets on each assignment, even when the value is unchanged.
        set
        {
            isInteractable = value;
            if (!IsNull(_button)) _button!.interactable = value;
            foreach (var t in _btnTargets)
            {
                if (t is null) continue;
                if (value) t.OnNormal();
                else t.OnDisable();
            }
        }
    }

    /// <summary>
    /// The flag is read from the button once, and is false without one; later changes must go
    /// through IsInteractable to reach the looks.
    /// </summary>
    protected override void Start() => isInteractable = !IsNull(_button) && _button!.interactable;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!isInteractable) return;
        foreach (var t in _btnTargets) t?.OnPress();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isInteractable) return;
        foreach (var t in _btnTargets) t?.OnNormal();
    }
}
