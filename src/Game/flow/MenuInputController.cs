using Host;

/// <summary>
/// The main menu's tap handler: a tap released on the arcade machine in the backdrop opens the mini-game, unless
/// the finger was over the interface.
/// </summary>
public class MenuInputController : Behaviour
{
    public LayerMask arcadeMachineLayers;

    Camera? _camera;

    protected override void Awake() => _camera = Camera.Main;

    protected override void Update()
    {
        if (!Input.GetMouseButtonUp(0)) return;
        if (InputController.IsPointerOverUI()) return;
        _camera ??= Camera.Main;
        if (_camera is null) return;

        var ray = _camera.ScreenPointToRay(Input.MousePosition);
        int count = Physics.RaycastNonAlloc(ray, PhysicsUtility.raycastHits, float.PositiveInfinity, arcadeMachineLayers);
        if (count == 0) return;

        // The hit's object is the body's object when the collider belongs to a rigid body.
        GameObject? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var hit = PhysicsUtility.raycastHits[i];
            var go = hit.Transform?.GameObject;
            if (go is null || go == GameObject) continue;
            if (hit.Distance < best) { best = hit.Distance; nearest = go; }
        }
        Array.Clear(PhysicsUtility.raycastHits, 0, count);
        if (nearest is null || nearest.GetComponent<ArcadeMachine>() is null) return;
        MenuController.controller?.LoadScene(SceneName.MiniGame);
    }
}
