using System.Collections;
using Engine.Core;
using Engine.Input;
using Game.content;

namespace Game.player;

/// <summary>
/// The player's action collection: six maps of one action each, read from
/// content/input/PlayerControl.inputactions.json (so bindings change without code). When that
/// file is missing or broken the copy built into the game is used and the log says why.
/// </summary>
public sealed class PlayerControl : IEnumerable<InputAction>, IDisposable
{
    public const string ContentFile = "input/PlayerControl.inputactions.json";
    private const string BuiltInResource = "PlayerControl.inputactions.json";

    public InputActionAsset asset { get; }

    internal readonly InputActionMap playerMovementMap;
    internal readonly InputAction movementAction;
    internal readonly InputActionMap playerRotationMap;
    internal readonly InputAction rotationAction;
    internal readonly InputActionMap playerFireMap;
    internal readonly InputAction fireAction;
    internal readonly InputActionMap playerDashMap;
    internal readonly InputAction dashAction;
    internal readonly InputActionMap playerInteractMap;
    internal readonly InputAction interactAction;
    internal readonly InputActionMap playerSpecialSkillMap;
    internal readonly InputAction speicalSkillAction;

    internal readonly ActionCallbacks<IPlayerMovementActions> playerMovementCallbacks;
    internal readonly ActionCallbacks<IPlayerRotationActions> playerRotationCallbacks;
    internal readonly ActionCallbacks<IPlayerFireActions> playerFireCallbacks;
    internal readonly ActionCallbacks<IPlayerDashActions> playerDashCallbacks;
    internal readonly ActionCallbacks<IPlayerInteractActions> playerInteractCallbacks;
    internal readonly ActionCallbacks<IPlayerSpecialSkillActions> playerSpecialSkillCallbacks;

    /// <summary>Builds the collection from the content file (or the built-in copy).</summary>
    public PlayerControl() : this(LoadAsset()) { }

    /// <summary>Wraps a collection; throws <see cref="ArgumentException"/> when a map or action is missing.</summary>
    public PlayerControl(InputActionAsset asset)
    {
        this.asset = asset;
        playerMovementMap = asset.FindActionMap("PlayerMovement", throwIfNotFound: true)!;
        movementAction = playerMovementMap.FindAction("Movement", throwIfNotFound: true)!;
        playerRotationMap = asset.FindActionMap("PlayerRotation", throwIfNotFound: true)!;
        rotationAction = playerRotationMap.FindAction("Rotation", throwIfNotFound: true)!;
        playerFireMap = asset.FindActionMap("PlayerFire", throwIfNotFound: true)!;
        fireAction = playerFireMap.FindAction("Fire", throwIfNotFound: true)!;
        playerDashMap = asset.FindActionMap("PlayerDash", throwIfNotFound: true)!;
        dashAction = playerDashMap.FindAction("Dash", throwIfNotFound: true)!;
        playerInteractMap = asset.FindActionMap("PlayerInteract", throwIfNotFound: true)!;
        interactAction = playerInteractMap.FindAction("Interact", throwIfNotFound: true)!;
        playerSpecialSkillMap = asset.FindActionMap("PlayerSpecialSkill", throwIfNotFound: true)!;
        speicalSkillAction = playerSpecialSkillMap.FindAction("SpeicalSkill", throwIfNotFound: true)!;

        playerMovementCallbacks = new(movementAction, static l => l.OnMovement);
        playerRotationCallbacks = new(rotationAction, static l => l.OnRotation);
        playerFireCallbacks = new(fireAction, static l => l.OnFire);
        playerDashCallbacks = new(dashAction, static l => l.OnDash);
        playerInteractCallbacks = new(interactAction, static l => l.OnInteract);
        playerSpecialSkillCallbacks = new(speicalSkillAction, static l => l.OnSpeicalSkill);
    }

    public static PlayerControl FromJson(string json) => new(InputActionAsset.FromJson(json));

    /// <summary>The description from content; on any problem, one error line and the built-in copy.</summary>
    public static InputActionAsset LoadAsset()
    {
        try
        {
            // A fresh asset each time: maps keep their own enabled state and overrides.
            return InputActionAsset.FromJson(ContentCatalogue.Get<ContentText>(ContentFile).text);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message + "; using the built-in player bindings");
        }
        return InputActionAsset.FromJson(BuiltInJson());
    }

    /// <summary>Catalogue reader of the description: it must read, and hold every map and action the player uses.</summary>
    public static ContentText? ReadContent(string file, ContentReport report)
    {
        var text = ContentLoader.ReadText(file, report);
        if (text == null) return null;
        var asset = EngineFormats.ReadInputActions(text, file, report);
        if (asset == null) return null;
        try { _ = new PlayerControl(asset); }
        catch (ArgumentException e) { report.Add(file, "maps", e.Message); return null; }
        return new ContentText(text);
    }

    /// <summary>The description shipped inside the game (the same file as in content, as built).</summary>
    public static string BuiltInJson()
    {
        using var s = typeof(PlayerControl).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException("built-in resource " + BuiltInResource + " is missing from the game assembly");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    public PlayerMovementActions PlayerMovement => new(this);
    public PlayerRotationActions PlayerRotation => new(this);
    public PlayerFireActions PlayerFire => new(this);
    public PlayerDashActions PlayerDash => new(this);
    public PlayerInteractActions PlayerInteract => new(this);
    public PlayerSpecialSkillActions PlayerSpecialSkill => new(this);

    /// <summary>The action behind one of the player's controls.</summary>
    public InputAction Get(PlayerAction action) => action switch
    {
        PlayerAction.Movement => movementAction,
        PlayerAction.Rotation => rotationAction,
        PlayerAction.Fire => fireAction,
        PlayerAction.Dash => dashAction,
        PlayerAction.Interact => interactAction,
        PlayerAction.SpecialSkill => speicalSkillAction,
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };

    public void Enable() => asset.Enable();
    public void Disable() => asset.Disable();
    public bool Contains(InputAction action) => asset.Contains(action);
    public IEnumerable<InputBinding> bindings => asset.bindings;
    public InputBinding? bindingMask { get => asset.bindingMask; set => asset.bindingMask = value; }
    public IReadOnlyList<InputDevice>? devices { get => asset.devices; set => asset.devices = value; }
    public IReadOnlyList<InputControlScheme> controlSchemes => asset.controlSchemes;
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Disables and drops the collection.</summary>
    public void Dispose() => asset.Dispose();
}
