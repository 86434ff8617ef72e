/*
 * Moves a slider towards a target a step per Update; SetValue stores the target and raises _anim,
 * or, without animation or within 0.001 of the target, writes the value at once and cancels a
 * running move.
 */
using Motor.UI;

namespace FrameWork.UI;

/// <summary>A slider that moves smoothly to a target value at <see cref="Speed"/> units per second.</summary>
public class EzUIAnimSlider : Slider
{
    public float Speed = 0.25f;
    [NonSerialized] private bool _anim;
    [NonSerialized] private float _fillMount;

    public void SetValue(float amount, bool anim)
    {
        if (!anim || MathF.Abs(value - amount) < 0.001f)
        {
            _anim = false;
            value = amount;
            return;
        }
        _fillMount = amount;
        _anim = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!_anim) return;
        // At the default Speed, going from 0 to 1 takes about 4 seconds.
        var v = Mathf.MoveTowards(value, _fillMount, Speed * Time.deltaTime);
        value = v;
        if (MathF.Abs(v - _fillMount) < 0.001f) _anim = false;
    }
}
