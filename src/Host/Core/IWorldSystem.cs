namespace Host;

/// <summary>
/// A host subsystem (physics, animation, particles, UI events, rendering) that takes part in the frame.
/// Each hook is optional; systems run in ascending <see cref="Order"/>.
/// </summary>
public interface IWorldSystem
{
    int Order => 0;

    /// <summary>Start of the frame, after time and input have advanced.</summary>
    void BeginFrame(World world) { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after every FixedUpdate of the step.</summary>
    void FixedStep(World world, float dt) { }

    /// <summary>After pending Starts, before the Update pass (pointer events are dispatched here).</summary>
    void BeforeUpdate(World world) { }

    /// <summary>After the LateUpdate pass: animation, particles, trails.</summary>
    void AfterLateUpdate(World world) { }

    /// <summary>Drawing the frame.</summary>
    void Render(World world) { }

    /// <summary>After end-of-frame waits and destruction.</summary>
    void EndFrame(World world) { }
}
