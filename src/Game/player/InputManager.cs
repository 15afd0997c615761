using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.core;

namespace Game.player;

/// <summary>
/// Turns the player's input actions into plain values and flags that the player states,
/// locomotion and the weapon poll every frame, computes the aim direction (right stick, or
/// the mouse pointer on the ground plane) and raises the interact, special-skill and
/// bounce-back events. One per scene: a second one destroys its own object.
/// </summary>
public sealed class InputManager : Component
{
    private static InputManager? instance;

    /// <summary>The live manager, or null (none yet, or its object was destroyed).</summary>
    public static InputManager? Instance => instance ? instance : null;

    /// <summary>Raised once per interact press, from the frame update.</summary>
    public event EventHandler? OnInteract;
    /// <summary>Raised when the special-skill action is performed.</summary>
    public event EventHandler? OnPerformSpecialSkill;
    /// <summary>Raised by <see cref="BounceBackBullet"/> (the HUD's bounce-back button).</summary>
    public event EventHandler? OnBounceBackBullet;

    public PlayerControl? playerControl;
    public Transform? playerTransform;

    public Vector2 movementInput;
    public float movementHorizontalInput;
    public float movementVerticalInput;
    /// <summary>Always 0, 0.5 or 1.</summary>
    public float moveAmount;
    public Vector2 rightStickInput;
    /// <summary>Aim direction: x is world x, "vertical" is world z.</summary>
    public float rotationHorizontalInput;
    public float rotationVerticalInput;

    public bool isFiring;
    public bool isDashing;
    /// <summary>An interact press not yet turned into an <see cref="OnInteract"/>.</summary>
    public bool isInteracting;

    public ControlType controlType = ControlType.KeyBoard;
    public bool autoAim = true;
    /// <summary>Layers of the ground the aim ray is meant for; the ground here is the plane y = 0, which is read directly.</summary>
    public int mousePlaneLayerMask = ~0;

    private bool isDuplicate;
    private bool missingCameraLogged;

    protected override void Awake()
    {
        isDuplicate = !Singleton.Claim(ref instance, this);
    }

    protected override void OnEnable()
    {
        if (isDuplicate) return;
        if (playerControl == null)
        {
            playerControl = new PlayerControl();
            var move = playerControl.PlayerMovement;
            move.Movement.performed += Movement_performed;
            playerControl.PlayerRotation.Rotation.performed += Rotation_performed;
            var fire = playerControl.PlayerFire.Fire;
            fire.performed += Fire_performed;
            fire.canceled += Fire_canceled;
            var dash = playerControl.PlayerDash.Dash;
            dash.performed += Dash_performed;
            dash.canceled += Dash_canceled;
            var interact = playerControl.PlayerInteract.Interact;
            interact.performed += Interact_performed;
            interact.canceled += Interact_canceled;
            playerControl.PlayerSpecialSkill.SpeicalSkill.performed += SpeicalSkill_performed;
        }
        playerControl.Enable();
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
        // The actions would otherwise stay enabled in the input system after the scene is gone.
        playerControl?.Dispose();
    }

    private void Movement_performed(InputAction.CallbackContext c) => movementInput = c.ReadValue<Vector2>();
    private void Rotation_performed(InputAction.CallbackContext c) => rightStickInput = c.ReadValue<Vector2>();
    private void Fire_performed(InputAction.CallbackContext c) => isFiring = true;
    private void Fire_canceled(InputAction.CallbackContext c) => isFiring = false;
    private void Dash_performed(InputAction.CallbackContext c) => isDashing = true;
    private void Dash_canceled(InputAction.CallbackContext c) => isDashing = false;
    private void Interact_performed(InputAction.CallbackContext c) => isInteracting = true;

    private void Interact_canceled(InputAction.CallbackContext c)
    {
        // A release never takes back a press: a tap shorter than a frame still interacts.
        // Disabling the controls (pause, death) does drop a press not yet delivered.
        if (!c.action.enabled) isInteracting = false;
    }

    private void SpeicalSkill_performed(InputAction.CallbackContext c) => OnPerformSpecialSkill?.Invoke(this, EventArgs.Empty);

    protected override void Update()
    {
        if (isDuplicate) return;
        HandleMovementInput();
        HandleRotationInput();
        HandleInteractInput();
    }

    private void HandleMovementInput()
    {
        movementHorizontalInput = movementInput.X;
        movementVerticalInput = movementInput.Y;
        float amount = MathF.Min(MathF.Abs(movementHorizontalInput) + MathF.Abs(movementVerticalInput), 1f);
        moveAmount = amount > 0.5f ? 1f : amount > 0f ? 0.5f : 0f;
    }

    private void HandleRotationInput()
    {
        if (controlType == ControlType.GamePad)
        {
            rotationHorizontalInput = rightStickInput.X;
            rotationVerticalInput = rightStickInput.Y;
            return;
        }
        var cam = Camera.main;
        if (cam == null)
        {
            if (!missingCameraLogged) { missingCameraLogged = true; Log.Warning("InputManager: no main camera, mouse aim keeps its last direction"); }
            return;
        }
        missingCameraLogged = false;
        var ray = cam.ScreenPointToRay(Mouse.current.position.value);
        // A ray that misses the ground (pointer above the horizon) keeps the last aim
        // rather than swinging the player towards the world origin.
        if (!RayOnGround(ray, out var hit)) return;
        var player = playerTransform != null && playerTransform.gameObject ? playerTransform.position : Vector3.Zero;
        float dx = hit.X - player.X, dz = hit.Z - player.Z;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        if (len > 0.00001f) { rotationHorizontalInput = dx / len; rotationVerticalInput = dz / len; }
        else { rotationHorizontalInput = 0f; rotationVerticalInput = 0f; }
    }

    /// <summary>Where a ray meets the ground plane y = 0, if it does (in front of its origin).</summary>
    internal static bool RayOnGround(Ray ray, out Vector3 point)
    {
        point = Vector3.Zero;
        float dy = ray.direction.Y;
        if (MathF.Abs(dy) < 1e-6f) return false;
        float t = -ray.origin.Y / dy;
        if (t < 0f || float.IsNaN(t)) return false;
        point = ray.GetPoint(t);
        return true;
    }

    private void HandleInteractInput()
    {
        if (!isInteracting) return;
        OnInteract?.Invoke(this, EventArgs.Empty);
        isInteracting = false;
    }

    /// <summary>Keeps the first player transform; later calls are ignored (a destroyed player counts as none).</summary>
    public void AssignPlayer(Transform playerTransform)
    {
        if (this.playerTransform != null && this.playerTransform.gameObject) return;
        this.playerTransform = playerTransform;
    }

    /// <summary>Enables all six maps (resume, respawn).</summary>
    public void EnablePlayerControl() => playerControl?.Enable();
    /// <summary>Disables all six maps (pause, death); held buttons report canceled, clearing the flags.</summary>
    public void DisablePlayerControl() => playerControl?.Disable();

    /// <summary>Applies the scene's values from content.</summary>
    public void ApplySettings(InputManagerSettings settings)
    {
        controlType = settings.controlType;
        autoAim = settings.autoAim;
    }

    public ControlType GetControlType() => controlType;
    public bool IsAutoAim() => autoAim;
    public float GetMovementHorizontalInput() => movementHorizontalInput;
    public float GetMovementVerticalInput() => movementVerticalInput;
    public float GetMoveAmount() => moveAmount;
    public float GetRotationHorizontalInput() => rotationHorizontalInput;
    public float GetRotationVerticalInput() => rotationVerticalInput;
    public bool IsFiring() => isFiring;
    public bool IsDashing() => isDashing;
    public void SetIsRolling(bool isRolling) => isDashing = isRolling;

    /// <summary>Raised by the HUD's bounce-back button; the bounce-back skill listens.</summary>
    public void BounceBackBullet() => OnBounceBackBullet?.Invoke(this, EventArgs.Empty);
}
