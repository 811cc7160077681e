/// <summary>The brands of cereal box in the kitchen.</summary>
public enum CerealType
{
    Solar = 0,
    Cupid = 1,
    Poopy = 2,
}
