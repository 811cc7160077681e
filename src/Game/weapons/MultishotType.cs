/// <summary>The three guns that fire pooled bullets with a spread.</summary>
public enum MultishotType
{
    Minigun = 0,
    MachineGun = 1,
    Shotgun = 2,
}
