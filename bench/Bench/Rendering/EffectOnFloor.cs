using System.Numerics;
using Host;
using Host.Testing;

/// <summary>
/// One effect copied onto a floor in a world of its own, advanced a 60 Hz frame at a time and set off again every
/// so many frames: the particle benchmarks of explosions and material bursts are built on it.
/// </summary>
public abstract class EffectOnFloor
{
    TestWorld _world = null!;
    IWorldSystem _render = null!;
    ParticleSystem[] _layers = [];
    int _frame;

    /// <summary>Makes the world, the floor and a copy of <paramref name="template"/> at <paramref name="at"/>.</summary>
    protected void Begin(Func<GameObject> template, Vector3 at)
    {
        _world = TestWorld.Create(frameTime: 1f / 60);
        _world.World.RethrowComponentExceptions = false;
        var floor = _world.Spawn("Floor");
        floor.AddComponent<BoxCollider>(c => { c.Size = new Vector3(60, 1, 60); c.Center = new Vector3(0, -0.5f, 0); });
        var copy = HostObject.Instantiate(template(), at, Quaternion.Identity);
        _world.Step(1);
        _render = RenderWorld.Of(_world.World);
        _layers = copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray();
    }

    /// <summary>Advances every layer one frame, setting the effect off again every <paramref name="framesPerLife"/>; the particles alive.</summary>
    protected int Advance(int framesPerLife)
    {
        if (_frame++ % framesPerLife == 0)
            foreach (var layer in _layers) layer.Play(false);
        _render.AfterLateUpdate(_world.World);
        int live = 0;
        foreach (var layer in _layers) live += layer.ParticleCount;
        return live;
    }

    protected void End() => _world.Dispose();
}
