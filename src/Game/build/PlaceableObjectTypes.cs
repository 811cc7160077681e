/// <summary>The six categories of the build catalogue, in the order the arrows step through them.</summary>
public enum PlaceableObjectTypes
{
    Furniture = 0,
    Computers = 1,
    Ceramics = 2,
    Glass = 3,
    Explosives = 4,
    Dummies = 5,
}
