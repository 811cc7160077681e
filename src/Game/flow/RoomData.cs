using Host;

/// <summary>One selectable room: where its template lives in the packaged resources.</summary>
public class RoomData : DataAsset
{
    public string ResourcesLocation = "";
}
