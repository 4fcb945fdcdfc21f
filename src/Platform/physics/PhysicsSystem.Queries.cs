/*
 * Answers rays, sphere sweeps and sphere overlaps by asking Jitter's dynamic tree and turning the
 * shapes it reports into colliders. Each query checks its arguments, stores its filter with
 * BeginQuery, and has PassesFilter judge the proxies before EndQuery drops the filter. Rays go
 * through CastRay, which merges the tree's nearest convex hit with the nearest mesh triangle found
 * by RayTriangle. Overlaps collect candidates by bounding box and then test the real shapes. The
 * filter, the mesh hit and the candidate list are shared fields, so one query must finish before
 * another begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CradleCity.Platform;

public sealed partial class PhysicsSystem
{
    // the filter of the query in progress: queries run one at a time on the main thread
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private int _queryMask = ~0;
    private bool _queryTriggers;
    private ColliderLink? _querySelf;
    private SceneObject? _queryObject;
    private Transform? _queryHierarchy;

    /// <summary>
    /// Call this only after the argument checks, since every return past it must go through
    /// EndQuery. A null self, owner or hierarchy excludes nothing.
    /// </summary>
    private void BeginQuery(int layerMask, QueryTriggers triggers, ColliderLink? self = null, SceneObject? owner = null, Transform? hierarchy = null)
    {
        Flush();
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Collide;
        _querySelf = self;
        _queryObject = owner;
        _queryHierarchy = hierarchy;
    }

    /// <summary>
    /// Only the references are dropped; the mask and trigger flag stay until the next BeginQuery
    /// overwrites them.
    /// </summary>
    private void EndQuery()
    {
        _querySelf = null;
        _queryObject = null;
        _queryHierarchy = null;
    }

    private bool PassesFilter(IDynamicTreeProxy proxy)
    {
        var link = ColliderLink.Of(proxy);
        if (link == null || link == _querySelf) return false;
        // The mask has one bit per layer: layer 3 tests bit 8, so a mask of 8 lets it through and
        // a mask of 7 does not.
        if ((_queryMask & (1 << link.Layer)) == 0) return false;
        if (link.IsTrigger && !_queryTriggers) return false;
        if (_queryHierarchy != null && link.Collider.transform.IsChildOf(_queryHierarchy)) return false;
        // Refuses every collider on the owner's object, where _querySelf refuses a single
        // collider.
        return _queryObject == null || link.Collider.sceneObject != _queryObject;
    }

    /// <summary>The nearest collider along a ray; rays starting inside a collider hit it at distance 0 with a zero normal.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        var length = direction.Length();
        // The comparisons are negated so that NaN fails them too; the default infinite maxDistance
        // passes.
        if (_world == null || !(length > 1e-12f) || !(maxDistance > 0) || !IsFinite(origin)) return false;
        // With a unit direction, distances are in world units: direction (0, 0, 5) with
        // maxDistance 10 reaches 10 units, not 50.
        var dir = direction / length;
        BeginQuery(layerMask, triggers);
        if (!CastRay(origin, dir, maxDistance, out var link, out var normal, out var distance)) return false;
        hit = new RaycastHit(origin + dir * distance, normal, distance, link.Collider);
        return true;
    }

    /// <summary>The tree's ray cast for convex shapes, with mesh triangles tested here; ends the query.</summary>
    private bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, out ColliderLink link, out Vector3 normal, out float distance)
    {
        _rayOrigin = origin;
        _rayDirection = dir;
        _meshHit = null;
        // Starting at maxDistance makes RayTriangle refuse triangles beyond the ray's end with the
        // same test that keeps the nearest.
        _meshHitDistance = maxDistance;
        var found = _world!.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out var proxy, out var n, out var lambda);
        EndQuery();
        link = null!;
        normal = default;
        distance = 0;
        // The convex hit wins a tie: with it at 2, a triangle at 1.5 replaces it but one at 2 does
        // not.
        if (found && ColliderLink.Of(proxy) is { } convex && !(_meshHit != null && _meshHitDistance < lambda))
        {
            link = convex;
            normal = n;
            distance = lambda;
            return true;
        }
        if (_meshHit == null) return false;
        link = _meshHit.Link;
        normal = _meshHitNormal;
        distance = _meshHitDistance;
        _meshHit = null;
        return true;
    }

    private bool PassesRayFilter(IDynamicTreeProxy proxy)
    {
        if (!PassesFilter(proxy)) return false;
        if (proxy is not MeshTriangleShape triangle) return true;
        // the library's triangle test lets a ray slip through the edge two triangles share
        // (a character standing on the diagonal of a ground quad); test triangles here, edges included
        RayTriangle(triangle);
        // Refusing the triangle keeps the tree from testing it again; a hit is already stored in
        // _meshHit for CastRay to compare.
        return false;
    }

    private Vector3 _rayOrigin, _rayDirection, _meshHitNormal;
    private MeshTriangleShape? _meshHit;
    private float _meshHitDistance;

    /// <summary>
    /// Solves origin + t * direction = a + u * ab + v * ac. With a = (0,0,0), b = (0,0,1), c =
    /// (1,0,0), a ray straight down from (0.25, 2, 0.25) gives det 1, u and v 0.25, and t 2, which
    /// is the distance because the direction has unit length.
    /// </summary>
    private void RayTriangle(MeshTriangleShape triangle)
    {
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja, b = jb, c = jc;
        var ab = b - a;
        var ac = c - a;
        var face = Vector3.Cross(ab, ac);
        // front faces only, as for the library's own triangles
        if (Vector3.Dot(face, _rayDirection) >= 0) return;
        var p = Vector3.Cross(_rayDirection, ac);
        var det = Vector3.Dot(ab, p);
        // A tiny determinant means a sliver of a triangle or a ray almost in its plane, where the
        // division below would blow up.
        if (MathF.Abs(det) < 1e-12f) return;
        var inv = 1 / det;
        var s = _rayOrigin - a;
        var u = Vector3.Dot(s, p) * inv;
        // The tolerance is a share of the edge, not a length: on a 10 unit edge it is 0.0001
        // units. A ray on a shared edge whose u rounds to -0.000003 still hits.
        const float edge = 1e-5f;
        if (u < -edge || u > 1 + edge) return;
        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(_rayDirection, q) * inv;
        if (v < -edge || u + v > 1 + edge) return;
        var t = Vector3.Dot(ac, q) * inv;
        // Drops hits behind the origin and those no nearer than the best so far, so the order in
        // which triangles arrive matters only for ties.
        if (t < 0 || t >= _meshHitDistance) return;
        _meshHit = triangle;
        _meshHitDistance = t;
        _meshHitNormal = Vector3.Normalize(face);
    }

    /// <summary>The nearest collider a sphere meets when moved along a direction; the normal points out of what was hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        var length = direction.Length();
        if (_world == null || !(length > 1e-12f) || !(maxDistance > 0) || !(radius > 0) || !IsFinite(origin)) return false;
        var dir = direction / length;
        BeginQuery(layerMask, triggers);
        JVector start = origin, sweep = dir;
        // The distance is how far the centre travels, while the point lies on the surface met: a
        // sphere of radius 0.5 dropped from height 3 onto a floor at 0 gives distance 2.5 and a
        // point at height 0.
        var found = _world.DynamicTree.SweepCastSphere(radius, start, sweep, maxDistance, _sweepPre, null,
            out var proxy, out _, out var onOther, out var normal, out var lambda);
        EndQuery();
        if (!found || ColliderLink.Of(proxy) is not { } link) return false;
        // the sweep's normal points from the moving sphere toward what it hit
        hit = new RaycastHit(onOther, -(Vector3)normal, lambda, link.Collider);
        return true;
    }

    /// <summary>True when a sphere overlaps any collider on the masked layers.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (_world == null || !(radius >= 0) || !IsFinite(center)) return false;
        BeginQuery(layerMask, triggers);
        CollectSphereCandidates(center, radius);
        // A zero radius is allowed and acts as a point test; the tiny minimum keeps the sphere
        // from having no size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var found = false;
        for (var i = 0; i < _candidates.Count && !found; i++)
            found = PassesFilter(_candidates[i]) && SphereOverlaps(sphere, center, (RigidBodyShape)_candidates[i]);
        EndQuery();
        _candidates.Clear();
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with the distinct colliders a sphere overlaps and returns how many; no allocation.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_world == null || results.Length == 0 || !(radius >= 0) || !IsFinite(center)) return 0;
        BeginQuery(layerMask, triggers);
        CollectSphereCandidates(center, radius);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        // A collider with several shapes can appear once per shape. A fresh stamp marks those
        // already counted without clearing old marks; the trigger pass draws from the same
        // counter.
        var stamp = ++_stamp;
        var count = 0;
        // Stops when the array is full, so further colliders go unreported; entries past the
        // returned count keep their old contents.
        for (var i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            var proxy = _candidates[i];
            var link = ColliderLink.Of(proxy);
            if (link == null || link.FoundStamp == stamp || !PassesFilter(proxy)) continue;
            if (!SphereOverlaps(sphere, center, (RigidBodyShape)proxy)) continue;
            // Stamped only after a real overlap, so a collider whose first shape misses can still
            // be found through another.
            link.FoundStamp = stamp;
            results[count++] = link.Collider;
        }
        EndQuery();
        _candidates.Clear();
        return count;
    }

    /// <summary>The distinct colliders a sphere overlaps, in a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ~0, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        // Sized by colliders rather than shapes, as each collider is reported at most once.
        var buffer = new Collider[Math.Max(16, _colliders.Count)];
        var n = OverlapSphereNonAlloc(center, radius, buffer, layerMask, triggers);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>
    /// Gathers by bounding box only, so callers must still test the shape: with radius 1, something
    /// at offset (0.9, 0.9, 0.9) is in the box but about 1.56 from the centre.
    /// </summary>
    private void CollectSphereCandidates(Vector3 center, float radius)
    {
        _candidates.Clear();
        var extent = new Vector3(radius);
        var box = new JBoundingBox(center - extent, center + extent);
        var sink = new ProxySink(_candidates);
        _world!.DynamicTree.Query(ref sink, box);
    }

    private static bool SphereOverlaps(in SupportPrimitives.Sphere sphere, Vector3 center, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        JQuaternion identity = JQuaternion.Identity, rotation = body.Orientation;
        JVector position = center, bodyPosition = body.Position;
        return NarrowPhase.Overlap(sphere, shape, identity, rotation, position, bodyPosition);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
