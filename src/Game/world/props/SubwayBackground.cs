using System.Numerics;
using Host;

/// <summary>The tunnel outside the train window: pieces scroll past and loop, and the carriage sways.</summary>
public class SubwayBackground : Behaviour
{
    public const float Speed = 20f;

    public List<Transform> tunnelPieces = new();
    public Transform? startPoint, endPoint, trainFront;
    [Runtime] public Vector3 trainFrontPos;

    protected override void Awake()
    {
        if (trainFront is not null) trainFrontPos = trainFront.Position;
    }

    // The sway belongs to the train: once the carriage is gone (a reset, another room) the camera rests still again.
    protected override void OnDisable()
    {
        if (CameraShaker.Instance is { } shaker) shaker.SwayOffset = Vector3.Zero;
    }

    protected override void Update()
    {
        if (startPoint is not null && endPoint is not null)
            foreach (var piece in tunnelPieces)
            {
                if (piece is null) continue;
                piece.Position -= piece.Forward * (Speed * Time.DeltaTime);
                float overshoot = endPoint.Position.Z - piece.Position.Z;
                if (overshoot > 0) piece.Position = startPoint.Position - piece.Forward * overshoot;
            }
        float t = Time.SinceStart;
        if (CameraShaker.Instance is { } shaker) shaker.SwayOffset = Vector3.UnitX * (0.1f * MathF.Sin(t));
        if (trainFront is not null) trainFront.Position = trainFrontPos + Vector3.UnitX * (0.125f * MathF.Sin(t + 1.5f));
    }
}
