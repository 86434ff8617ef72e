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

    /// <summary>Sorting layer of the hit's canvas; compared before sorting order.</summary>
    public int sortingLayer;

    /// <summary>Sorting order of the hit's canvas; higher comes first.</summary>
    public int sortingOrder;

    /// <summary>The hit point in world space (the pointer on the graphic's plane).</summary>
    public Vector3 worldPosition;

    /// <summary>The hit graphic's facing direction in world space.</summary>
    public Vector3 worldNormal;

    /// <summary>The pointer position that made the hit, in screen pixels.</summary>
    public Vector2 screenPosition;

    /// <summary>The display the hit was on; always 0 on a single-window desktop.</summary>
    public int displayIndex;

    /// <summary>True when the result holds a live object and the raycaster that hit it.</summary>
    public readonly bool isValid => module is not null && gameObject is not null;

    /// <summary>Empties the result.</summary>
    public void Clear() => this = default;

    /// <summary>The hit's object, raycaster and sort keys, for logs; empty when not valid.</summary>
    public override readonly string ToString() =>
        isValid ? $"Name: {gameObject!.name} module: {module!.GetType().Name} distance: {distance} depth: {depth} sortingOrder: {sortingOrder}" : "";
}
