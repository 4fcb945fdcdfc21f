using System.Numerics;
using Jitter2;

namespace CradleCity.Platform;

/// <summary>The physics world of one runtime: bodies for colliders and rigid bodies, fixed steps, triggers and queries.</summary>
/// <remarks>
/// Each fixed step runs, after the components' physics-step calls: pending collider changes, pushing moved
/// transforms and changed settings to the bodies, the world step (single-threaded, so runs repeat exactly),
/// pulling the bodies' poses back into the transforms, and the trigger pass with its callbacks.
/// </remarks>
public sealed partial class PhysicsSystem : RuntimeSystem
{
    /// <summary>A kinematic body or mover that jumps farther than this in one step is teleported, not swept.</summary>
    public const float TeleportDistance = 2f;

    private World? _world;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private int _substeps = 1;
    private int _nextColliderId;
    private readonly TriangleMeshCache _meshes = new();

    public PhysicsSystem()
    {
        for (var i = 0; i < 32; i++) _collides[i] = ~0u;
        _rayPre = PassesRayFilter;
        _sweepPre = PassesFilter;
    }

    /// <summary>The world is made on first use, so runtimes without physics pay nothing for it.</summary>
    internal World World => _world ??= CreateWorld();

    internal bool HasWorld => _world != null;

    /// <summary>World gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = value;
        }
    }

    /// <summary>Solver substeps per fixed step; more is steadier for stacks and fast contacts, and costs more.</summary>
    public int SubstepCount
    {
        get => _substeps;
        set
        {
            _substeps = Math.Max(1, value);
            if (_world != null) _world.SubstepCount = _substeps;
        }
    }

    /// <summary>Bodies in the world: one per active rigid body, one per active static collider and one per character mover.</summary>
    public int BodyCount
    {
        get
        {
            if (_world == null) return 0;
            Flush();
            var n = 0;
            foreach (var b in _world.RigidBodies) if (b != _world.NullBody && b.Tag is not ColliderLink { Parked: true }) n++;
            return n;
        }
    }

    /// <summary>Active colliders with shapes in the world.</summary>
    public int ColliderCount => _colliders.Count;

    internal int CachedMeshCount => _meshes.Count;

    private World CreateWorld()
    {
        var w = new World
        {
            Gravity = _gravity,
            SubstepCount = _substeps,
            BroadPhaseFilter = new LayerFilter(this),
            // the regular solver takes contacts in an order that can change from one process to the next,
            // so the same scene could end differently on a second run
            SolveMode = SolveMode.Deterministic,
        };
        return w;
    }

    protected internal override void PhysicsStep(float dt)
    {
        if (_world == null && _pendingExits.Count == 0) return;
        var world = World;
        Flush(masses: false);
        SyncBeforeStep(dt);
        _fresh.Clear();
        world.Step(dt, multiThread: false);
        SyncAfterStep();
        RunTriggers();
    }

    // colliders made this frame have been looked at again by every query; from the next frame on, changes wait for the step
    protected internal override void Late(float dt) => _fresh.Clear();

    protected internal override void SceneChanged(Scene scene)
    {
        // the old scene's colliders all left through deactivation; drop anything a failed hook may have left
        if (_world == null) return;
        Flush();
        RemoveOrphanBodies();
    }

    protected internal override void Shutdown()
    {
        _world?.Dispose();
        _world = null;
    }

    /// <summary>The components on a collider's object, copied so callbacks may add or remove components.</summary>
    private readonly List<Component> _receivers = new();
}
