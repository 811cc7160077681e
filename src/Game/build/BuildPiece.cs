using Host;

/// <summary>On the root of every object the build mode put into the room: which layout item it shows.</summary>
public class BuildPiece : Behaviour
{
    [Runtime] public int layoutId;
    [Runtime] public PlaceableObject? source;
}
