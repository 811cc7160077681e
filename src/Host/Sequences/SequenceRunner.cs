using System.Collections;
using Host.Platform;

namespace Host.Sequences;

/// <summary>Runs every behaviour's timed sequences and resumes them at the right point of the frame.</summary>
public sealed class SequenceRunner
{
    readonly World _world;
    readonly List<Coroutine> _running = new();
    readonly List<Coroutine> _snapshot = new();

    internal SequenceRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        _running.Add(c);
        Advance(c);
        return c;
    }

    internal void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var c in _running)
            if (c.Owner == owner && !c.IsDone && c.Routine == routine) c.Stop();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _running)
            if (c.Owner == owner) c.Stop();
    }

    /// <summary>Resumes sequences waiting for a frame, scaled or real seconds, a condition or another sequence.</summary>
    internal void ResumeFrame() => Resume(static k => k is Coroutine.WaitKind.Frame or Coroutine.WaitKind.ScaledTime
        or Coroutine.WaitKind.RealTime or Coroutine.WaitKind.Condition or Coroutine.WaitKind.Other);

    internal void ResumeAfterFixedStep() => Resume(static k => k == Coroutine.WaitKind.FixedStep);

    internal void ResumeEndOfFrame() => Resume(static k => k == Coroutine.WaitKind.EndOfFrame);

    void Resume(Func<Coroutine.WaitKind, bool> phase)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        var clock = _world.Clock;
        foreach (var c in _snapshot)
        {
            if (c.IsDone || !phase(c.Kind)) continue;
            // A wait never ends on the frame it began (except physics-step and end-of-frame waits).
            if (c.Kind is not (Coroutine.WaitKind.FixedStep or Coroutine.WaitKind.EndOfFrame) && clock.FrameCount < c.ReadyFrame) continue;
            bool ready = c.Kind switch
            {
                Coroutine.WaitKind.Frame => clock.FrameCount >= c.ReadyFrame,
                Coroutine.WaitKind.ScaledTime => clock.TimeExact >= c.ResumeAt - 1e-9,
                Coroutine.WaitKind.RealTime => clock.UnscaledTimeExact >= c.ResumeAt - 1e-9,
                Coroutine.WaitKind.Condition => ConditionMet(c),
                Coroutine.WaitKind.Other => c.Awaited is null || c.Awaited.IsDone,
                // The end of the frame in which the wait began (between frames: of the frame about to run).
                Coroutine.WaitKind.EndOfFrame => true,
                // The first physics step that ends after the wait began: the current one, if yielded from FixedUpdate.
                Coroutine.WaitKind.FixedStep => clock.FixedStepCount >= c.ReadyStep,
                _ => clock.FrameCount >= c.ReadyFrame,
            };
            if (ready) Advance(c);
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    bool ConditionMet(Coroutine c)
    {
        try
        {
            return c.Condition!() == c.ConditionValue;
        }
        catch (Exception e)
        {
            _world.ReportException(e);
            c.Stop();
            return false;
        }
    }

    /// <summary>Steps the sequence until its next wait (or its end), descending into nested sequences.</summary>
    void Advance(Coroutine c)
    {
        var clock = _world.Clock;
        while (!c.IsDone)
        {
            if (c.Stack.Count == 0) { c.IsDone = true; return; }
            var top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.ReportException(e);
                c.Stop();
                return;
            }
            if (c.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                c.Stack.Pop();
                continue;
            }
            // Code run between frames (start-up, a test) belongs to the frame about to run, so its one-frame wait
            // ends on the frame after that one, as it would had it run inside the frame.
            c.ReadyFrame = clock.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    c.Kind = Coroutine.WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    c.Kind = Coroutine.WaitKind.ScaledTime;
                    c.ResumeAt = clock.TimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Kind = Coroutine.WaitKind.RealTime;
                    c.ResumeAt = clock.UnscaledTimeExact + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    c.Kind = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = Coroutine.WaitKind.FixedStep;
                    c.ReadyStep = clock.FixedStepCount;
                    return;
                case WaitUntil u:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = u.Condition;
                    c.ConditionValue = true;
                    return;
                case WaitWhile ww:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.Condition = ww.Condition;
                    c.ConditionValue = false;
                    return;
                case Coroutine other:
                    c.Kind = Coroutine.WaitKind.Other;
                    c.Awaited = other;
                    if (other.IsDone) continue;
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, like null.
                    c.Kind = Coroutine.WaitKind.Frame;
                    return;
            }
        }
    }
}
