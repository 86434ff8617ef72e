using System.Numerics;

/// <summary>One underline of <see cref="MultipleLinkText"/>: colour, place, size and the pivot of its rect.</summary>
public class UnderlineProperty
{
    public Color _color;
    public Vector3 _position;
    public float _width;
    public float _height;
    public Vector2 _privot;
}
