using System.Numerics;
using Host;

/// <summary>A loose piece leaving the room to make room for newer ones: out of the physics at once, then shrinking away.</summary>
public class DebrisFade : Behaviour
{
    public const float FadeSeconds = 0.4f;

    [Runtime] float _left = FadeSeconds;
    [Runtime] Vector3 _scale;

    protected override void Awake()
    {
        _scale = Transform.LocalScale;
        // Colliders go first, so the shrinking piece costs the physics nothing and pushes nothing. They are switched
        // off at once, since destroying waits for the frame's end: left in the physics until then, each would have its
        // shape rebuilt for the new size the first shrink gives it.
        foreach (var c in GetComponentsInChildren<Collider>())
        {
            c.Enabled = false;
            Destroy(c);
        }
        if (GetComponent<Rigidbody>() is { } body) Destroy(body);
    }

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0)
        {
            Destroy(GameObject);
            return;
        }
        Transform.LocalScale = _scale * (_left / FadeSeconds);
    }
}
