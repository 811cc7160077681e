using Host;

/// <summary>Destroys its object when a fresh room copy is announced.</summary>
public class ResetClear : Behaviour
{
    protected override void OnEnable() => RoomController.onResetRoomE += OnResetRoom;
    protected override void OnDisable() => RoomController.onResetRoomE -= OnResetRoom;

    void OnResetRoom() => Destroy(GameObject);
}
