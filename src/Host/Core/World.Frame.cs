namespace Host;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds, in this order:
    /// time and input → physics steps (FixedUpdate, step, contacts) → Start for new components → Update →
    /// resumed timed sequences → LateUpdate → draw → end-of-frame waits → destruction → scene change →
    /// stored files handed to the writer thread (finished writes report back at the next frame's start) → a room just
    /// built promoted to the old generation when asked for (the frame after it was built).
    /// </summary>
    public void Step(float unscaledDeltaTime)
    {
        MakeCurrent();
        SortSystems();

        Clock.BeginFrame(unscaledDeltaTime);
        // What the stored-file writer finished since the last frame reaches its owners before anything runs.
        Writes.DeliverCompleted();
        Input.BeginFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeginFrame(this);

        // Components enabled since the last frame start before their first physics step too.
        Lifecycle.RunPendingStarts();
        RunPhysicsSteps();

        Lifecycle.RunPendingStarts();
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeUpdate(this);
        Lifecycle.RunUpdate();
        Sequences.ResumeFrame();
        Lifecycle.RunLateUpdate();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateUpdate(this);

        for (int i = 0; i < _systems.Count; i++) _systems[i].Render(this);
        Sequences.ResumeEndOfFrame();

        Lifecycle.FlushDestroyed();
        Scenes.ApplyPendingLoad();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndFrame(this);
        // Once a frame at most, so a save or a preference changed many times in a frame costs one write, none on
        // the way and none inside a physics callback; the writer thread does the disk work.
        Writes.RunRequested();
        SaveChangedPreferences();
        PromoteIfAsked();
        Clock.EndFrame();
    }

    // Systems are walked by index: one may be created during a pass (the first physics query of a world
    // creates its physics), and it joins at the end of the list.

    void RunPhysicsSteps()
    {
        float dt = Clock.FixedDeltaTime;
        int steps = 0;
        while (Clock.Accumulator >= dt - 1e-7 && steps < Clock.MaximumStepsPerFrame)
        {
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(this, dt);
                Sequences.ResumeAfterFixedStep();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Clock.Accumulator -= dt;
            Clock.AdvanceFixed();
            steps++;
        }
        // A frame too long to catch up with drops its backlog instead of spiralling.
        if (steps == Clock.MaximumStepsPerFrame && Clock.Accumulator > dt) Clock.Accumulator = dt * 0.999;
        if (Clock.Accumulator < 0) Clock.Accumulator = 0;
    }
}
