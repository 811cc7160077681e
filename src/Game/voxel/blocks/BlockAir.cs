/// <summary>Empty space: hides nothing and draws nothing.</summary>
public class BlockAir : BlockType
{
}
