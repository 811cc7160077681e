namespace Host.Jobs;

/// <summary>
/// How long a native buffer is meant to live. Every buffer is heap memory released by Dispose; the kind only
/// documents the owner's intent (a frame, one job, or as long as the owning object).
/// </summary>
public enum Allocator
{
    None,
    Temp,
    TempJob,
    Persistent,
}

/// <summary>Whether a new native buffer is zero-filled.</summary>
public enum NativeArrayOptions
{
    ClearMemory,
    UninitializedMemory,
}
