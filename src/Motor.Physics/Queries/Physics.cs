using System.Globalization;
using System.Numerics;

namespace Motor;

/// <summary>Global physics settings, the layer collision matrix, and scene queries (rays, sweeps, overlaps).</summary>
public static class Physics
{
    /// <summary>The layer mask bit of the "Ignore Raycast" layer.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": the default mask of ray and sweep queries.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    private const float DefaultKillHeight = -1000f;
    private static readonly uint[] IgnoredLayers = new uint[32];
    private static Vector3 _gravity = DefaultGravity;
    private static float _killHeight = DefaultKillHeight;

    /// <summary>Acceleration applied to every rigid body that uses gravity.</summary>
    public static Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!JConvert.IsFinite(value))
            {
                Debug.LogError($"Physics.gravity {JConvert.Format(value)} is not finite; ignored");
                return;
            }
            _gravity = value;
            PhysicsWorld.Find()?.SetGravity(value);
        }
    }

    /// <summary>A simulated body that falls below this height is put to sleep instead of falling for ever.</summary>
    public static float killHeight
    {
        get => _killHeight;
        set
        {
            if (float.IsNaN(value))
            {
                Debug.LogError("Physics.killHeight NaN is not a height; ignored");
                return;
            }
            _killHeight = value;
        }
    }

    /// <summary>When set, queries first move bodies whose transforms changed since the last fixed step.</summary>
    public static bool autoSyncTransforms { get; set; } = true;

    /// <summary>Whether queries report triggers when they pass <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Stops (or restarts) contacts between colliders of the two layers; triggers follow the same matrix.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32u || (uint)layer2 >= 32u)
        {
            Debug.LogError($"Physics.IgnoreLayerCollision: layers {layer1} and {layer2} must be within 0..31; ignored");
            return;
        }
        if (ignore)
        {
            IgnoredLayers[layer1] |= 1u << layer2;
            IgnoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            IgnoredLayers[layer1] &= ~(1u << layer2);
            IgnoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    /// <summary>True when contacts between the two layers are ignored.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32u && (uint)layer2 < 32u && (IgnoredLayers[layer1] & (1u << layer2)) != 0;

    internal static bool LayersIgnored(int layer1, int layer2)
    {
        if ((uint)layer1 >= 32u) layer1 = 0;
        if ((uint)layer2 >= 32u) layer2 = 0;
        return (IgnoredLayers[layer1] & (1u << layer2)) != 0;
    }

    /// <summary>Moves bodies to their transforms now (teleport) instead of at the next fixed step.</summary>
    public static void SyncTransforms() => PhysicsWorld.Find()?.SyncTransforms();

    /// <summary>Settings back to their defaults (tests).</summary>
    internal static void ResetSettings()
    {
        _gravity = DefaultGravity;
        _killHeight = DefaultKillHeight;
        autoSyncTransforms = true;
        queriesHitTriggers = true;
        Array.Clear(IgnoredLayers);
    }

    /// <summary>True when a ray from <paramref name="origin"/> along <paramref name="direction"/> hits a collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider a ray hits within <paramref name="maxDistance"/>; colliders the ray starts in are skipped.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!CheckRay(origin, ref direction, maxDistance, "Raycast")) return false;
        return PhysicsWorld.Find() is { } world && world.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    /// <summary>Casts a ray against the colliders; true when it hits one within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Casts a ray against the colliders; true when it hits one within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the ray hits within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!CheckRay(origin, ref direction, maxDistance, "RaycastAll")) return [];
        return PhysicsWorld.Find()?.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction) ?? [];
    }

    /// <summary>Every collider hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>True when a collider lies across the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!JConvert.IsFinite(start) || !JConvert.IsFinite(end))
        {
            Debug.LogError($"Physics.Linecast: {JConvert.Format(start)} to {JConvert.Format(end)} is not finite; no hit");
            return false;
        }
        var delta = end - start;
        var length = delta.Length();
        if (length <= 0f) return false;
        return Raycast(start, delta / length, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets moving from <paramref name="origin"/> along <paramref name="direction"/>; colliders it starts in are skipped.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!CheckRay(origin, ref direction, maxDistance, "SphereCast") || !CheckRadius(radius, "SphereCast")) return false;
        return PhysicsWorld.Find() is { } world && world.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> along the ray; true when it touches a collider.</summary>
    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a sphere of <paramref name="radius"/> along the ray; true when it touches a collider.</summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!CheckSphere(position, radius, "OverlapSphere") || PhysicsWorld.Find() is not { } world) return [];
        var list = new List<Collider>();
        world.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, ref list, static (ref List<Collider> l, Collider c) =>
        {
            l.Add(c);
            return true;
        });
        return list.ToArray();
    }

    /// <summary>
    /// Writes the colliders touching or inside the sphere into <paramref name="results"/> and returns how many were
    /// written: never more than its length (the rest are not reported). Allocates nothing.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null)
        {
            Debug.LogError("Physics.OverlapSphereNonAlloc: the results buffer is null");
            return 0;
        }
        if (results.Length == 0 || !CheckSphere(position, radius, "OverlapSphereNonAlloc") || PhysicsWorld.Find() is not { } world) return 0;
        var state = new Fill(results);
        world.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, ref state, static (ref Fill f, Collider c) =>
        {
            f.Results[f.Count++] = c;
            return f.Count < f.Results.Length;
        });
        return state.Count;
    }

    private struct Fill(Collider[] results)
    {
        public readonly Collider[] Results = results;
        public int Count;
    }

    private static bool CheckRay(Vector3 origin, ref Vector3 direction, float maxDistance, string query)
    {
        if (!JConvert.IsFinite(origin) || !JConvert.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Debug.LogError($"Physics.{query}: origin {JConvert.Format(origin)}, direction {JConvert.Format(direction)} or distance {maxDistance.ToString(CultureInfo.InvariantCulture)} is not finite; no hit");
            return false;
        }
        var length = direction.Length();
        if (length <= 0f || maxDistance < 0f) return false;
        direction /= length;
        return true;
    }

    private static bool CheckRadius(float radius, string query)
    {
        if (float.IsFinite(radius) && radius >= 0f) return true;
        Debug.LogError($"Physics.{query}: radius {radius.ToString(CultureInfo.InvariantCulture)} must be finite and not negative; no hit");
        return false;
    }

    private static bool CheckSphere(Vector3 position, float radius, string query)
    {
        if (!JConvert.IsFinite(position))
        {
            Debug.LogError($"Physics.{query}: position {JConvert.Format(position)} is not finite; nothing found");
            return false;
        }
        return CheckRadius(radius, query);
    }
}
