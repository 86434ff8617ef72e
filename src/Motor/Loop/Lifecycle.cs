/*
 * Drives behaviour callbacks from first activation to destruction. A behaviour gets Awake and
 * OnEnable immediately on activation, then waits in a pending queue until RunPendingStarts calls
 * Start and puts it in the update lists its type needs. MotorHost calls RunPendingStarts and the
 * three Run passes at set points of each frame. Disabling takes a behaviour out of the lists, and
 * enabling it again after Start puts it back without the queue. The flags and slots stored on each
 * Behaviour record where it stands, so they must change together with the queue and lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Motor;

/// <summary>Tracks behaviours and calls their lifecycle methods in the order game code expects.</summary>
internal sealed class Lifecycle
{
    private readonly BehaviourList _update = new(BehaviourKinds.Update);
    private readonly BehaviourList _fixed = new(BehaviourKinds.FixedUpdate);
    private readonly BehaviourList _late = new(BehaviourKinds.LateUpdate);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private static readonly ConcurrentDictionary<Type, BehaviourKinds> KindCache = new();

    /// <summary>
    /// Includes holes left by removals until the next Compact, so it can exceed the number of live
    /// entries.
    /// </summary>
    internal int UpdateCount => _update.Count;

    internal static BehaviourKinds KindsOf(Type t) => KindCache.GetOrAdd(t, static type =>
    {
        var k = BehaviourKinds.None;
        if (Overrides(type, "Update")) k |= BehaviourKinds.Update;
        if (Overrides(type, "FixedUpdate")) k |= BehaviourKinds.FixedUpdate;
        if (Overrides(type, "LateUpdate")) k |= BehaviourKinds.LateUpdate;
        return k;
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Only a real override traces back to Behaviour while being declared elsewhere. A method
        // that hides Update with "new" is its own base definition, so it is not counted and the
        // pass never visits it for that method.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    public void OnBehaviourAdded(Behaviour b)
    {
        // Kinds must be set before Activate, because AddToLists reads them to pick the lists.
        b.Kinds = KindsOf(b.GetType());
        if (b.gameObject.activeInHierarchy) Activate(b);
    }

    /// <summary>Awake once on first activation, then OnEnable when enabled.</summary>
    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so a nested activation from inside Awake, or an Awake that
            // throws, does not run it twice.
            b.Awoken = true;
            Safe(b, static x => x.Awake());
            if (b.IsDestroyed) return;
        }
        // Checked after Awake because Awake may have disabled the behaviour, deactivated its
        // object or already caused the OnEnable.
        if (b.enabled && !b.EnabledCalled && b.gameObject.activeInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        // Set before OnEnable so that a behaviour disabling itself there is seen as enabled and
        // goes through Disable. That clears the flag, and the check after the call then stops the
        // rest.
        b.EnabledCalled = true;
        Safe(b, static x => x.OnEnable());
        if (b.IsDestroyed || !b.EnabledCalled) return;
        if (!b.Started)
        {
            // Disabling leaves the queue entry in place, so off and on again before Start must not
            // queue it twice.
            if (b.PendingStart) return;
            b.PendingStart = true;
            _pendingStart.Add(b);
        }
        else
        {
            AddToLists(b);
        }
    }

    private void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        RemoveFromLists(b);
        MotorHost.Current?.Coroutines.StopAll(b);
        Safe(b, static x => x.OnDisable());
    }

    public void RefreshBehaviour(Behaviour b)
    {
        var shouldRun = b.enabled && b.gameObject.activeInHierarchy;
        if (shouldRun && !b.EnabledCalled) Activate(b);
        else if (!shouldRun && b.EnabledCalled) Disable(b);
    }

    public void HierarchyActiveChanged(GameObject go, bool active)
    {
        // Children whose own flag is off keep their state: they were and stay inactive.
        if (!go.activeSelf && active) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A callback may have flipped the object back; the newer call already did the rest.
            if (go.activeInHierarchy != active) return;
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                // Disabled behaviours are activated too: they get Awake now and OnEnable once they
                // are enabled.
                if (active) Activate(b);
                else if (b.EnabledCalled) Disable(b);
            }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (go.activeInHierarchy != active) return;
            var child = children[i].gameObject;
            if (child.activeSelf) HierarchyActiveChanged(child, active);
        }
    }

    /// <summary>OnDisable for every enabled behaviour of a tree that is about to be destroyed, parents first.</summary>
    public void DisableTree(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { EnabledCalled: true } b && !b.IsDestroyed) Disable(b);
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    public void OnBehaviourDestroyed(Behaviour b)
    {
        if (b.EnabledCalled) Disable(b);
        if (b.PendingStart)
        {
            b.PendingStart = false;
            _pendingStart.Remove(b);
        }
        MotorHost.Current?.Coroutines.StopAll(b);
        // A behaviour that was never active had no Awake, so it gets no OnDestroy either.
        if (b.Awoken) Safe(b, static x => x.OnDestroy());
    }

    private void AddToLists(Behaviour b)
    {
        if ((b.Kinds & BehaviourKinds.Update) != 0) _update.Add(b, ref b.SlotUpdate);
        if ((b.Kinds & BehaviourKinds.FixedUpdate) != 0) _fixed.Add(b, ref b.SlotFixed);
        if ((b.Kinds & BehaviourKinds.LateUpdate) != 0) _late.Add(b, ref b.SlotLate);
    }

    private void RemoveFromLists(Behaviour b)
    {
        _update.Remove(ref b.SlotUpdate);
        _fixed.Remove(ref b.SlotFixed);
        _late.Remove(ref b.SlotLate);
    }

    /// <summary>Calls Start on behaviours enabled since the last call, then lets them receive updates.</summary>
    public void RunPendingStarts()
    {
        // Start may enable further behaviours. They land in the emptied queue and are started by
        // another round of this same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                // Cleared even when the entry is skipped below, so a behaviour disabled for now
                // can queue again when enabled.
                b.PendingStart = false;
                if (b.IsDestroyed || b.Started || !b.EnabledCalled) continue;
                // Set before Start, so switching off and on inside Start goes straight to the
                // lists. The AddToLists below then does nothing, as the slots are already taken.
                b.Started = true;
                Safe(b, static x => x.Start());
                if (!b.IsDestroyed && b.EnabledCalled) AddToLists(b);
            }
        }
        _startBatch.Clear();
    }

    public void RunUpdate()
    {
        // The count is fixed up front: with 3 entries, one added during the pass gets index 3 and
        // first runs in the next pass.
        var n = _update.Count;
        for (var i = 0; i < n; i++)
        {
            // Read the array each time: a behaviour added during the pass may grow it.
            var b = _update.Items[i];
            // A hole: the behaviour was disabled or destroyed since the last Compact.
            if (b is null) continue;
            try { b.Update(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _update.Compact();
    }

    public void RunFixedUpdate()
    {
        var n = _fixed.Count;
        for (var i = 0; i < n; i++)
        {
            // Read the array each time: a behaviour added during the pass may grow it.
            var b = _fixed.Items[i];
            if (b is null) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _fixed.Compact();
    }

    public void RunLateUpdate()
    {
        var n = _late.Count;
        for (var i = 0; i < n; i++)
        {
            // Read the array each time: a behaviour added during the pass may grow it.
            var b = _late.Items[i];
            if (b is null) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        _late.Compact();
    }

    private static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>A dense array in insertion order; removal leaves a hole that is compacted after the pass.</summary>
    private sealed class BehaviourList(BehaviourKinds kind)
    {
        public Behaviour?[] Items = new Behaviour?[64];
        public int Count;
        private int _holes;

        public void Add(Behaviour b, ref int slot)
        {
            if (slot >= 0) return;
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            slot = Count;
            Items[Count++] = b;
        }

        /// <summary>
        /// A negative slot means not listed, so callers need not check Kinds first. Entries are not
        /// shifted here, which keeps the indices of a running pass valid.
        /// </summary>
        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            Items[slot] = null;
            slot = -1;
            _holes++;
        }

        /// <summary>
        /// Must run outside a pass, since it moves entries. With A, hole, C, D and Count 4, C moves
        /// to 1 and D to 2, index 3 is cleared and Count becomes 3.
        /// </summary>
        public void Compact()
        {
            if (_holes == 0) return;
            var w = 0;
            for (var r = 0; r < Count; r++)
            {
                var b = Items[r];
                if (b is null) continue;
                Items[w] = b;
                // The stored slot must follow the move, or a later Remove would blank another
                // behaviour's entry.
                switch (kind)
                {
                    case BehaviourKinds.Update: b.SlotUpdate = w; break;
                    case BehaviourKinds.FixedUpdate: b.SlotFixed = w; break;
                    default: b.SlotLate = w; break;
                }
                w++;
            }
            Array.Clear(Items, w, Count - w);
            Count = w;
            _holes = 0;
        }
    }
}
