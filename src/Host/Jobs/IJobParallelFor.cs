namespace Host.Jobs;

/// <summary>
/// A job run once per index of a range, possibly on several threads at once. The job value is copied for the
/// run; it shares its native buffers with the scheduling code, and each index must write only its own part of them.
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
