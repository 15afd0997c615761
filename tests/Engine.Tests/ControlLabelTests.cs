/*
 * Loads one set of input actions from JSON and checks the short texts ControlLabels builds from
 * their bindings, for keyboard and mouse or for gamepad. The label tests go through whole actions,
 * including composites and an override made at run time, and the last test covers single control
 * paths.
 */
using Engine.Input;

namespace Engine.Tests;

public class ControlLabelTests
{
    /// <summary>
    /// Move has one composite per device, Fire has three plain bindings, and Arrows has only two
    /// parts and nothing for a gamepad; the rows below depend on these differences.
    /// </summary>
    private const string Description = """
    { "name": "Labels", "maps": [ { "name": "Play", "actions": [
        { "name": "Move", "type": "Value", "expectedControlType": "Vector2" },
        { "name": "Fire", "type": "Button" },
        { "name": "Arrows", "type": "Value", "expectedControlType": "Vector2" } ],
      "bindings": [
        { "path": "2DVector", "action": "Move", "isComposite": true },
        { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true },
        { "name": "down", "path": "<Keyboard>/s", "action": "Move", "isPartOfComposite": true },
        { "name": "left", "path": "<Keyboard>/a", "action": "Move", "isPartOfComposite": true },
        { "name": "right", "path": "<Keyboard>/d", "action": "Move", "isPartOfComposite": true },
        { "path": "2DVector", "action": "Move", "isComposite": true },
        { "name": "up", "path": "<Gamepad>/leftStick/up", "action": "Move", "isPartOfComposite": true },
        { "name": "down", "path": "<Gamepad>/leftStick/down", "action": "Move", "isPartOfComposite": true },
        { "name": "left", "path": "<Gamepad>/leftStick/left", "action": "Move", "isPartOfComposite": true },
        { "name": "right", "path": "<Gamepad>/leftStick/right", "action": "Move", "isPartOfComposite": true },
        { "path": "<Mouse>/leftButton", "action": "Fire" },
        { "path": "<Keyboard>/space", "action": "Fire" },
        { "path": "<Gamepad>/rightTrigger", "action": "Fire" },
        { "path": "2DVector", "action": "Arrows", "isComposite": true },
        { "name": "up", "path": "<Keyboard>/upArrow", "action": "Arrows", "isPartOfComposite": true },
        { "name": "down", "path": "<Keyboard>/downArrow", "action": "Arrows", "isPartOfComposite": true } ] } ] }
    """;

    /// <summary>
    /// Separate bindings are joined with " / ". Within a composite, single letters run together and
    /// longer names are split by "/", while four directions of one stick collapse into its name.
    /// The parts are listed as W, S, A, D, yet the label reads WASD, so it does not simply follow
    /// binding order. An action without a binding for the device gives an empty label.
    /// </summary>
    [Theory]
    [InlineData("Move", false, "WASD")]
    [InlineData("Move", true, "Left stick")]
    [InlineData("Fire", false, "LMB / Space")]
    [InlineData("Fire", true, "RT")]
    [InlineData("Arrows", false, "Up Arrow/Down Arrow")]
    [InlineData("Arrows", true, "")]
    public void An_action_is_named_by_its_bindings_on_one_device(string action, bool gamepad, string label)
    {
        var asset = InputActionAsset.FromJson(Description);
        Assert.Equal(label, ControlLabels.Of(asset.FindAction(action, true)!, gamepad));
    }

    [Fact]
    public void A_rebinding_shows_in_the_label_and_moves_the_version()
    {
        var asset = InputActionAsset.FromJson(Description);
        var fire = asset.FindAction("Fire", true)!;
        int before = asset.bindingsVersion;
        // Index 0 is Fire's left mouse button, so only that half of the label changes and Space
        // stays.
        fire.ApplyBindingOverride(0, "<Mouse>/rightButton");
        Assert.Equal("RMB / Space", ControlLabels.Of(fire, gamepad: false));
        // The changed number lets a holder of label text notice that it is out of date.
        Assert.NotEqual(before, asset.bindingsVersion);
    }

    /// <summary>
    /// Left or right is dropped from Shift, and buttonWest takes its face letter X. A path on a
    /// device without short names, such as the joystick, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/e", "E")]
    [InlineData("<Keyboard>/leftShift", "Shift")]
    [InlineData("<Keyboard>/escape", "Esc")]
    [InlineData("<Keyboard>/1", "1")]
    [InlineData("<Gamepad>/b", "B")]
    [InlineData("<Gamepad>/buttonWest", "X")]
    [InlineData("<Gamepad>/rightShoulder", "RB")]
    [InlineData("<Gamepad>/start", "Start")]
    [InlineData("<Mouse>/middleButton", "MMB")]
    [InlineData("<Joystick>/trigger", "<Joystick>/trigger")]
    public void One_control_path_has_a_short_name(string path, string label) => Assert.Equal(label, ControlLabels.Short(path));
}
