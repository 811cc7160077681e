/// <summary>A catalogue button: the category of its object (which the filter reads) and the object it picks for placing.</summary>
public class PlaceableObjectBtn : UIButton
{
    public PlaceableObjectTypes PlaceObjectType;
    public PlaceableObject? placeable;

    public override void OnButtonPressed()
    {
        base.OnButtonPressed();
        if (placeable) BuildTool.instance?.Pick(placeable);
    }
}
