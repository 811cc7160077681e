namespace Host;

/// <summary>
/// The ambient light of a place: <see cref="Sky"/> falls on faces turned up, <see cref="Ground"/> (the light
/// bounced off the floor) on faces turned down, blended by how far each face leans. While enabled it sets the
/// world's ambient; the most recently enabled one wins, and when it goes (a room copy destroyed by a reset) the
/// world returns to its flat ambient, unless a newer one has already taken over.
/// </summary>
public sealed class HemisphereAmbient : Behaviour
{
    [field: Design] public Color Sky { get; set; } = new(0.55f, 0.55f, 0.56f);
    [field: Design] public Color Ground { get; set; } = new(0.38f, 0.37f, 0.36f);

    LightingSettings? _lighting;

    protected internal override void OnEnable()
    {
        _lighting = RenderWorld.Of(GameObject.World ?? World.Current).Lighting;
        _lighting.AmbientSky = Sky;
        _lighting.AmbientGround = Ground;
        _lighting.HemisphereOwner = this;
    }

    protected internal override void OnDisable()
    {
        if (_lighting is null || _lighting.HemisphereOwner != this) return;
        _lighting.AmbientSky = null;
        _lighting.AmbientGround = null;
        _lighting.HemisphereOwner = null;
    }
}
