using System.Numerics;
using Motor.EventSystems;

namespace Demolish;

/// <summary>The full-screen aiming surface: drag, press and click become callbacks while interactable.</summary>
public class InputController : Behaviour, IDragHandler, IPointerClickHandler, IPointerDownHandler
{
    private bool _interactable;

    public event Action<Vector2>? onDrag;
    public event Action? onPress;
    public event Action? onClick;

    public bool Interactable => _interactable;

    public void Initialize() => _interactable = true;

    public void SetInteractable(bool interactable) => _interactable = interactable;

    public void Clear()
    {
        onDrag = null;
        onPress = null;
        onClick = null;
    }

    public virtual void OnDrag(PointerEventData eventData) => Drag(eventData.delta);

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    public virtual void OnPointerDown(PointerEventData eventData) => Press();

    /// <summary>A drag of <paramref name="delta"/> screen pixels, as the event system reports it.</summary>
    public void Drag(Vector2 delta)
    {
        if (_interactable) onDrag?.Invoke(delta);
    }

    public void Press()
    {
        if (_interactable) onPress?.Invoke();
    }

    public void Click()
    {
        if (_interactable) onClick?.Invoke();
    }
}

/// <summary>The screen marker: moves against the drag and reports where it stands.</summary>
public class ScreenPointController : Behaviour
{
    public const float MinY = -200f;
    public const float MaxY = 1000f;

    public InputController? input;
    public RectTransform? point;
    private Vector2 _position;
    private bool _subscribed;

    public event Action<Vector2>? onPositionChanged;

    public Vector2 Position => _position;

    public void Initialize(float initY)
    {
        _position = new Vector2(0f, initY);
        if (!Object.IsNull(input) && !_subscribed)
        {
            input!.onDrag += OnPositionChanged;
            _subscribed = true;
        }
        if (!Object.IsNull(point)) point!.anchoredPosition = _position;
    }

    public void Refresh() => OnPositionChanged(Vector2.Zero);

    public void RefreshPosition(Vector2 pos)
    {
        _position = pos;
        Report();
    }

    public void Clear()
    {
        if (!Object.IsNull(input) && _subscribed) input!.onDrag -= OnPositionChanged;
        _subscribed = false;
    }

    /// <summary>Drops the listeners of <see cref="onPositionChanged"/>.</summary>
    public void ClearListeners() => onPositionChanged = null;

    private void OnPositionChanged(Vector2 delta)
    {
        _position -= delta;
        _position.Y = Math.Clamp(_position.Y, MinY, MaxY);
        Report();
    }

    private void Report()
    {
        if (!Object.IsNull(point)) point!.anchoredPosition = _position;
        if (onPositionChanged is null) return;
        var world = Object.IsNull(point) ? new Vector3(_position, 0f) : point!.position;
        onPositionChanged(new Vector2(world.X, world.Y));
    }
}

/// <summary>Casts a ray from the screen marker into the 3D scene and reports the point and normal it hits.</summary>
public class ScreenRaycast : Behaviour
{
    public Camera? uiCamera;
    public Camera? worldCamera;
    public float distance = 500f;
    public LayerMask layerMask = Physics.DefaultRaycastLayers;

    public event Action<Vector3, Vector3>? onHitPosition;

    public void ClearListeners() => onHitPosition = null;

    public void Raycast(Vector2 position)
    {
        var cam = Object.IsNull(worldCamera) ? Camera.main : worldCamera;
        if (Object.IsNull(cam)) return;
        var world = new Vector3(position.X, position.Y, 0f);
        // An overlay canvas has no UI camera: its world space is the screen.
        var screen = Object.IsNull(uiCamera) ? world : uiCamera!.WorldToScreenPoint(world);
        var ray = cam!.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        if (Physics.Raycast(ray, out var hit, distance, layerMask) && onHitPosition is not null) onHitPosition(hit.point, hit.normal);
    }
}
