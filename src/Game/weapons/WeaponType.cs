/// <summary>How the weapon controller turns a fire request into weapon copies.</summary>
public enum WeaponType
{
    /// <summary>A tap makes one copy that is initialised and used at once.</summary>
    DEFAULT = 0,
    /// <summary>One copy is reused and used every frame while the touch is held.</summary>
    HOLDTOFIRE = 1,
    /// <summary>A tap makes and initialises a copy; the detonate button uses all of them.</summary>
    REMOTE = 2,
    /// <summary>A tap makes and initialises a copy that the player then steers.</summary>
    CONTROLLABLE = 3,
}
