using System.Numerics;

namespace Motor.Tweening;

/// <summary>A path authored in a scene: its waypoints (world space) for a path tween to follow.</summary>
public sealed class TweenPathComponent : Behaviour
{
    /// <summary>The waypoints in path order.</summary>
    /// <summary>The waypoints in path order.</summary>
    public List<Vector3> wps = new();

    /// <summary>A path tween of <paramref name="target"/> through the waypoints over <paramref name="duration"/> seconds; null without waypoints.</summary>
    public Tweener<Vector3>? Follow(Transform target, float duration, PathType pathType = PathType.CatmullRom, int resolution = 10) =>
        wps.Count == 0 ? null : target.TweenPath(wps.ToArray(), duration, pathType, resolution);
}
