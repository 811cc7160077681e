namespace Host;

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light source. Directional lights shine along the object's forward axis from infinitely far; point and spot lights
/// fade to nothing at <see cref="Range"/>. The backend uses the brightest directional light (with shadows when asked)
/// and the point and spot lights nearest the camera, up to its limit.
/// </summary>
public sealed class Light : Behaviour
{
    [field: Design] public LightType Type { get; set; } = LightType.Point;
    [field: Design] public Color Color { get; set; } = Color.White;
    [field: Design] public float Intensity { get; set; } = 1f;
    [field: Design] public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    [field: Design] public float SpotAngle { get; set; } = 30f;

    [field: Design] public LightShadows Shadows { get; set; } = LightShadows.None;

    RenderWorld? _renderWorld;

    protected internal override void OnEnable()
    {
        _renderWorld = RenderWorld.Of(GameObject.World ?? World.Current);
        _renderWorld.Add(_renderWorld.Lights, this);
    }

    protected internal override void OnDisable() => _renderWorld?.Remove(_renderWorld.Lights, this);
}
