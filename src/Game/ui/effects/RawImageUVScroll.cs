/*
 * Adds Speed times Direction to the image's uvRect position after each frame's updates, using
 * unscaled time so that a changed time scale has no effect, and leaves the rect's size alone.
 */
using System.Numerics;
using Motor.UI;

/// <summary>Scrolls a raw image's texture continuously in real time.</summary>
public class RawImageUVScroll : Behaviour
{
    public Vector2 Speed;
    public float Direction = 1f;
    [NonSerialized] private RawImage? _rawImage;

    protected override void Start() => _rawImage = GetComponent<RawImage>();

    protected override void LateUpdate()
    {
        if (_rawImage is null || Object.IsNull(_rawImage)) return;
        var r = _rawImage.uvRect;
        var p = new Vector2(r.x, r.y) + Speed * Time.unscaledDeltaTime * Direction;
        // Steps back one whole repeat, so 1.02 becomes 0.02 and the offset stays small.
        if (p.X > 1) p.X -= 1;
        if (p.Y > 1) p.Y -= 1;
        if (p.X < -1) p.X += 1;
        if (p.Y < -1) p.Y += 1;
        _rawImage.uvRect = new Rect(p.X, p.Y, r.width, r.height);
    }
}
