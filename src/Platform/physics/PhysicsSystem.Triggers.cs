using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace CradleCity.Platform;

public sealed partial class PhysicsSystem
{
    private readonly record struct TriggerEvent(ColliderLink Trigger, ColliderLink Other, TriggerPhase Phase);

    private readonly List<TriggerEvent> _events = new();
    private readonly List<TriggerEvent> _pendingExits = new();
    private readonly List<ColliderLink> _found = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    // the trigger colliders, so the pass does not look through every collider
    private readonly List<ColliderLink> _triggers = new();
    private int _stamp;

    private void SetTrigger(ColliderLink link, bool trigger)
    {
        link.IsTrigger = trigger;
        if (!trigger || link.InTriggerList) return;
        link.InTriggerList = true;
        _triggers.Add(link);
    }

    /// <summary>Drops the colliders that are no longer active triggers and puts the rest in the order of the collider list.</summary>
    private void OrderTriggers()
    {
        var n = 0;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var link = _triggers[i];
            if (!link.IsTrigger || link.Index < 0)
            {
                link.InTriggerList = false;
                continue;
            }
            // insertion: the order only changes when a collider leaves the world
            var j = n;
            for (; j > 0 && _triggers[j - 1].Index > link.Index; j--) _triggers[j] = _triggers[j - 1];
            _triggers[j] = link;
            n++;
        }
        _triggers.RemoveRange(n, _triggers.Count - n);
    }

    /// <summary>Finds what is inside each trigger now, compares with the last step and reports enter, stay and exit.</summary>
    /// <remarks>
    /// Overlap queries rather than contact events, so the result is exact for static, kinematic and dynamic
    /// colliders alike and for sleeping bodies too. A pair of two static colliders reports nothing (a zone
    /// lying on the static ground does not contain it); of two triggers, the one made first reports the pair.
    /// </remarks>
    private void RunTriggers()
    {
        _events.Clear();
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
        // the order of the collider list is the order triggers report in
        OrderTriggers();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var link = _triggers[i];
            if (link.Body != null) UpdateTrigger(link);
        }
        for (var i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
    }

    private void UpdateTrigger(ColliderLink trigger)
    {
        var stamp = ++_stamp;
        _found.Clear();
        if (trigger.TryGetBox(out var box))
        {
            var exact = IsBox(trigger);
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            World.DynamicTree.Query(ref sink, box);
            for (var i = 0; i < _candidates.Count; i++)
            {
                var other = ColliderLink.Of(_candidates[i]);
                if (other == null || other.FoundStamp == stamp || !CanTouch(trigger, other)) continue;
                if (!Overlaps(trigger, box, exact, (RigidBodyShape)_candidates[i])) continue;
                other.FoundStamp = stamp;
                _found.Add(other);
            }
        }

        var inside = trigger.Inside;
        for (var i = 0; i < inside.Count; i++) inside[i].InsideStamp = stamp;
        for (var i = 0; i < _found.Count; i++)
        {
            var other = _found[i];
            if (other.InsideStamp == stamp)
            {
                _events.Add(new TriggerEvent(trigger, other, TriggerPhase.Stay));
                continue;
            }
            inside.Add(other);
            other.InsideOf.Add(trigger);
            _events.Add(new TriggerEvent(trigger, other, TriggerPhase.Enter));
        }
        for (var i = inside.Count - 1; i >= 0; i--)
        {
            var other = inside[i];
            if (other.FoundStamp == stamp) continue;
            inside.RemoveAt(i);
            other.InsideOf.Remove(trigger);
            _events.Add(new TriggerEvent(trigger, other, TriggerPhase.Exit));
        }
    }

    private bool CanTouch(ColliderLink trigger, ColliderLink other)
    {
        if (other == trigger || other.Body == null) return false;
        if (trigger.IsStatic && other.IsStatic) return false;
        if (other.Owner != null && other.Owner == trigger.Owner) return false;
        if (other.IsTrigger && other.Id < trigger.Id) return false;
        return LayersCollide(trigger.Layer, other.Layer);
    }

    private const float Inset = 1e-3f;

    /// <summary>The trigger is one box lying square in the world: its world box is the trigger itself.</summary>
    private static bool IsBox(ColliderLink trigger)
    {
        if (trigger.Shapes.Count != 1 || trigger.Body!.Orientation != JQuaternion.Identity) return false;
        return trigger.Shapes[0] switch
        {
            LinkedBoxShape => true,
            ColliderShape { OriginalShape: BoxShape } placed => placed.Transformation == JMatrix.Identity,
            _ => false,
        };
    }

    /// <param name="box">The trigger's world box; with <paramref name="exact"/> it is the trigger's very shape.</param>
    private static bool Overlaps(ColliderLink trigger, in JBoundingBox box, bool exact, RigidBodyShape other)
    {
        var otherBody = other.RigidBody;
        JQuaternion otherRotation = otherBody.Orientation;
        JVector otherPosition = otherBody.Position;
        if (exact)
        {
            // a shape with its centre inside the trigger, or its box clear of it, needs no narrow phase (the player standing
            // in a zone, a parked motorbike in its own); the centre must be a millimetre in, where rounding cannot tip it
            other.GetCenter(out var local);
            var centre = (Vector3)otherPosition + Vector3.Transform(local, (Quaternion)otherRotation);
            if (centre.X > box.Min.X + Inset && centre.Y > box.Min.Y + Inset && centre.Z > box.Min.Z + Inset
                && centre.X < box.Max.X - Inset && centre.Y < box.Max.Y - Inset && centre.Z < box.Max.Z - Inset) return true;
            other.CalculateBoundingBox(otherRotation, otherPosition, out var around);
            if (JBoundingBox.Disjoint(box, around)) return false;
        }
        for (var i = 0; i < trigger.Shapes.Count; i++)
        {
            var shape = trigger.Shapes[i];
            var body = shape.RigidBody;
            JQuaternion rotation = body.Orientation;
            JVector position = body.Position;
            if (NarrowPhase.Overlap(shape, other, rotation, otherRotation, position, otherPosition)) return true;
        }
        return false;
    }

    /// <summary>A collider leaving the world leaves every trigger it was in, and a trigger lets go of all inside it.</summary>
    private void QueueExits(ColliderLink link)
    {
        for (var i = link.InsideOf.Count - 1; i >= 0; i--)
        {
            var trigger = link.InsideOf[i];
            trigger.Inside.Remove(link);
            _pendingExits.Add(new TriggerEvent(trigger, link, TriggerPhase.Exit));
        }
        link.InsideOf.Clear();
        QueueInsideExits(link);
    }

    private void QueueInsideExits(ColliderLink trigger)
    {
        for (var i = trigger.Inside.Count - 1; i >= 0; i--)
        {
            var other = trigger.Inside[i];
            other.InsideOf.Remove(trigger);
            _pendingExits.Add(new TriggerEvent(trigger, other, TriggerPhase.Exit));
        }
        trigger.Inside.Clear();
    }

    private void Deliver(in TriggerEvent e)
    {
        var trigger = e.Trigger.Collider;
        var other = e.Other.Collider;
        DeliverToSide(trigger, e.Phase, other);
        DeliverToSide(other, e.Phase, trigger);
    }

    /// <summary>Tells the collider's object, and its rigid body's object when that is another one.</summary>
    private void DeliverToSide(Collider self, TriggerPhase phase, Collider other)
    {
        var obj = self.sceneObject;
        DeliverTo(obj, phase, other);
        var rb = self.Link?.Owner;
        if (rb != null && !rb.IsDestroyed && rb.sceneObject != obj) DeliverTo(rb.sceneObject, phase, other);
    }

    private void DeliverTo(SceneObject obj, TriggerPhase phase, Collider other)
    {
        // destroyed or switched-off objects hear nothing; the side still in play gets its exit
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        var components = obj.Components;
        _receivers.Clear();
        for (var i = 0; i < components.Count; i++)
            if (components[i].Hooks.Trigger) _receivers.Add(components[i]);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (!c.IsDestroyed) c.RunTrigger(phase, other);
        }
        _receivers.Clear();
    }

    /// <summary>Collects tree query results into a reused list, without allocating.</summary>
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _list;
        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;
        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
