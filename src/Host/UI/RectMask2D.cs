namespace Host.UI;

/// <summary>
/// Clips everything below its object to its rectangle on the screen, for drawing and for pointers alike:
/// a scroll view's viewport. Masks inside masks clip to the overlap.
/// </summary>
public sealed class RectMask2D : Behaviour;
