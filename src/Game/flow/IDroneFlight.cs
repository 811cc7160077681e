/// <summary>The speeds of a drone in flight that the drag pad steers, each −1…1.</summary>
public interface IDroneFlight
{
    float verticalVelocity { get; set; }
    float horizontalVelocity { get; set; }
}
