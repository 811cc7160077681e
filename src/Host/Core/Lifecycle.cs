using Host.Platform;

namespace Host;

/// <summary>
/// Delivers lifecycle calls for one world: awake/enable/disable/destroy as objects come and go, the pending
/// Start calls, the per-frame and per-step lists, and the end-of-frame destruction queue.
/// </summary>
internal sealed class Lifecycle
{
    readonly World _world;
    readonly BehaviourList _update = new(c => c._updateSlot, (c, s) => c._updateSlot = s);
    readonly BehaviourList _lateUpdate = new(c => c._lateUpdateSlot, (c, s) => c._lateUpdateSlot = s);
    readonly BehaviourList _fixedUpdate = new(c => c._fixedUpdateSlot, (c, s) => c._fixedUpdateSlot = s);
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _startBatch = new();
    readonly List<HostObject> _destroyQueue = new();
    readonly List<(HostObject Obj, double At)> _delayedDestroy = new();

    // While a batch is open (a scene being built, a hierarchy being copied), activations are collected and
    // delivered together when it closes, so every object of the batch exists before any Awake runs.
    int _batchDepth;
    readonly List<Component> _batched = new();

    public Lifecycle(World world) => _world = world;

    public int UpdateCount => _update.Count;

    public IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Deliver in creation order; components may add more while we go.
        for (int i = 0; i < _batched.Count; i++)
        {
            var c = _batched[i];
            if (c._destroyed || !c.GameObject.ActiveInHierarchy) continue;
            Activate(c);
        }
        _batched.Clear();
    }

    sealed class BatchScope(Lifecycle owner) : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            owner.EndBatch();
        }
    }

    // ---- activation -----------------------------------------------------------------------------------------

    public void ComponentAdded(Component c)
    {
        if (_batchDepth > 0) { _batched.Add(c); return; }
        Activate(c);
    }

    public void ObjectActivated(GameObject go)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (_batchDepth > 0) _batched.Add(c);
            else Activate(c);
        }
    }

    public void ObjectDeactivated(GameObject go)
    {
        var list = go._components;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i]._enableDelivered) DeliverDisable(list[i]);
    }

    public void EnabledChanged(Component c)
    {
        if (c._enabled) Activate(c);
        else if (c._enableDelivered) DeliverDisable(c);
    }

    void Activate(Component c)
    {
        if (c._destroyed) return;
        if (!c._awoken)
        {
            c._awoken = true;
            if (c.Overridden.Awake) Call(c, static x => x.Awake());
            // Awake may switch the object off or destroy the component.
            if (c._destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c._enabled || c._enableDelivered) return;
        c._enableDelivered = true;
        var flags = c.Overridden;
        if (flags.PhysicsMessages != 0) c.GameObject._physicsListeners++;
        if (flags.OnEnable) Call(c, static x => x.OnEnable());
        if (!c._enableDelivered) return; // disabled from inside OnEnable
        if (flags.Update) _update.Add(c);
        if (flags.LateUpdate) _lateUpdate.Add(c);
        if (flags.FixedUpdate) _fixedUpdate.Add(c);
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _pendingStart.Add(c);
        }
    }

    public void DeliverDisable(Component c)
    {
        c._enableDelivered = false;
        if (c.Overridden.PhysicsMessages != 0) c.GameObject._physicsListeners--;
        _update.Remove(c);
        _lateUpdate.Remove(c);
        _fixedUpdate.Remove(c);
        if (c is Behaviour b) _world.Sequences.StopAll(b);
        if (c.Overridden.OnDisable) Call(c, static x => x.OnDisable());
    }

    public void DeliverDestroy(Component c)
    {
        if (c.Overridden.OnDestroy) Call(c, static x => x.OnDestroy());
    }

    // ---- frame phases ---------------------------------------------------------------------------------------

    /// <summary>Runs Start for components enabled since the last pass; ones enabled by a Start wait for the next pass.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBatch)
        {
            c._startQueued = false;
            if (c._started || !c._enableDelivered || c._destroyed) continue;
            c._started = true;
            if (c.Overridden.Start) Call(c, static x => x.Start());
        }
        // Emptied after the pass: the batch would otherwise keep its components alive after they are destroyed.
        _startBatch.Clear();
    }


    public void RunUpdate()
    {
        var call = new UpdatePass(_world);
        _update.ForEach(ref call);
    }

    public void RunLateUpdate()
    {
        var call = new LateUpdatePass(_world);
        _lateUpdate.ForEach(ref call);
    }

    public void RunFixedUpdate()
    {
        var call = new FixedUpdatePass(_world);
        _fixedUpdate.ForEach(ref call);
    }

    // The per-frame passes run over every live component, so each is a struct the compiler specialises: one
    // virtual call per component, no delegates. A component that throws is reported and the pass goes on
    // (or, in tests, the exception propagates as thrown).
    readonly struct UpdatePass(World world) : IComponentCall
    {
        public void Invoke(Component c)
        {
            if (!c._started) return;
            if (world.RethrowComponentExceptions) { c.Update(); return; }
            try { c.Update(); }
            catch (Exception e) { world.ReportException(e); }
        }
    }

    readonly struct LateUpdatePass(World world) : IComponentCall
    {
        public void Invoke(Component c)
        {
            if (!c._started) return;
            if (world.RethrowComponentExceptions) { c.LateUpdate(); return; }
            try { c.LateUpdate(); }
            catch (Exception e) { world.ReportException(e); }
        }
    }

    readonly struct FixedUpdatePass(World world) : IComponentCall
    {
        public void Invoke(Component c)
        {
            if (!c._started) return;
            if (world.RethrowComponentExceptions) { c.FixedUpdate(); return; }
            try { c.FixedUpdate(); }
            catch (Exception e) { world.ReportException(e); }
        }
    }

    void Guard(Component c, Action<Component> call)
    {
        if (_world.RethrowComponentExceptions) { call(c); return; }
        try { call(c); }
        catch (Exception e) { _world.ReportException(e); }
    }

    void Call(Component c, Action<Component> call) => Guard(c, call);

    // ---- destruction ----------------------------------------------------------------------------------------

    public void ScheduleDestroy(HostObject obj, float delay)
    {
        if (delay > 0)
        {
            _delayedDestroy.Add((obj, _world.Clock.TimeExact + delay));
            return;
        }
        if (obj._destroyPending) return;
        obj._destroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Moves due delayed destructions to the queue, then destroys everything queued this frame.</summary>
    public void FlushDestroyed()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = _world.Clock.TimeExact;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].At > now + 1e-9) continue;
                var o = _delayedDestroy[i].Obj;
                _delayedDestroy.RemoveAt(i);
                ScheduleDestroy(o, 0);
            }
        }
        // Destroying can queue more (OnDestroy destroying others); those go in the same flush.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (o._destroyed) continue;
            if (_world.Recorder is { } recorder && HostObject.ObjectOf(o) is { } go) recorder.Destroying(go);
            o.DestroyNow();
        }
        _destroyQueue.Clear();
    }

    public void ForgetDelayed(Func<HostObject, bool> predicate) => _delayedDestroy.RemoveAll(d => predicate(d.Obj));
}
