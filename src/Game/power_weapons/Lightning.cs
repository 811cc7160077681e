using System.Numerics;
using Host;

/// <summary>
/// A lightning strike: a flickering bolt from just below the camera rig to the struck point, drawn for a moment
/// and jittered anew every frame, with a flash of the room light, thunder and one blast-break at the point.
/// </summary>
public class Lightning : Weapon
{
    /// <summary>Radius of the random offset of each inner point of the bolt.</summary>
    public const float Jitter = 0.25f;
    /// <summary>How far below the camera rig the bolt starts.</summary>
    public const float StartBelowRig = 1.5f;

    public LineRenderer? lineRenderer;
    public LineRenderer? lineRenderer2;
    public float visibleTime = 0.3f;
    [Runtime] public float timeVisible;
    [Runtime] public bool damagedTarget;
    /// <summary>The far end of the bolt.</summary>
    [Runtime] public Vector3 hitPoint;
    [Runtime] bool _exited;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        var rig = Camera.Main?.Transform.Parent ?? Camera.Main?.Transform;
        var top = rig is not null ? rig.Position : hit.Point + new Vector3(0, 6, -4);
        hitPoint = top - new Vector3(0, StartBelowRig, 0);
        Transform.Position = hit.Point;
    }

    /// <summary>The strike happens by itself.</summary>
    public override void OnUseWeapon() { }

    protected override void Update()
    {
        if (_exited) return;
        if (timeVisible <= visibleTime) DrawBolt();
        else
        {
            _exited = true;
            SetVisible(false);
            OnExitWeapon();
        }
        timeVisible += Time.DeltaTime;
    }

    /// <summary>Points of a bolt of <paramref name="length"/>: half the length in whole units, but at least 2 and never 1 or 0.</summary>
    public static int PointCount(float length)
    {
        int n = (int)MathF.Floor(length / 2);
        return n < 3 ? 2 : n;
    }

    void DrawBolt()
    {
        if (!damagedTarget)
        {
            damagedTarget = true;
            SceneLight.ChangeLightIntensity(20);
            if (data.ShootAudio) AudioController.PlaySound(data.ShootAudio!, 2, 1, false);
            if (data.ShakeCamera) ShakeCamera(Force);
            BlastBreakObjects();
        }
        var from = Transform.Position;
        float half = Vector3.Distance(from, hitPoint) / 2;
        int count = PointCount(half * 2);
        Prepare(lineRenderer, count);
        Prepare(lineRenderer2, count);
        Set(0, from);
        for (int i = 1; i < half - 1 && i < count - 1; i++)
            Set(i, Vector3.Lerp(from, hitPoint, Math.Clamp(i / half, 0, 1)) + Rng.InsideUnitSphere * Jitter);
        Set(count - 1, hitPoint);
    }

    static void Prepare(LineRenderer? line, int count)
    {
        if (!line) return;
        if (line!.PositionCount != count) line.PositionCount = count;
        line.Enabled = true;
    }

    void Set(int i, Vector3 p)
    {
        if (lineRenderer) lineRenderer!.SetPosition(i, p);
        if (lineRenderer2) lineRenderer2!.SetPosition(i, p);
    }

    void SetVisible(bool value)
    {
        if (lineRenderer) lineRenderer!.Enabled = value;
        if (lineRenderer2) lineRenderer2!.Enabled = value;
    }
}
