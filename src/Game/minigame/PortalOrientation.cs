namespace Raptor_Game;

/// <summary>The end of its floor a portal sits at.</summary>
public enum PortalOrientation
{
    Left = 0,
    Right = 1,
}
