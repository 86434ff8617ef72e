using System.Numerics;

namespace Motor.EventSystems;

/// <summary>One object hit by a raycaster, with what the event system sorts hits by.</summary>
public struct RaycastResult
{
    private GameObject? _gameObject;

    /// <summary>The object hit; null when the result is empty or the object was destroyed.</summary>
    public GameObject? gameObject
    {
        readonly get => Object.IsNull(_gameObject) ? null : _gameObject;
        set => _gameObject = value;
    }

    /// <summary>The raycaster that produced the hit.</summary>
    public BaseRaycaster? module;

    /// <summary>Distance from the camera (0 for overlay canvases).</summary>
    public float distance;

    /// <summary>Position of the hit in the list of all hits (after sorting).</summary>
    public float index;

    /// <summary>Draw order inside its canvas; later drawn (higher) comes first.</summary>
    public int depth;

    public int sortingLayer;

    public int sortingOrder;

    public Vector3 worldPosition;

    public Vector3 worldNormal;

    public Vector2 screenPosition;

    public int displayIndex;

    public readonly bool isValid => module is not null && gameObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() =>
        isValid ? $"Name: {gameObject!.name} module: {module!.GetType().Name} distance: {distance} depth: {depth} sortingOrder: {sortingOrder}" : "";
}
