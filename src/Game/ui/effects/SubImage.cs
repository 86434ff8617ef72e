using Motor.UI;

namespace FrameWork;

/// <summary>A raw image cropped horizontally to the value of a slider, so a bar's texture is not stretched.</summary>
public class SubImage : RawImage
{
    public Slider? _BloodSlider;

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (_BloodSlider is null || Object.IsNull(_BloodSlider))
            _BloodSlider = transform.parent?.parent?.GetComponent<Slider>();
        if (_BloodSlider is not null) uvRect = new Rect(0, 0, _BloodSlider.value, 1);
    }
}
