/*
 * Alternates walking and standing by counting down walk, then wait, and sets the body's velocity
 * in each Update. When both have run out, new spans are drawn and Turn reverses the direction and
 * the sprite together, so the two must only change as a pair. Bites are handled by the base class.
 */
using System.Numerics;
using Host;

/// <summary>An office worker who paces the corridor: walks a few seconds, stands a few, turns round, and can be bitten.</summary>
public class RaptorDummy : RaptorObject
{
    public const float WalkSpeed = 4;
    public const string SpeedParameter = "Speed", OffsetParameter = "Offset";

    public Animator? animator;
    /// <summary>
    /// Hides the base class's field of the same name, which base.Awake fills separately, so Awake
    /// has to look the body up again for this one.
    /// </summary>
    public new Rigidbody2D? rb;
    public SpriteRenderer? renderer;
    public float walk = 3;
    public float wait = 3;
    public int dir = 1;
    public bool move = true;

    protected override void Awake()
    {
        base.Awake();
        rb ??= GetComponent<Rigidbody2D>();
        renderer ??= GetComponentInChildren<SpriteRenderer>();
        animator ??= GetComponentInChildren<Animator>();
        animator?.SetFloat(OffsetParameter, Rng.Range(0f, 2f));
        if (move && Rng.Range(0, 10) > 5) Turn();
    }

    void Turn()
    {
        dir = -dir;
        if (renderer is not null) renderer.FlipX = !renderer.FlipX;
    }

    protected override void Update()
    {
        if (!move || rb is null) return;
        if (walk > 0)
        {
            walk -= Time.DeltaTime;
            rb.Velocity = new Vector2(WalkSpeed * dir, 0);
        }
        else
        {
            wait -= Time.DeltaTime;
            rb.Velocity = Vector2.Zero;
            if (wait < 0)
            {
                wait = Rng.Range(2, 4);
                walk = Rng.Range(2, 4);
                Turn();
            }
        }
        animator?.SetFloat(SpeedParameter, rb.Velocity.Length());
    }
}
