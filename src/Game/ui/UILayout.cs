/// <summary>The HUD's two looks: everything shown, or hidden so the room can be seen.</summary>
public enum UILayout
{
    Default = 0,
    Hide = 1,
}
