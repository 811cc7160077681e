/*
 * Runs the raptor in two stages: Update turns keys, stick and clicks into stored intent, and
 * FixedUpdate spends it on the rigidbody. The intent is handed over in movementInput, which each
 * physics step clears, and jumpInput, which stays set until a jump is applied. Within a step the
 * ground ray must come first, because the jump, the gravity scale and the double-jump reset all
 * read groundType. StartBite only sets the animator's trigger; BiteCheck does the attacking. A
 * portal transfer uses the same path, switching the controls off and leaving a run direction for
 * Update to repeat.
 */
using System.Collections;
using System.Numerics;
using Host;
using Host.Platform;
using Host.Sequences;

namespace Raptor_Game;

/// <summary>
/// The raptor: reads the player's intent every frame; every physics step it senses the ground, sets its run
/// speed, turns its puppet to face its way, jumps and picks a gravity scale. It bites with a circle in front of
/// its jaws, and portals carry it from floor to floor.
/// </summary>
public class Player : Behaviour
{
    public const string GroundedParameter = "Grounded", SpeedParameter = "Speed", JumpParameter = "Jump",
        FallParameter = "Fall", BiteParameter = "Bite", FlipParameter = "Flip";

    /// <summary>How far below the raptor ground still counts as under its feet.</summary>
    public const float GroundRayLength = 2.5f;
    public const float BiteRadius = 1f;

    [Runtime] public bool _recentlyPortalled;
    public static readonly Vector3 flippedScale = new(-1, 1, 1);
    public GameObject? _blood;
    public Transform? _chompNode;
    public Animator? animator;
    public Transform? puppet;
    public AudioClip? bite, jumpStart, jumpLand;

    public float acceleration = 30;
    public float maxSpeed = 20;
    public float jumpForce = 8;
    public float minFlipSpeed = 0.1f;
    public float jumpGravityScale = 1;
    public float fallGravityScale = 2.5f;
    public float groundedGravityScale = 1;
    public bool _allowDoubleJump;

    [Runtime] public Rigidbody2D? controllerRigidbody;
    [Runtime] public Collider2D? controllerCollider;
    public LayerMask EnvironmentMask;

    [Runtime] public Vector2 movementInput;
    [Runtime] public bool jumpInput;
    [Runtime] public GroundType groundType;
    /// <summary>
    /// True after running left, which is the pose with the unmirrored puppet scale; flippedScale is
    /// the one used for running right.
    /// </summary>
    [Runtime] public bool isFlipped;
    [Runtime] public bool isJumping, isFalling;
    [Runtime] public bool doubleJump;

    public bool CanMove { get; set; } = true;

    [Runtime] readonly Collider2D[] _biteVictims = new Collider2D[10];
    [Runtime] public SpriteRenderer? _renderer;
    [Runtime] public float maxBoostedSpeed;
    [Runtime] public bool _controlsActive = true;
    [Runtime] public float moveHorizontal;
    /// <summary>
    /// Seconds of forced running to the right at the start of a run. FixedUpdate goes on
    /// subtracting past zero, so only its sign matters.
    /// </summary>
    [Runtime] public float initialRun;

    static readonly WaitForSeconds PortalPause = new(0.25f);

    /// <summary>The scene's raptor, found by portals and the on-screen buttons.</summary>
    public static Player? Current { get; private set; }

    protected override void Awake()
    {
        Current = this;
        controllerRigidbody = GetComponent<Rigidbody2D>();
        controllerCollider = GetComponent<Collider2D>();
        _renderer = GetComponentInChildren<SpriteRenderer>();
        maxBoostedSpeed = maxSpeed;
        CanMove = true;
        _controlsActive = true;
    }

    /// <summary>
    /// The event is static, so it must be released in OnDisable or it would go on calling a raptor
    /// that is gone.
    /// </summary>
    protected override void OnEnable() => GameController.onGameStateChangedE += CheckState;
    protected override void OnDisable() => GameController.onGameStateChangedE -= CheckState;

    protected override void OnDestroy()
    {
        // Another raptor's Awake may already have claimed Current, and that claim must survive
        // this one's end.
        if (Current == this) Current = null;
    }

    public void CheckState(GameStates state)
    {
        if (state == GameStates.PLAY) initialRun = 0.5f;
    }

    public bool IsGrounded() => !isJumping && !isFalling;

    public void StartJump()
    {
        if (CanMove && GameController.GameState == GameStates.PLAY) jumpInput = true;
    }

    public void StartBite()
    {
        // A bite needs both jump flags clear, so it cannot start in the middle of a jump.
        if (!CanMove || isJumping || isFalling || GameController.GameState != GameStates.PLAY) return;
        animator?.SetTrigger(BiteParameter);
    }

    protected override void Update()
    {
        if (!CanMove) return;
        if (GameController.GameState != GameStates.PLAY)
        {
            moveHorizontal = 0;
            return;
        }
        // The opening run outranks the player's input. With the controls off neither branch runs,
        // so moveHorizontal keeps the direction PortalTransfer gave it.
        if (initialRun > 0) moveHorizontal = 1;
        else if (_controlsActive)
        {
            float stick = Joystick._movementDir.X;
            if (Input.GetAction(InputAction.RunLeft) || stick < -0.0001f) moveHorizontal = -1;
            else if (Input.GetAction(InputAction.RunRight) || stick > 0.0001f) moveHorizontal = 1;
            else moveHorizontal = 0;
        }
        movementInput = new Vector2(moveHorizontal, 0);

        // Kept as a flag because a key press shows in one frame only, and the physics step that
        // uses it may come later.
        if (!jumpInput && Input.GetActionDown(InputAction.Jump)) jumpInput = true;
        if (Input.GetActionDown(InputAction.Bite)) StartBite();
        else if (Input.GetMouseButtonDown(0) && !InputController.IsPointerOverUI()) StartBite();
    }

    protected override void FixedUpdate()
    {
        if (controllerRigidbody is not { } rb) return;
        float dt = Time.FixedDeltaTime;
        initialRun -= dt;

        // Ground: anything on the environment layers within reach below the raptor.
        var position = rb.Position;
        var hit = Physics2D.Raycast(position, -Vector2.UnitY, GroundRayLength, EnvironmentMask);
        groundType = hit ? GroundType.Hard : GroundType.None;
        animator?.SetBool(GroundedParameter, hit);

        // Velocity: accelerate, then halve, so a steady input settles well below the clamp.
        var velocity = rb.Velocity;
        // With the default acceleration and a step of 0.02 s, each step adds 0.6 before the
        // halving: from rest the speed goes 0.3, 0.45, 0.525 and on towards 0.6.
        float vx = velocity.X + movementInput.X * acceleration * dt;
        // Spent once: a further physics step before the next Update adds no push and only halves
        // the speed, which also brings the raptor to rest when CanMove is off.
        movementInput = Vector2.Zero;
        vx *= 0.5f;
        if (GameController.ActiveRewardedOption is { } bonus && bonus._rewardedOption == RewardedOption.Speed)
        {
            // Said once when the boost takes hold rather than on every step.
            if (maxBoostedSpeed != 1.5f * maxSpeed) Log.Info("Speed Bonus Active");
            maxBoostedSpeed = 1.5f * maxSpeed;
        }
        else maxBoostedSpeed = maxSpeed;
        // maxSpeed must not be negative, since Clamp throws when its lower bound exceeds the
        // upper.
        vx = Math.Clamp(vx, -maxBoostedSpeed, maxBoostedSpeed);
        rb.Velocity = new Vector2(vx, velocity.Y);
        // The animator gets a fraction of the current limit, from 0 to 1, and 0 when the limit is
        // zero, which avoids dividing by it.
        animator?.SetFloat(SpeedParameter, maxBoostedSpeed > 0 ? MathF.Abs(vx) / maxBoostedSpeed : 0);

        Face(vx);
        Jump(rb, rb.Velocity.Y);

        float vy = rb.Velocity.Y;
        // Sensed ground decides first, even while the raptor is still rising; in the air a
        // vertical speed of exactly 0 already counts as falling.
        rb.GravityScale = groundType != GroundType.None ? groundedGravityScale : vy > 0 ? jumpGravityScale : fallGravityScale;

        if (vy < -1)
        {
            animator?.SetFloat(FallParameter, MathF.Abs(vy));
            // Drops a jump trigger the animator has not used yet, so it cannot start the jump
            // animation during the fall.
            animator?.ResetTrigger(JumpParameter);
        }
        else animator?.SetFloat(FallParameter, 0);

        if (groundType == GroundType.Hard) doubleJump = false;
    }

    void Face(float vx)
    {
        // Speeds between -minFlipSpeed and minFlipSpeed change nothing, so the raptor keeps its
        // facing when it slows to a stop.
        if (vx > minFlipSpeed && isFlipped)
        {
            isFlipped = false;
            if (puppet is not null) puppet.LocalScale = flippedScale;
        }
        else if (vx < -minFlipSpeed && !isFlipped)
        {
            isFlipped = true;
            if (puppet is not null) puppet.LocalScale = Vector3.One;
        }
    }

    void Jump(Rigidbody2D rb, float vy)
    {
        // Landing is accepted only after this flag is set, because the ground ray still reaches
        // the floor just after take-off and would otherwise end the jump at once.
        if (isJumping && vy < 0) isFalling = true;
        if (jumpInput && groundType != GroundType.None)
        {
            if (!isJumping && !isFalling) AudioController.PlaySound(jumpStart, 1, 1, false);
            ApplyJump(rb);
            isJumping = true;
        }
        else if (isJumping)
        {
            // One extra jump in mid-air; doubleJump then blocks another until FixedUpdate senses
            // hard ground.
            if (jumpInput && groundType == GroundType.None && !doubleJump && _allowDoubleJump)
            {
                ApplyJump(rb);
                doubleJump = true;
            }
            else if (isFalling && groundType != GroundType.None)
            {
                isJumping = false;
                isFalling = false;
            }
        }
        // A request made in the air outside a jump waits until ground is sensed.
    }

    void ApplyJump(Rigidbody2D rb)
    {
        rb.AddForce(new Vector2(0, jumpForce), ForceMode2D.Impulse);
        animator?.SetTrigger(JumpParameter);
        jumpInput = false;
    }

    /// <summary>The bite lands: everything breakable within reach of the jaws is attacked, at most ten at once.</summary>
    public void BiteCheck()
    {
        if (_chompNode is null) return;
        var node = _chompNode.Position;
        var at = new Vector2(node.X, node.Y);
        int n = Physics2D.OverlapCircleNonAlloc(at, BiteRadius, _biteVictims, Physics2D.AllLayers);
        var self = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (int i = 0; i < n; i++)
        {
            var victim = _biteVictims[i];
            // Empties the slot so the reused buffer does not hold on to colliders of destroyed
            // objects.
            _biteVictims[i] = null!;
            if (victim is null || victim.GameObject == GameObject) continue;
            // A collider may sit on a child, so the body's object is the one searched for a
            // RaptorObject. An object hit through two colliders comes up twice, and its broken
            // flag ignores the second attack.
            var go = victim.AttachedRigidbody?.GameObject ?? victim.GameObject;
            if (go.GetComponent<Rigidbody2D>() is null || go.GetComponent<RaptorObject>() is not { } target) continue;
            var p = go.Transform.Position;
            // The direction is not normalised, and Attacked multiplies it by its debris force, so
            // a target farther from the raptor's centre has its debris pushed harder.
            target.Attacked(new Vector2(p.X, p.Y) - self, at);
        }
    }

    public void BiteSound() => AudioController.PlaySound(bite, 2, 1, false);

    public void JumpLandSoumd() => AudioController.PlaySound(jumpLand, 1, 1, false);

    public void EndTurn()
    {
        animator?.SetBool(FlipParameter, false);
        if (_renderer is not null) _renderer.FlipX = !_renderer.FlipX;
        if (_chompNode is not null)
        {
            // Mirrors the jaws' node along with the sprite, so the bite circle stays on the side
            // the raptor faces.
            var local = _chompNode.LocalPosition;
            _chompNode.LocalPosition = new Vector3(-local.X, local.Y, 0);
        }
    }

    public void _Portal(RaptorPortal portal) => StartCoroutine(PortalTransfer(portal));

    IEnumerator PortalTransfer(RaptorPortal destination)
    {
        // RaptorPortal ignores the raptor while this is set; otherwise arriving inside the partner
        // portal would send it straight back.
        _recentlyPortalled = true;
        _controlsActive = false;
        // Runs away from the end of the floor it arrives at: left from a right-hand portal, right
        // from a left-hand one.
        moveHorizontal = destination._portalOrientation == PortalOrientation.Right ? -1 : 1;
        var to = destination.Transform.Position;
        var from = Transform.Position;
        Transform.Position = new Vector3(to.X, to.Y, from.Z);
        yield return PortalPause;
        _recentlyPortalled = false;
        _controlsActive = true;
    }
}
