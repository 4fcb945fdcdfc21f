using Jitter2.Collision;

namespace CradleCity.Platform;

public sealed partial class PhysicsSystem
{
    // bit b of row a: layer a collides with layer b; kept symmetric
    private readonly uint[] _collides = new uint[32];

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        var before = _collides[layerA];
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
        if (before == _collides[layerA] || _world == null) return;
        // contacts already made between the two layers would otherwise live on
        for (var i = 0; i < _colliders.Count; i++)
        {
            var link = _colliders[i];
            if (link.Body != null && (link.Layer == layerA || link.Layer == layerB))
            {
                link.Body.ClearContactCache();
                link.Body.SetActivationState(true);
            }
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return !LayersCollide(layerA, layerB);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return (int)_collides[layer];
    }

    internal bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "layers are 0 to 31");
    }

    /// <summary>Keeps contacts away from triggers and from pairs of layers that ignore each other.</summary>
    /// <remarks>The world may call it from worker threads: it only reads data written between steps.</remarks>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsSystem _system;
        public LayerFilter(PhysicsSystem system) => _system = system;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderLink.Of(proxyA);
            var b = ColliderLink.Of(proxyB);
            if (a == null || b == null) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            return _system.LayersCollide(a.Layer, b.Layer);
        }
    }
}
