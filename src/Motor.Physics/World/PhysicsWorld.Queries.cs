/*
 * Answers raycasts, sphere sweeps and sphere overlaps against the simulation world. A query first
 * calls BeginQuery, which brings the world up to date and stores the layer mask and trigger choice
 * in fields that AcceptProxy reads for each candidate. Raycast and SphereCast let the tree search
 * for the hit and pass it the cached filter delegates. RaycastAll and OverlapSphere instead
 * collect candidates in the shared _queryProxies list and test the shapes themselves. Once the
 * world is disposed, the queries report nothing.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Motor;

internal sealed partial class PhysicsWorld
{
    // Queries run on the main thread one at a time; the cached filters read the current query's settings.
    private int _queryMask;
    private bool _queryTriggers;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Scratch list shared by RaycastAll and OverlapSphere, cleared before each fill so that a
    /// query allocates no new candidate list.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _queryProxies = new();

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        _queryMask = layerMask;
        // A value other than Ignore or Collide falls back to the global setting, read anew for
        // each query.
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Physics.queriesHitTriggers,
        };
    }

    /// <summary>
    /// Refuses proxies without an owning collider, since a hit has to name one.
    /// </summary>
    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Owner: var c }) return false;
        if (!_queryTriggers && c.IsTriggerFlag) return false;
        var layer = c.gameObject.layer;
        // The unsigned compare sends negative layers and those above 31 to bit 0. Without it the
        // shift count would wrap, and layer 33 would pass as layer 1. Layer 5 tests bit value 32.
        return (_queryMask & (1 << ((uint)layer < 32u ? layer : 0))) != 0;
    }

    // A ray starting inside a collider does not report it.
    private static bool AcceptRayHit(DynamicTree.RayCastResult hit) => hit.Lambda > 0f || hit.Normal.LengthSquared() > 0f;

    // Neither does a sweep that starts overlapping it.
    private static bool AcceptSweepHit(DynamicTree.SweepCastResult hit) => hit.Lambda > 0f;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (_disposed) return false;
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An infinite range takes the overload without a distance limit.
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape { Owner: var c }) return false;
        // lambda counts in lengths of direction, so it is a true distance only for a unit
        // direction: with (0, 0, 2), a surface 6 units away gives 3.
        hit = new RaycastHit(origin + direction * lambda, normal.ToV(), lambda, c);
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (_disposed) return [];
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = direction.ToJ();
        _queryProxies.Clear();
        // This lookup takes no length, so maxDistance is applied to each hit below.
        _world.DynamicTree.Query(_queryProxies, in o, in d);
        var hits = new List<RaycastHit>();
        foreach (var proxy in _queryProxies)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out var lambda)) continue;
            // A hit at exactly maxDistance counts. The second test repeats AcceptRayHit, because
            // this path bypasses the tree's post filter.
            if (lambda > maxDistance || (lambda <= 0f && normal.LengthSquared() == 0f)) continue;
            hits.Add(new RaycastHit(origin + direction * lambda, normal.ToV(), lambda, ((IColliderShape)shape).Owner));
        }
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (_disposed) return false;
        BeginQuery(layerMask, triggers);
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.SweepCastSphere(radius, in o, in d, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = _world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape { Owner: var c }) return false;
        // The sweep's normal points from the sphere into what it hit; a hit's normal faces back.
        var n = normal.ToV();
        // Normalizing a zero vector would give NaN, so a hit without a normal faces back along the
        // cast.
        hit = new RaycastHit(pointB.ToV(), n.LengthSquared() > 0f ? -Vector3.Normalize(n) : -direction, lambda, c);
        return true;
    }

    /// <summary>Calls <paramref name="found"/> for each accepted collider overlapping the sphere; stops when it returns false.</summary>
    public void OverlapSphere<TState>(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, ref TState state, OverlapCallback<TState> found)
    {
        if (_disposed) return;
        BeginQuery(layerMask, triggers);
        var c = center.ToJ();
        var r = new JVector(radius);
        // The box only narrows the candidates. With radius 1, a small shape near the corner (0.9,
        // 0.9, 0.9) from the center touches the box but lies about 1.56 away, so
        // NarrowPhase.Overlap rejects it.
        var box = new JBoundingBox(c - r, c + r);
        _queryProxies.Clear();
        _world.DynamicTree.Query(_queryProxies, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _queryProxies)
        {
            if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var pos = body.Position;
            var ori = body.Orientation;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in ori, in c, in pos)) continue;
            if (!found(ref state, ((IColliderShape)shape).Owner)) return;
        }
    }

    /// <summary>
    /// Return true to go on, false to stop. The callback runs while _queryProxies is being
    /// enumerated, so it must not start another query, which would replace the filter settings or
    /// the list. Results can gather in state without a capturing lambda.
    /// </summary>
    public delegate bool OverlapCallback<TState>(ref TState state, Collider collider);
}
