using System.Collections;
using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Sequences;

/// <summary>
/// A tornado that wanders over the floor for its life. Everything with a body that enters its funnel is caught:
/// dummies go limp, and each body is held in by a spring to the axis while a tilted swirl force carries it round
/// and up. When its life is over the funnel fades, every caught body is let go, and the weapon leaves.
/// </summary>
public class Tornado : Weapon
{
    /// <summary>Placement height of the tornado's centre above the floor.</summary>
    public const float Height = 0.75f;
    /// <summary>Seconds the funnel takes to fade before the weapon leaves.</summary>
    public const float FadeTime = 3f;

    /// <summary>The funnel; its material's "Alpha" (and colour alpha) fades it in and out.</summary>
    public MeshRenderer? mesh;
    public List<ParticleSystem> particles = new();
    public float life = 10;
    public Vector3 rotationAxis = Vector3.UnitY;
    /// <summary>Degrees by which the swirl force is tilted upwards.</summary>
    public float lift = 45;
    public float rotationStrength = 50;
    /// <summary>Half-width of the square around the current position in which each new target is chosen.</summary>
    public float movementDistance = 15;
    /// <summary>Targets stay within this distance (per axis) of where the tornado was placed, so it keeps to the room.</summary>
    public float wanderLimit = 4;
    /// <summary>The funnel mesh's own spin, degrees per second.</summary>
    public float spin = 240;
    public Collider? thisTrigger;
    /// <summary>The wind, looped while the funnel shows.</summary>
    public AudioSource? wind;

    [Runtime] public float maxLife;
    [Runtime] public Material? material;
    [Runtime] public List<TornadoImpacted> impactedObjects = new(100);
    /// <summary>Bodies it let go of that keep a slack spring until they are caught again or the tornado ends.</summary>
    [Runtime] public List<TornadoImpacted> letGo = new(100);
    [Runtime] public float moveTime;
    [Runtime] public Vector3 newPosition;
    [Runtime] public bool active;
    [Runtime] public Vector3 origin;
    [Runtime] bool _ending;
    Color _baseColour;
    TornadoCatch? _catch;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        rb ??= GetComponent<Rigidbody>();
        float r = Radius;
        if (thisTrigger) thisTrigger!.Transform.LocalScale = new Vector3(r, 1.5f, r);
        maxLife = life;
        origin = new Vector3(hit.Point.X, Height, hit.Point.Z);
        Transform.Position = origin;
        rotationAxis = rotationAxis.LengthSquared() > 1e-10f ? Vector3.Normalize(rotationAxis) : Vector3.Zero;
        if (rb) { rb!.IsKinematic = true; rb.Position = origin; }
    }

    public override void OnUseWeapon()
    {
        active = true;
        if (mesh)
        {
            material = mesh!.Material;
            _baseColour = material?.Color ?? Color.White;
            SetAlpha(0);
        }
        ChooseTarget();
        CameraShaker.Instance?.ShakeOnce(3, 4, life + 1.5f, life + 1.5f);
        if (data.ShootAudio) AudioController.PlaySound(data.ShootAudio!, 2, 1, false);
        foreach (var ps in particles) if (ps) ps.Play();
        if (wind) { wind!.Volume = 0; wind.Play(); }
    }

    void ChooseTarget()
    {
        moveTime = Time.SinceStart + Rng.Range(2, 5);
        var p = Transform.Position;
        float m = movementDistance;
        var target = p + new Vector3(Rng.Range(-m, m), 0, Rng.Range(-m, m));
        newPosition = new Vector3(
            Math.Clamp(target.X, origin.X - wanderLimit, origin.X + wanderLimit), p.Y,
            Math.Clamp(target.Z, origin.Z - wanderLimit, origin.Z + wanderLimit));
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (mesh) mesh!.Transform.Rotate(Vector3.UnitY, spin * dt);
        if (!active)
        {
            if (material is not null) SetAlpha(Alpha - 0.5f * dt);
            if (wind) wind!.Volume = Alpha;
            ReleaseAll();
            return;
        }
        var p = Transform.Position;
        var next = p + (newPosition - p) * Math.Clamp(dt * data.Speed, 0, 1);
        if (rb) rb!.MovePosition(next);
        else Transform.Position = next;
        if (material is not null) SetAlpha(Alpha + dt);
        if (wind) wind!.Volume = Alpha;
        if (Time.SinceStart >= moveTime) ChooseTarget();
        life -= dt;
        if (life <= 0) End();
    }

    void End()
    {
        if (_ending) return;
        _ending = true;
        active = false;
        life = 0;
        foreach (var ps in particles) if (ps) ps.Stop();
        ReleaseAll();
        StartCoroutine(ExitAfterFade());
    }

    IEnumerator ExitAfterFade()
    {
        yield return new WaitForSeconds(FadeTime);
        if (wind) wind!.Stop();
        OnExitWeapon();
    }

    float Alpha => material?.GetFloat("Alpha") ?? 0;

    void SetAlpha(float a)
    {
        if (material is null) return;
        a = Math.Clamp(a, 0, 1);
        material.SetFloat("Alpha", a);
        material.Color = _baseColour.WithAlpha(_baseColour.A * a);
    }

    // ---- catching --------------------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (!active || other.IsTrigger || other.AttachedRigidbody is not { } body || !body || body == rb) return;
        _catch ??= new TornadoCatch(this);
        WorldDamage.Hit(other, _catch);
    }

    /// <summary>Holds a body in the funnel: a swirl marker and a spring to the axis at the body's height, both reused.</summary>
    public TornadoImpacted Catch(Rigidbody body)
    {
        var caught = body.GetComponent<TornadoImpacted>() ?? body.GameObject.AddComponent<TornadoImpacted>();
        caught.Initialise(this, rb, Force);
        letGo.Remove(caught);
        if (!impactedObjects.Contains(caught)) impactedObjects.Add(caught);
        return caught;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.IsTrigger) return;
        var body = other.AttachedRigidbody;
        if (body is null || !body) return;
        var caught = body.GetComponent<TornadoImpacted>();
        if (caught is null || caught.tornado != this) return;
        caught.LetGo();
        if (impactedObjects.Remove(caught) && !letGo.Contains(caught)) letGo.Add(caught);
    }

    void ReleaseAll()
    {
        ReleaseAll(impactedObjects);
        ReleaseAll(letGo);
    }

    static void ReleaseAll(List<TornadoImpacted> list)
    {
        if (list.Count == 0) return;
        foreach (var caught in list)
            if (caught) caught.Release();
        list.Clear();
    }

    // ---- pull ------------------------------------------------------------------------------------------------

    /// <summary>How strongly the pull acts at this point of the life: easing in over the first second and out over the last.</summary>
    public float PullScale => maxLife - life < 1 ? maxLife - life : life < 1 ? MathF.Max(life, 0) : 1;

    protected override void FixedUpdate()
    {
        if (!active) return;
        var centre = Transform.Position;
        float scale = PullScale;
        float radius = Radius;
        // Let-go bodies whose marker went, or whose own check released them (their body gone), leave the list.
        for (int i = letGo.Count - 1; i >= 0; i--)
            if (!letGo[i] || letGo[i].tornado != this) letGo.RemoveAt(i);
        for (int i = impactedObjects.Count - 1; i >= 0; i--)
        {
            var caught = impactedObjects[i];
            if (!caught || caught.rb is null || !caught.rb)
            {
                if (caught) caught.Release();
                impactedObjects.RemoveAt(i);
                continue;
            }
            var d = (centre - caught.rb.Position) * scale;
            if (d.Length() > radius)
            {
                caught.rb.AddForce(d);
                caught.active = false;
            }
            else
            {
                caught.active = true;
            }
        }
    }
}
