/*
 * Keeps one sequence's stack of nested enumerators and its current wait, which SequenceRunner sets
 * at each yield and tests before stepping the innermost enumerator again.
 */
using System.Collections;

namespace Host.Sequences;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { None, Frame, ScaledTime, RealTime, EndOfFrame, FixedStep, Condition, Other }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal Coroutine? Awaited;
    /// <summary>
    /// Frame of the yield plus one: a wait begun on frame 10 can't end before 11.
    /// </summary>
    internal int ReadyFrame;
    internal long ReadyStep;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }
    internal IEnumerator Routine { get; }

    public bool IsDone { get; internal set; }

    /// <summary>
    /// Leaves the runner's list alone, so it may be called while that list is enumerated; a later
    /// resume pass removes the entry.
    /// </summary>
    public void Stop()
    {
        IsDone = true;
        Stack.Clear();
    }

    internal static Coroutine Finished(Behaviour owner)
    {
        var c = new Coroutine(owner, Array.Empty<object>().GetEnumerator());
        c.Stop();
        return c;
    }
}
