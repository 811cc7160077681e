/*
 * Drives a 2D body from the keyboard in two halves: Update samples the keys into movementInput and
 * jumpInput, and FixedUpdate spends them on the rigidbody. Each physics step finds the ground
 * first, then sets speed, facing, jump or landing, and gravity, because the later stages depend on
 * that ground. isJumping and isFalling carry a jump across steps, from take-off to landing.
 */
using System.Numerics;
using Host;

/// <summary>
/// A plain keyboard platformer controller: runs with the arrows or A/D, jumps from the ground with W, tells soft
/// from hard ground by the layers it touches, and can keep its run speed through a landing.
/// </summary>
public class CharacterController2D : Behaviour
{
    public static readonly Vector3 flippedScale = new(-1, 1, 1);

    public Animator? animator;
    public Transform? puppet;
    public float acceleration = 30;
    public float maxSpeed = 20;
    public float jumpForce = 8;
    public float minFlipSpeed = 0.1f;
    public float jumpGravityScale = 1, fallGravityScale = 1, groundedGravityScale = 1;
    public bool resetSpeedOnLand;
    public LayerMask softGroundMask, hardGroundMask;

    [Runtime] public Rigidbody2D? controllerRigidbody;
    [Runtime] public Collider2D? controllerCollider;
    [Runtime] public Vector2 movementInput;
    [Runtime] public bool jumpInput;
    [Runtime] public Vector2 prevVelocity;
    [Runtime] public GroundType groundType;
    [Runtime] public bool isFlipped, isJumping, isFalling;

    public bool CanMove { get; set; } = true;

    protected override void Awake()
    {
        controllerRigidbody = GetComponent<Rigidbody2D>();
        controllerCollider = GetComponent<Collider2D>();
    }

    protected override void Update()
    {
        // Only the sampling stops here; FixedUpdate goes on, so a body that may not move still
        // coasts, lands and gets its gravity.
        if (!CanMove) return;
        float x = Input.GetKey(Key.Left) || Input.GetKey(Key.A) ? -1 : Input.GetKey(Key.Right) || Input.GetKey(Key.D) ? 1 : 0;
        movementInput = new Vector2(x, 0);
        if (!isJumping && Input.GetKeyDown(Key.W)) jumpInput = true;
    }

    protected override void FixedUpdate()
    {
        if (controllerRigidbody is not { } rb || controllerCollider is not { } col) return;
        groundType = col.IsTouchingLayers(softGroundMask) ? GroundType.Soft : col.IsTouchingLayers(hardGroundMask) ? GroundType.Hard : GroundType.None;
        animator?.SetBool("Grounded", groundType != GroundType.None);

        var v = rb.Velocity;
        // Without a key vx stays as it is, so slowing down is left to the physics. At acceleration
        // 30 and a 0.02 s step, a held key adds 0.6 per step up to maxSpeed, which must not be
        // negative or Clamp throws.
        float vx = Math.Clamp(v.X + movementInput.X * acceleration * Time.FixedDeltaTime, -maxSpeed, maxSpeed);
        movementInput = Vector2.Zero;
        rb.Velocity = new Vector2(vx, v.Y);
        animator?.SetFloat("RunningSpeed", maxSpeed > 0 ? MathF.Abs(vx) / maxSpeed : 0);

        // Speeds within minFlipSpeed of zero keep the last facing, so the puppet does not flicker
        // near standstill.
        if (vx > minFlipSpeed && isFlipped) { isFlipped = false; if (puppet is not null) puppet.LocalScale = Vector3.One; }
        else if (vx < -minFlipSpeed && !isFlipped) { isFlipped = true; if (puppet is not null) puppet.LocalScale = flippedScale; }

        float vy = rb.Velocity.Y;
        if (isJumping && vy < 0) isFalling = true;
        if (jumpInput && groundType != GroundType.None && !isJumping)
        {
            rb.AddForce(new Vector2(0, jumpForce), ForceMode2D.Impulse);
            animator?.SetTrigger("Jump");
            jumpInput = false;
            isJumping = true;
        }
        else if (isFalling && groundType != GroundType.None)
        {
            isJumping = false;
            isFalling = false;
            // prevVelocity was stored at the end of the previous step, so it holds the run speed
            // from before the landing contact could slow it.
            if (resetSpeedOnLand) rb.Velocity = new Vector2(prevVelocity.X, rb.Velocity.Y);
        }
        rb.GravityScale = groundType != GroundType.None ? groundedGravityScale : vy > 0 ? jumpGravityScale : fallGravityScale;
        prevVelocity = rb.Velocity;
    }
}
