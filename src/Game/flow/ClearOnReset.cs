using Host;

/// <summary>Destroys its object when the player resets the room or selects one.</summary>
public class ClearOnReset : Behaviour
{
    protected override void OnEnable()
    {
        UIResetButton.onResetButtonE += Clear;
        UIRoomButton.onRoomSelectedE += OnRoomSelected;
    }

    protected override void OnDisable()
    {
        UIResetButton.onResetButtonE -= Clear;
        UIRoomButton.onRoomSelectedE -= OnRoomSelected;
    }

    void OnRoomSelected(RoomData room) => Clear();

    void Clear() => Destroy(GameObject);
}
