/// <summary>The layers the mini-game's player is on; its controller sets them when the mini-game starts.</summary>
public static class MiniGameContacts
{
    public static int PlayerLayerMask;

    public static bool IsPlayer(Host.GameObject go) => (PlayerLayerMask & (1 << go.Layer)) != 0;
}
