namespace Host;

public sealed partial class PhysicsWorld
{
    readonly List<Joint> _joints = new();
    readonly List<Joint> _broken = new();
    bool _jointsDirty;

    internal void Register(Joint j)
    {
        if (j.Owner == this) return;
        j.Owner = this;
        j.Dirty = true;
        _joints.Add(j);
        _jointsDirty = true;
    }

    internal void Unregister(Joint j)
    {
        if (j.Owner != this) return;
        j.Destroy(this);
        _joints.Remove(j);
        j.Owner = null;
    }

    internal void JointChanged(Joint j)
    {
        j.Dirty = true;
        _jointsDirty = true;
    }

    /// <summary>A body left: joints that use it lose their constraints and wait for it (or a new one) to return.</summary>
    void DetachJointsOf(Rigidbody rb)
    {
        foreach (var j in _joints)
        {
            if (rb.Body is null || (j.Body1 != rb.Body && j.Body2 != rb.Body)) continue;
            j.Destroy(this);
            j.Dirty = true;
            _jointsDirty = true;
        }
    }

    void BuildDirtyJoints()
    {
        if (!_jointsDirty) return;
        _jointsDirty = false;
        foreach (var j in _joints)
            if (j.Dirty && !j.Broken) j.Build(this);
    }

    void ApplySprings(float dt)
    {
        foreach (var j in _joints) j.BeforeStep(dt);
    }

    void CheckJointBreaks(float dt)
    {
        float sub = dt / Jitter.SubstepCount;
        foreach (var j in _joints)
        {
            if (j.Broken || (j.Constraints.Count == 0 && !j.ReportsForce)) continue;
            var (linear, angular) = j.LastImpulses();
            // Jitter reports the impulse of the last substep: divided by its length it is the force carried.
            float force = j.ReportsForce ? linear : linear / sub;
            float torque = j.ReportsForce ? angular : angular / sub;
            j.CurrentForce = force;
            j.CurrentTorque = torque;
            // A limit of zero (a limb set to come off) gives way to any load, even a body at rest.
            if (force > j.BreakForce || torque > j.BreakTorque || j.BreakForce <= 0 || j.BreakTorque <= 0)
            {
                j.Broken = true;
                _broken.Add(j);
            }
        }
        foreach (var j in _broken) j.Destroy(this);
    }

    void DispatchJointBreaks()
    {
        if (_broken.Count == 0) return;
        var world = HostWorld;
        for (int i = 0; i < _broken.Count; i++)
        {
            var j = _broken[i];
            if (j.IsDestroyed) continue;
            var go = j.GameObject;
            float limit = j.BreakForce;
            Unregister(j);
            HostObject.Destroy(j);
            PhysicsCallbacks.Send(world, go, PhysicsMessage.JointBreak, null, limit);
        }
        _broken.Clear();
    }
}
