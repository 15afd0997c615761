using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.player;

/// <summary>
/// Moves and turns the player character. The states decide when and how fast; this turns the
/// input into a camera-relative ground direction and drives the character controller, the
/// dash, the dash cool-down and knock-backs.
/// </summary>
public sealed class PlayerLocomotionManager : Component
{
    /// <summary>Squared length below which a direction counts as none.</summary>
    public const float ZeroSqr = 9.9999994e-11f;

    public float rotationSpeed = 15f;
    public PlayerDataSO? playerData;
    public CharacterController? characterController;
    public Vector3 moveDirection;
    public Vector3 targetRotationDirection;
    public float verticalMovement, horizontalMovement;
    public float verticalRotation, horizontalRotation;
    public Vector3 knockBackDirection;
    public float knockBackPower;
    public bool isKnockedBack;
    private double knockBackEnd;
    public bool canDash = true;
    public float timer;

    /// <summary>Once, when created: finds the character controller on this object.</summary>
    protected override void Awake() => characterController = GetComponent<CharacterController>();

    /// <summary>Each disable: stops a running knock-back so it cannot stay stuck on.</summary>
    protected override void OnDisable()
    {
        StopAllCoroutines();
        isKnockedBack = false;
    }

    public bool IsKnockedBack() => isKnockedBack;
    public bool CanDash() => canDash;
    public void LoadPlayerData(PlayerDataSO playerData) => this.playerData = playerData;
    public float GetRunningSpeed() => playerData?.GetRunningSpeed() ?? 0f;
    public float GetFireMovingSpeed() => playerData?.GetFireMovingSpeed() ?? 0f;
    public Vector3 GetMoveDirection() => moveDirection;
    public Vector3 GetTargetRotation() => targetRotationDirection;

    /// <summary>Every frame: the dash cool-down.</summary>
    protected override void Update()
    {
        float delay = playerData?.GetDashingDelay() ?? 0f;
        if (timer < delay && !canDash) timer += Time.deltaTime;
        else
        {
            canDash = true;
            timer = 0f;
        }
    }

    /// <summary>Camera-relative ground movement at full <paramref name="movingSpeed"/> for any non-zero input.</summary>
    public void HandleMovement(float movingSpeed, bool canBeKnockedBack)
    {
        var input = InputManager.Instance;
        verticalMovement = input != null ? input.GetMovementVerticalInput() : 0f;
        horizontalMovement = input != null ? input.GetMovementHorizontalInput() : 0f;

        CameraAxes(out var forward, out var right);
        moveDirection = Flatten(forward * verticalMovement + right * horizontalMovement);

        if (canBeKnockedBack && isKnockedBack)
        {
            KnockBackMove();
            return;
        }
        Move(moveDirection * (Time.deltaTime * movingSpeed));
    }

    /// <summary>Smooth turn towards the aim input, else the movement, else keep facing.</summary>
    public void HandleRotation(bool rotateToMoveDirection)
    {
        float v, h;
        if (rotateToMoveDirection)
        {
            v = verticalMovement;
            h = horizontalMovement;
        }
        else
        {
            var input = InputManager.Instance;
            verticalRotation = input != null ? input.GetRotationVerticalInput() : 0f;
            horizontalRotation = input != null ? input.GetRotationHorizontalInput() : 0f;
            v = verticalRotation;
            h = horizontalRotation;
        }

        CameraAxes(out var forward, out var right);
        var dir = forward * v + right * h;
        if (IsZero(dir))
            dir = IsZero(moveDirection) ? transform.forward : forward * verticalMovement + right * horizontalMovement;
        targetRotationDirection = Flatten(dir);
        SmoothTurn(Quat.LookRotation(targetRotationDirection, Vector3.UnitY));
    }

    /// <summary>Turns towards a target; with the offset the character settles a little to its left.</summary>
    public void HandleRotationAutoAim(Transform? target, bool useOffset, bool smoothRotation)
    {
        if (target == null) return;
        targetRotationDirection = Flatten(target.position - transform.position);
        var offset = useOffset ? transform.right * -0.1f : Vector3.Zero;
        var look = Quat.LookRotation(offset + targetRotationDirection, Vector3.UnitY);
        if (smoothRotation) SmoothTurn(look);
        else transform.rotation = look;
    }

    /// <summary>One frame of dash along the last move direction, or the facing when standing.</summary>
    public void HandleDashingMovement(float dashingSpeed)
    {
        canDash = false;
        var dir = IsZero(moveDirection) ? transform.forward : Mathx.SafeNormalize(moveDirection);
        Move(dir * (Time.deltaTime * dashingSpeed));
    }

    /// <summary>Instant turn towards the stored movement input (not refreshed during a dash).</summary>
    public void HandleDashingRotation()
    {
        CameraAxes(out var forward, out var right);
        var dir = forward * verticalMovement + right * horizontalMovement;
        if (IsZero(dir)) dir = transform.forward;
        targetRotationDirection = Flatten(dir);
        if (!IsZero(targetRotationDirection)) transform.rotation = Quat.LookRotation(targetRotationDirection, Vector3.UnitY);
    }

    /// <summary>Starts a push that lasts <paramref name="duration"/> seconds of game time.</summary>
    public void KnockBack(Vector3 direction, float power, float duration)
    {
        knockBackDirection = direction;
        knockBackPower = power;
        if (!isActiveAndEnabled) return;
        isKnockedBack = true;
        knockBackEnd = Time.timeAsDouble + duration;
    }

    /// <summary>
    /// Every frame after the frame updates: ends a push once its duration of game time has
    /// passed (standing still while paused), where a timed wait would have ended it. A deadline
    /// rather than a timed sequence, so a hit allocates nothing.
    /// </summary>
    protected override void LateUpdate()
    {
        if (isKnockedBack && Time.timeAsDouble >= knockBackEnd - 1e-9) isKnockedBack = false;
    }

    /// <summary>One frame of knock-back; the direction is used as given, not normalised or flattened.</summary>
    public void KnockBackMove() => Move(knockBackDirection * (knockBackPower * Time.deltaTime));

    private void Move(Vector3 motion)
    {
        if (characterController != null) characterController.Move(motion);
        else transform.position += motion;
    }

    private void SmoothTurn(Quaternion target)
    {
        float t = MathF.Min(rotationSpeed * Time.deltaTime, 1f);
        transform.rotation = Quaternion.Lerp(transform.rotation, target, t);
    }

    private static bool IsZero(Vector3 v) => v.LengthSquared() < ZeroSqr;

    private static Vector3 Flatten(Vector3 v)
    {
        v = Mathx.SafeNormalize(v);
        v.Y = 0f;
        return Mathx.SafeNormalize(v);
    }

    /// <summary>
    /// The main camera's forward and right laid flat on the ground; world axes without a camera.
    /// Flattened first so that a tilted camera does not shorten the forward half of a diagonal:
    /// W and D together go 45 degrees, not the 25 a top-down tilt would otherwise leave.
    /// </summary>
    private static void CameraAxes(out Vector3 forward, out Vector3 right)
    {
        var cam = Camera.main;
        forward = Vector3.UnitZ;
        right = Vector3.UnitX;
        if (cam == null) return;
        var f = Mathx.SafeNormalize(Mathx.Flat(cam.transform.forward));
        var r = Mathx.SafeNormalize(Mathx.Flat(cam.transform.right));
        // Looking straight down leaves forward flat-less: take it from the camera's up instead.
        if (f == Vector3.Zero) f = Mathx.SafeNormalize(Mathx.Flat(cam.transform.up));
        if (f != Vector3.Zero) forward = f;
        if (r != Vector3.Zero) right = r;
    }
}
