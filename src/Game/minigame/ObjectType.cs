/// <summary>What a bitten mini-game object counts as.</summary>
public enum ObjectType
{
    Worker = 0,
    Equipment = 1,
}
