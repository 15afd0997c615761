/*
 * Covers the JSON description of input actions: resolving control paths, loading tolerant or
 * broken files, writing them back, overriding bindings, masking by group and disposing. Most
 * checks go through InputActionAsset.FromJson or the fixture's OneAction, then enable the asset
 * and press keys to show that the loaded data drives real input. Parsed assets must not share
 * state, and a test that presses keys needs host.Step before the action shows them.
 */
using Engine.Core;
using Engine.Input;

namespace Engine.Tests;

public class InputDescriptionTests : InputTestFixture
{
    [Theory]
    [InlineData("<Keyboard>/w", "w")]
    [InlineData("<keyboard>/W", "w")]
    [InlineData("<Keyboard>/shift", "shift")]
    [InlineData("<Keyboard>/1", "digit1")]
    [InlineData("<Gamepad>/leftStick/up", "leftStick/up")]
    [InlineData("<GAMEPAD>/LEFTSTICK", "leftStick")]
    [InlineData("<Gamepad>/buttonEast", "buttonEast")]
    [InlineData("<Gamepad>/b", "buttonEast")]
    [InlineData("<XInputController>/rightTrigger", "rightTrigger")]
    [InlineData("<Mouse>/position", "position")]
    [InlineData("<Pointer>/position", "position")]
    [InlineData("<Mouse>/leftButton", "leftButton")]
    [InlineData("<Gamepad>/dpad/left", "dpad/left")]
    public void Control_paths_resolve_in_any_letter_case(string path, string controlPath)
    {
        // The gamepad rows need a connected pad to resolve to.
        input.ConnectGamepad();
        var r = ControlRef.Parse(path, out var error);
        Assert.Null(error);
        var c = r!.Resolve(null);
        Assert.NotNull(c);
        // The result is the control's own path, not the text given: "1" becomes "digit1", "b"
        // becomes "buttonEast", and Pointer and XInputController paths land on mouse and gamepad
        // controls.
        Assert.Equal(controlPath, c!.path);
    }

    [Theory]
    [InlineData("<Keyboard>/nosuchkey")]
    [InlineData("<Joystick>/trigger")]
    [InlineData("*/{Submit}")]
    [InlineData("<Gamepad>")]
    [InlineData("")]
    public void Paths_we_cannot_read_are_refused_with_a_reason(string path)
    {
        // Refusal is a null result plus a reason, not an exception, so a loader can warn and carry
        // on.
        Assert.Null(ControlRef.Parse(path, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_foreign_file_with_unknown_members_and_missing_optional_ones_loads()
    {
        using var cap = new LogCapture();
        // Besides unknown members, this text has trailing commas, a // comment and a lower-case
        // "button" type, which a strict JSON reader or a case-sensitive type match would reject.
        var asset = InputActionAsset.FromJson("""
            {
              "name": "Foreign", "version": 3, "editorSettings": { "zoom": 2 },
              "maps": [
                { "name": "UI", "color": "#ff0000",
                  "actions": [
                    { "name": "Submit", "type": "button", "futureFlag": true },
                    { "name": "Point" }
                  ],
                  "bindings": [
                    { "path": "<Keyboard>/enter", "action": "Submit", "weight": 2 },
                    { "path": "<Mouse>/position", "action": "UI/Point" },
                    { "path": "<Touchscreen>/primaryTouch/position", "action": "Point" },
                    { "path": "<Keyboard>/space", "action": "Nope" },
                  ]
                }
              ],
              // no control schemes at all
            }
            """);
        // Actions can be found by "map/action" or by name alone, and "point" finds "Point".
        var submit = asset.FindAction("UI/Submit", throwIfNotFound: true)!;
        var point = asset.FindAction("point")!;
        Assert.Equal(InputActionType.Button, submit.type);
        Assert.Equal(InputActionType.Value, point.type);   // type missing: Value
        Assert.Single(submit.bindings);
        // The touch binding is kept on the action although its path cannot be read. The binding
        // for "Nope" has no action to belong to and shows up only as a warning.
        Assert.Equal(2, point.bindings.Count);
        Assert.Empty(asset.controlSchemes);
        Assert.Equal(2, cap.Count(LogLevel.Warning));       // the touch binding and the orphan binding
        Assert.Contains(cap.Messages(LogLevel.Warning), m => m.Contains("<Touchscreen>"));
        Assert.Contains(cap.Messages(LogLevel.Warning), m => m.Contains("no action 'Nope'"));

        var rec = new Recorder(submit);
        asset.Enable();
        // The warnings must not stop the rest of the file from working.
        input.Press(Key.Enter); host.Step();
        Assert.Equal("1:Started 1:Performed", rec.Joined);
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[]", "top level is not an object")]
    [InlineData("""{"maps":[{"actions":[]}]}""", "maps[0].name is missing")]
    [InlineData("""{"name":"X","maps":[{"name":"M","actions":[{"type":"Button"}]}]}""", "actions[0].name is missing")]
    [InlineData("""{"maps":[{"name":"M"},{"name":"m"}]}""", "two maps are named")]
    public void Broken_descriptions_fail_with_a_clear_message(string json, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
        // The message gives the place of the error, such as maps[0].name. In the last row "M" and
        // "m" clash because map names are compared without regard to case.
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Writing_and_reading_back_keeps_maps_actions_and_bindings()
    {
        var asset = OneAction("PassThrough", "Vector2", Composite("2DVector(mode=2)", "<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d"));
        var again = InputActionAsset.FromJson(asset.ToJson());
        // Comparing the two texts covers the written members at once; the checks below look at the
        // parsed objects.
        Assert.Equal(asset.ToJson(), again.ToJson());
        var a = again.FindAction("M/A")!;
        Assert.Equal(InputActionType.PassThrough, a.type);
        // A composite is stored flat: the head first, then its parts in up, down, left, right
        // order.
        Assert.Equal(new[] { "2DVector(mode=2)", "<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d" },
            a.bindings.Select(b => b.path));
        Assert.Equal(asset.actionMaps[0].id, again.actionMaps[0].id);
    }

    [Fact]
    public void Reading_a_description_again_gives_a_copy_of_its_own()
    {
        string json = OneAction("Button", "Button", Bind("<Keyboard>/e")).ToJson();
        var first = InputActionAsset.FromJson(json);
        var a = first.FindAction("A")!;
        // Changes and enables only the first copy. If parsing handed out shared objects, the
        // override, the enabled state or the listener would show up in the second.
        a.ApplyBindingOverride(0, "<Keyboard>/f");
        int heard = 0;
        a.performed += _ => heard++;
        first.Enable();

        var second = InputActionAsset.FromJson(json);
        var b = second.FindAction("A")!;

        Assert.Equal(json, second.ToJson());
        Assert.NotSame(a, b);
        Assert.False(b.enabled);
        Assert.Equal("<Keyboard>/e", b.bindings[0].effectivePath);
        second.Enable();
        input.Press(Key.E); host.Step();
        Assert.True(b.IsPressed());
        // The first action is enabled as well, but its override listens to F, so pressing E must
        // not reach it.
        Assert.False(a.IsPressed());
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Rebinding_takes_effect_and_survives_a_save_and_load()
    {
        var asset = OneAction("Button", "Button", Bind("<Keyboard>/e"));
        var a = asset.FindAction("A")!;
        a.ApplyBindingOverride(0, "<Keyboard>/f");
        asset.Enable();
        input.Press(Key.E); host.Step();
        // The override replaces the original path and does not add to it, so E no longer works.
        Assert.False(a.IsPressed());
        input.Press(Key.F); host.Step();
        Assert.True(a.IsPressed());
        Assert.Equal("F", a.GetBindingDisplayString(0));

        string saved = asset.SaveBindingOverridesAsJson();
        var fresh = OneAction("Button", "Button", Bind("<Keyboard>/e"));
        // Overrides are saved apart from the description and laid over an asset that still has its
        // default binding.
        fresh.LoadBindingOverridesFromJson(saved);
        Assert.Equal("<Keyboard>/f", fresh.FindAction("A")!.bindings[0].effectivePath);
        // The search matches the effective path: F is found at index 0 although the binding was
        // written with E.
        Assert.Equal(0, fresh.FindBinding(new InputBinding("<Keyboard>/f"), out var found));
        Assert.Same(fresh.FindAction("A"), found);
    }

    [Fact]
    public void Binding_mask_limits_reading_to_a_group()
    {
        var asset = OneAction("Button", "Button",
            """{"path":"<Keyboard>/e","action":"A","groups":"Keyboard&Mouse"}""",
            """{"path":"<Keyboard>/r","action":"A","groups":"Other"}""");
        var a = asset.FindAction("A")!;
        // Set before Enable. The mask leaves the binding on E active and shuts out the one on R.
        asset.bindingMask = new InputBinding { groups = "Keyboard&Mouse" };
        asset.Enable();
        input.Press(Key.R); host.Step();
        Assert.False(a.IsPressed());
        input.Press(Key.E); host.Step();
        Assert.True(a.IsPressed());
    }

    [Fact]
    public void A_disposed_collection_cancels_what_is_held_and_stays_off()
    {
        var asset = OneAction("Button", "Button", Bind("<Keyboard>/e"));
        var rec = new Recorder(asset.FindAction("A")!);
        asset.Enable();
        input.Press(Key.E); host.Step();
        asset.Dispose();
        // Tries both ways in, through the map and through the asset, while E is still held.
        // Neither may enable anything, so the cancel raised by Dispose stays the last event.
        asset.actionMaps[0].Enable();
        asset.Enable();
        host.Step();
        Assert.False(asset.enabled);
        Assert.Equal("1:Started 1:Performed 1:Canceled", rec.Joined);
    }
}
