/*
 * Pins the player's input description, the JSON content file and the copy built into
 * PlayerControl, and then checks the callbacks and scene set-up that rest on it. The first tests
 * flatten maps and bindings into ordered text rows, so a change to a binding has to be made in the
 * content file, the built-in copy and the expected rows together. Later tests construct
 * PlayerControl, which looks for its file under the global Application.contentPath and falls back
 * to the built-in copy if that fails. Mouse input is fed through the inherited input and host, and
 * a frame is stepped before the recorded phases are read.
 */
using Engine.Core;
using Engine.Input;
using Game.player;

namespace Game.Tests;

public class InputPlayerControlTests : InputManagerFixture
{
    /// <summary>
    /// Reads the file directly instead of through PlayerControl, so a missing file fails the test
    /// here and is not hidden by the built-in fallback.
    /// </summary>
    private static InputActionAsset ShippedAsset()
        => InputActionAsset.FromJson(File.ReadAllText(Path.Combine(Application.contentPath, PlayerControl.ContentFile)));

    [Fact]
    public void Shipped_description_has_the_six_maps_in_order()
    {
        var asset = ShippedAsset();
        Assert.Equal("PlayerControl", asset.name);
        Assert.Empty(asset.controlSchemes);
        // A row is the map name, a slash and its actions joined by commas, so a second action
        // added to a map breaks the match as surely as a missing one. SpeicalSkill has to keep
        // this exact spelling, because PlayerControl looks the action up by that string.
        Assert.Equal(
            new[]
            {
                "PlayerMovement/Movement PassThrough Vector2",
                "PlayerRotation/Rotation PassThrough Vector2",
                "PlayerFire/Fire Button Button",
                "PlayerDash/Dash Button Button",
                "PlayerInteract/Interact Button Button",
                "PlayerSpecialSkill/SpeicalSkill Button Button",
            },
            asset.actionMaps.Select(m => m.name + "/" + string.Join(",", m.actions.Select(a => a.name + " " + a.type + " " + a.expectedControlType))));
        foreach (var a in asset)
        {
            Assert.Equal("", a.processors);
            Assert.Equal("", a.interactions);
            Assert.False(a.initialStateCheck);
        }
    }

    [Fact]
    public void Shipped_description_lists_the_bindings_in_order()
    {
        // A part row has three spaces after the action: one separator and two from the part label,
        // so the part "up" of Movement starts with "Movement   part up". A binding with an empty
        // name goes straight on to its path. Order matters here, as parts are listed directly
        // after the composite they belong to.
        var rows = ShippedAsset().actionMaps.SelectMany(m => m.bindings).Select(b =>
            b.action + " " + (b.isComposite ? "composite " : b.isPartOfComposite ? "  part " : "") + (b.name.Length > 0 ? b.name + " " : "") + b.path);
        Assert.Equal(new[]
        {
            "Movement composite Left Stick 2DVector(mode=2)",
            "Movement   part up <Gamepad>/leftStick/up",
            "Movement   part down <Gamepad>/leftStick/down",
            "Movement   part left <Gamepad>/leftStick/left",
            "Movement   part right <Gamepad>/leftStick/right",
            "Movement composite Keyboard 2DVector(mode=2)",
            "Movement   part up <Keyboard>/w",
            "Movement   part down <Keyboard>/s",
            "Movement   part left <Keyboard>/a",
            "Movement   part right <Keyboard>/d",
            "Rotation composite Right Stick 2DVector(mode=2)",
            "Rotation   part up <Gamepad>/rightStick/up",
            "Rotation   part down <Gamepad>/rightStick/down",
            "Rotation   part left <Gamepad>/rightStick/left",
            "Rotation   part right <Gamepad>/rightStick/right",
            "Fire <Gamepad>/rightTrigger",
            "Fire <Mouse>/leftButton",
            "Dash <Keyboard>/shift",
            "Dash <Gamepad>/buttonEast",
            "Interact <Gamepad>/buttonWest",
            "Interact <Keyboard>/e",
            "SpeicalSkill <Gamepad>/buttonNorth",
            "SpeicalSkill <Keyboard>/q",
        }, rows);
        var all = ShippedAsset();
        Assert.All(all.bindings, b => Assert.Equal(("", "", ""), (b.groups, b.processors, b.interactions)));
        // Ids of bindings, actions and maps are pooled before counting, so an id shared between,
        // say, a map and a binding fails too, not just a repeat within one kind.
        var ids = all.bindings.Select(b => b.id).Concat(all.Select(a => a.id)).Concat(all.actionMaps.Select(m => m.id)).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void Built_in_copy_matches_the_content_file()
    {
        // Both sides are parsed and written out again, so layout differences in the source text do
        // not count while a difference in the data that ToJson writes does.
        Assert.Equal(ShippedAsset().ToJson(), InputActionAsset.FromJson(PlayerControl.BuiltInJson()).ToJson());
    }

    [Fact]
    public void Loading_the_shipped_file_logs_nothing()
    {
        // The capture has to open before the constructor runs, since loading problems are logged
        // from there.
        using var cap = new LogCapture();
        var pc = new PlayerControl();
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
        Assert.Equal("SpeicalSkill", pc.PlayerSpecialSkill.SpeicalSkill.name);
        // Assert.Same checks identity: the typed wrappers must hand out the asset's own maps and
        // actions, otherwise enabling or listening through one route would not affect the other.
        Assert.Same(pc.asset.FindActionMap("PlayerDash"), pc.PlayerDash.Get());
        Assert.Same(pc.PlayerFire.Fire, pc.FindAction("PlayerFire/Fire"));
        Assert.Equal(6, pc.Count());
    }

    /// <summary>
    /// The cases fail at different stages: the text does not parse, the JSON parses but stops at
    /// its second map after PlayerMovement was found, and null means that no file is written at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json", "not valid JSON")]
    [InlineData("""{"name":"PlayerControl","maps":[{"name":"PlayerMovement","actions":[{"name":"Movement"}]}]}""", "no action map 'PlayerRotation'")]
    [InlineData(null, "not found at")]
    public void Broken_or_missing_content_falls_back_to_the_built_in_bindings(string? fileText, string reason)
    {
        string dir = Path.Combine(Path.GetTempPath(), "pc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "input"));
        if (fileText != null) File.WriteAllText(Path.Combine(dir, PlayerControl.ContentFile), fileText);
        string saved = Application.contentPath;
        Application.contentPath = dir;
        try
        {
            using var cap = new LogCapture();
            var pc = new PlayerControl();
            // Exactly one error is allowed, made of the content file name, the reason and the
            // notice of the fallback. The count of six below shows that the fallback yields a
            // complete set of actions, not the partial set from the broken file.
            var error = Assert.Single(cap.Messages(LogLevel.Error));
            Assert.StartsWith(PlayerControl.ContentFile + ": ", error);
            Assert.Contains(reason, error);
            Assert.EndsWith("; using the built-in player bindings", error);
            Assert.Equal(6, pc.Count());
        }
        finally
        {
            // contentPath is global state. It is restored before the delete, so that a failing
            // delete cannot leave later tests pointing at the temporary folder.
            Application.contentPath = saved;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Wrapping_a_collection_without_an_action_fails_naming_it()
    {
        // Renaming the action keeps the JSON valid, so the failure comes from the lookup by name.
        // FromJson throws in this case, unlike the constructor, which logs an error and falls
        // back.
        var json = PlayerControl.BuiltInJson().Replace("\"SpeicalSkill\"", "\"SpecialSkill\"");
        var e = Assert.Throws<ArgumentException>(() => PlayerControl.FromJson(json));
        Assert.Contains("no action 'SpeicalSkill'", e.Message);
    }

    private sealed class FireListener : IPlayerFireActions
    {
        public readonly List<InputActionPhase> phases = new();
        public void OnFire(InputAction.CallbackContext context) => phases.Add(context.phase);
    }

    [Fact]
    public void Callbacks_add_once_remove_and_set()
    {
        var pc = new PlayerControl();
        var a = new FireListener();
        var b = new FireListener();
        var fire = pc.PlayerFire;
        // A null listener is accepted and registers nothing.
        fire.AddCallbacks(null);
        fire.AddCallbacks(a);
        fire.AddCallbacks(a); // already registered: ignored
        pc.Enable();
        input.Press(MouseButton.Left); host.Step();
        // One press gives Started and then Performed. Had the second AddCallbacks(a) counted, the
        // list would hold four entries.
        Assert.Equal(new[] { InputActionPhase.Started, InputActionPhase.Performed }, a.phases);

        // The swap happens while the button is still held, so b receives the Canceled of a press
        // whose Started it never saw, and a stays at two entries.
        fire.SetCallbacks(b);   // a goes, b comes
        input.Release(MouseButton.Left); host.Step();
        Assert.Equal(2, a.phases.Count);
        Assert.Equal(new[] { InputActionPhase.Canceled }, b.phases);

        fire.RemoveCallbacks(b);
        fire.RemoveCallbacks(b); // not there any more: nothing
        input.Press(MouseButton.Left); host.Step();
        Assert.Single(b.phases);
        Assert.True(fire.enabled);
        // Disabling one map must leave the others running, which is why PlayerDash is checked
        // afterwards.
        fire.Disable();
        Assert.False(fire.enabled);
        Assert.True(pc.PlayerDash.enabled);
    }

    [Fact]
    public void The_scene_creates_the_input_manager_with_the_content_settings()
    {
        GameBootstrap.Install();
        SceneManager.LoadSceneImmediate(Game.scene.GameSceneBuilder.SceneName);
        var m = InputManager.Instance;
        Assert.NotNull(m);
        Assert.Equal(ControlType.KeyBoard, m!.GetControlType());
        Assert.True(m.IsAutoAim());
        Assert.Equal(6, InputSystem.enabledActions.Count);

        SceneManager.LoadSceneImmediate(Game.scene.GameSceneBuilder.SceneName); // a new run
        Assert.NotSame(m, InputManager.Instance);
        // Six again, not twelve: the actions enabled by the first scene's manager must be switched
        // off when that scene goes.
        Assert.Equal(6, InputSystem.enabledActions.Count);
    }
}
