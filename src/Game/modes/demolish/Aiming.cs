using System.Numerics;

namespace Demolish;

/// <summary>Turns a launcher's base and barrel towards an aimed point and puts the target marker there.</summary>
internal static class Aiming
{
    /// <summary>False (nothing moved) without a base or when the point is the base itself.</summary>
    public static bool Apply(Transform? root, Transform? barrel, Transform? marker, Vector3 targetPoint, Vector3 hitNormal)
    {
        if (Object.IsNull(root)) return false;
        var rootPosition = root!.position;
        var aim = targetPoint - rootPosition;
        if (aim.LengthSquared() < 1e-10f) return false;
        aim = Vector3.Normalize(aim);
        var flat = new Vector3(targetPoint.X, rootPosition.Y, targetPoint.Z) - rootPosition;
        flat = flat.LengthSquared() < 1e-10f ? root.forward : Vector3.Normalize(flat);
        // Pitch against the base's forward before it turns: after the first aim, the previous flat direction.
        var pitch = MathF.Acos(Math.Clamp(Vector3.Dot(aim, Vector3.Normalize(root.forward)), -1f, 1f)) * Mathf.Rad2Deg;
        if (!Object.IsNull(barrel))
        {
            var e = barrel!.localEulerAngles;
            barrel.localEulerAngles = new Vector3(-pitch, e.Y, e.Z);
        }
        root.forward = flat;
        if (!Object.IsNull(marker))
        {
            marker!.position = targetPoint;
            if (hitNormal.LengthSquared() > 1e-10f) marker.forward = hitNormal;
        }
        return true;
    }
}
