using Host;

/// <summary>Data shared by every dummy of one kind: hit points, tint and the effect of a limb being blown off.</summary>
public class CharacterData : DataAsset
{
    public float _defaultHp = 100;
    public Color _colour = new(1f, 0.8f, 0.1f);
    public GameObject? _headexplode;
}
