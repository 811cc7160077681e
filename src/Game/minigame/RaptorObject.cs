using System.Numerics;
using Host;
using Host.Platform;
using Raptor_Game;

/// <summary>
/// Something the raptor can bite: office equipment or a worker. A bite scores once, swaps the object for its
/// debris pushed away from the jaws, shows the points rising and plays the break sound.
/// </summary>
public class RaptorObject : Behaviour
{
    public const float DebrisForce = 100;

    public static Rigidbody2D[] objectDebris = [];

    public ObjectType type;
    public int scoreValue = 10;
    public PointsFloater? pointsFloater;
    public GameObject? attackedEffect;
    public GameObject? brokenVersion;
    public AudioClip? breakSound;
    [Runtime] public SpriteRenderer? spriteRenderer;
    [Runtime] public Rigidbody2D? rb;
    [Runtime] public bool broken;

    protected override void Awake()
    {
        spriteRenderer = GetComponentInChildren<SpriteRenderer>();
        rb = GetComponent<Rigidbody2D>();
    }

    /// <summary>Points for a bite on the given floor: the base value, times half the floor number from floor 4 up.</summary>
    public static int PointsFor(int baseValue, int floorsClimbed)
    {
        int m = floorsClimbed / 2;
        return baseValue * (m >= 2 ? m : 1);
    }

    public void Attacked(Vector2 attackDir, Vector2 attackPos)
    {
        if (broken) return;
        broken = true;
        Log.Info("Attacked");
        var controller = GameController.instance;
        int p = PointsFor(scoreValue, controller?.FloorsClimbed ?? 1);
        if (controller is not null)
        {
            if (type == ObjectType.Equipment) controller.EquipmentDestroyed += GameController.BonusActive(RewardedOption.Damage) ? 2 * p : p;
            else controller.WorkersKilled += GameController.BonusActive(RewardedOption.Worker) ? 2 * p : p;
            controller.UpdateScore();
        }

        var position = Transform.Position;
        if (attackedEffect is not null) Instantiate(attackedEffect, position, Quaternion.Identity).SetActive(true);
        if (brokenVersion is not null)
        {
            var debris = Instantiate(brokenVersion, position, Transform.Rotation, Transform.Parent);
            debris.Transform.LocalScale = Transform.LocalScale;
            debris.SetActive(true);
            objectDebris = debris.GetComponentsInChildren<Rigidbody2D>();
            foreach (var body in objectDebris) body.AddForceAtPosition(attackDir * DebrisForce, attackPos);
        }
        if (pointsFloater is not null)
        {
            var floater = Instantiate(pointsFloater.GameObject, position, Quaternion.Identity);
            floater.SetActive(true);
            floater.GetComponent<PointsFloater>()?.Initialise(p, false);
        }
        AudioController.PlaySound(breakSound, 0, 1, false);
        Destroy(GameObject);
    }
}
