using System.Numerics;
using Motor.UI;

/// <summary>Scales an icon drawn for 152 x 152 to its parent's rectangle on the 10 frames after it is enabled.</summary>
public class IconAdapter : Behaviour
{
    private RectTransform? _parentRect;
    private Vector2 _scale = new(1, 1);
    private Vector2 _standarSize = new(152, 152);
    private Transform? _selfTran;
    private int _refreshTimes = 10;
    private float _tempWidth;
    private float _tempHeight;

    /// <summary>The scale last set.</summary>
    public Vector2 Scale => _scale;

    /// <summary>The parent's size when the icon was last enabled.</summary>
    public Vector2 ParentSizeWhenEnabled => new(_tempWidth, _tempHeight);

    /// <summary>Takes the parent's rect, the current scale and the own transform.</summary>
    public void Reset()
    {
        _parentRect = transform.parent as RectTransform;
        _scale = new Vector2(transform.localScale.X, transform.localScale.Y);
        _selfTran = transform;
    }

    protected override void OnEnable()
    {
        _parentRect ??= transform.parent as RectTransform;
        _selfTran ??= transform;
        if (_parentRect is not null)
        {
            _tempWidth = _parentRect.rect.width;
            _tempHeight = _parentRect.rect.height;
        }
        _refreshTimes = 10;
    }

    protected override void LateUpdate()
    {
        _refreshTimes--;
        if (_refreshTimes < 0 || _parentRect is null || _selfTran is null) return;
        _scale = new Vector2(_parentRect.rect.width / _standarSize.X, _parentRect.rect.height / _standarSize.Y);
        _selfTran.localScale = new Vector3(_scale.X, _scale.Y, 0);
    }
}
