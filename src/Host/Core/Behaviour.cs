using System.Collections;
using Host.Sequences;

namespace Host;

/// <summary>A component that can be switched on and off and can run timed sequences.</summary>
public abstract partial class Behaviour : Component
{
    public bool Enabled
    {
        get => IsEnabledSelf;
        set => SetEnabled(value);
    }

    /// <summary>
    /// Starts a timed sequence: it runs at once up to its first wait, then resumes as its waits end.
    /// It stops when this behaviour is disabled or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = GameObject.World ?? World.Current;
        if (!IsActiveAndEnabled)
        {
            Platform.Log.Warning($"Coroutine couldn't be started because {Name} ({GetType().Name}) is not active.");
            return Coroutine.Finished(this);
        }
        return world.Sequences.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && coroutine.Owner == this) coroutine.Stop();
    }

    public void StopCoroutine(IEnumerator routine) => (GameObject.World ?? World.Current).Sequences.Stop(this, routine);

    public void StopAllCoroutines() => GameObject.World?.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time, unless the behaviour stops first.</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(Delayed(action, delay));

    static IEnumerator Delayed(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
