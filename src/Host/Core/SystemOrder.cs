namespace Host;

/// <summary>
/// The order in which the host's systems take their turn in each frame pass: every world makes the host's own
/// systems at creation (<see cref="World"/>), so none appears half-way through a pass, and each system reads its
/// place here, so no two share a number by accident. Systems added later by a backend, a game or a test run by
/// their own <see cref="IWorldSystem.Order"/>, and in the order added where two are equal.
/// </summary>
public static class SystemOrder
{
    /// <summary>3D physics steps first in every fixed step.</summary>
    public const int Physics = -300;
    /// <summary>The replay's recorder reads the poses of each step the moment the 3D physics has written them.</summary>
    public const int Recording = -250;
    /// <summary>2D physics steps after 3D.</summary>
    public const int Physics2D = -200;
    /// <summary>The interface dispatches pointers before Update, and lays out and tints before anything draws.</summary>
    public const int UI = -100;
    /// <summary>Sound advances its voices at the end of the frame, after the interface's end-of-frame work.</summary>
    public const int Audio = 0;
    /// <summary>The render lists are settled after animation and effects that other systems run in the same hook.</summary>
    public const int Render = 100;
    /// <summary>A drawing backend draws last, from the settled render lists.</summary>
    public const int Backend = 1000;
}
