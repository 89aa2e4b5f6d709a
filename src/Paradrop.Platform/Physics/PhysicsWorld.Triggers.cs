namespace Paradrop.Platform;

public sealed partial class PhysicsWorld
{
    // Pair keys (trigger id, other id) overlapping at the last step, and the set being filled now;
    // made with room, so that the first contacts of a scene allocate nothing.
    private HashSet<long> _pairs = new(64);
    private HashSet<long> _nextPairs = new(64);
    private readonly List<TriggerEnter> _enters = new(16);

    // Registered triggers, in collider order once sorted.
    private readonly List<Collider> _triggers = new();
    private bool _triggersUnsorted;

    private readonly record struct TriggerEnter(Collider Trigger, Collider Other);

    /// <summary>
    /// Finds every overlapping (trigger, other) pair where at least one side moves, and reports the
    /// pairs that did not overlap at the last step. Pairs whose collider went away drop out
    /// because each step's set is built afresh from the colliders registered now.
    /// </summary>
    private void UpdateTriggers()
    {
        if (_triggersUnsorted)
        {
            SortBySlot(_triggers);
            _triggersUnsorted = false;
        }

        _nextPairs.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var moves = trigger.Moves;
            ref readonly var shape = ref trigger.Shape;
            // A trigger that stays put meets only moving colliders; those are all kept with the moving.
            GatherNearby(shape.Min, shape.Max, withStatic: moves);
            for (var j = 0; j < _nearby.Count; j++)
            {
                var other = _nearby[j];
                if (!moves && !other.Moves) continue;
                if (other == trigger || other.Object == trigger.Object) continue;
                // Two triggers meet once, from the one with the lower id.
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                if (other.Body is { } body && body == trigger.Body) continue;
                ref readonly var otherShape = ref other.Shape;
                if (!shape.Overlaps(otherShape.Min, otherShape.Max)) continue;
                if (!Geometry.Penetration(shape, otherShape, out _, out _)) continue;
                var key = ((long)trigger.Id << 32) | (uint)other.Id;
                if (_nextPairs.Add(key) && !_pairs.Contains(key)) _enters.Add(new TriggerEnter(trigger, other));
            }
        }

        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        try
        {
            for (var i = 0; i < _enters.Count; i++)
            {
                var (trigger, other) = _enters[i];
                // A contact handled earlier in this step may have switched one side off.
                if (trigger.Slot < 0 || other.Slot < 0) continue;
                Tell(trigger, other);
                Tell(other, trigger);
            }
        }
        finally
        {
            _enters.Clear();
        }
    }

    /// <summary>Tells the components of a collider's object, and of its body's object when that is another one.</summary>
    private void Tell(Collider self, Collider other)
    {
        TellObject(self.Object, other);
        if (self.Body is { } body && body.Object != self.Object) TellObject(body.Object, other);
    }

    // Made with the world, not at the first contact (a static one would be made lazily, mid-game).
    private readonly Action<(ITriggerContact Listener, Collider Other)> _tellListener = static call => call.Listener.OnTriggerContact(call.Other);

    private void TellObject(SceneObject obj, Collider other)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is ITriggerContact listener && component.IsRunning)
                component.Engine.Guard((listener, other), _tellListener);
        }
    }

    private void AddTrigger(Collider trigger)
    {
        _triggers.Add(trigger);
        _triggersUnsorted = true;
    }

    private void RemoveTrigger(Collider trigger)
    {
        // By reference, in a plain loop: the list's own search makes an equality comparer on first use.
        for (var i = 0; i < _triggers.Count; i++)
        {
            if (_triggers[i] != trigger) continue;
            _triggers.RemoveAt(i);
            return;
        }
    }

    /// <summary>A registered collider became a trigger or stopped being one.</summary>
    internal void TriggerChanged(Collider collider)
    {
        if (collider.IsTrigger) AddTrigger(collider);
        else RemoveTrigger(collider);
    }

    private void ClearTriggers()
    {
        _triggers.Clear();
        _triggersUnsorted = false;
        _pairs.Clear();
        _nextPairs.Clear();
        _enters.Clear();
    }
}
