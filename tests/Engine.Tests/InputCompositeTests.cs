/*
 * Tests how a 2DVector composite turns four direction parts into one vector under modes 0, 1 and
 * 2. Read builds the action, enables it, steps one frame and returns the value, so a test sets its
 * keys or stick before calling Read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Tests;

public class InputCompositeTests : InputTestFixture
{
    /// <summary>
    /// Order matters: up, down, left, right, as Read hands the parts on by index.
    /// </summary>
    private static readonly string[] Wasd = { "<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d" };
    private static readonly string[] LeftStickParts = { "<Gamepad>/leftStick/up", "<Gamepad>/leftStick/down", "<Gamepad>/leftStick/left", "<Gamepad>/leftStick/right" };

    private Vector2 Read(string head, string[] parts)
    {
        // PassThrough lets input that was already held before Enable show in the first frame.
        var asset = OneAction("PassThrough", "Vector2", Composite(head, parts[0], parts[1], parts[2], parts[3]));
        var a = asset.FindAction("A")!;
        asset.Enable();
        host.Step();
        return a.ReadValue<Vector2>();
    }

    [Theory]
    [InlineData("2DVector(mode=2)", 1f, 1f)]       // analog: each key passes through, not normalised
    [InlineData("2DVector(mode=1)", 1f, 1f)]
    [InlineData("2DVector", 0.70710677f, 0.70710677f)] // default mode 0 normalises
    [InlineData("2DVector(mode=0)", 0.70710677f, 0.70710677f)]
    public void W_and_D_together(string head, float x, float y)
    {
        input.Press(Key.W).Press(Key.D);
        var v = Read(head, Wasd);
        // W and D give (1, 1), of length 1.41421. Mode 0 divides by that, giving 0.70710677 per
        // axis; modes 1 and 2 leave it alone.
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Theory]
    [InlineData("2DVector(mode=2)", 0.2f, 0.1f, 0.2f, 0.1f)]
    [InlineData("2DVector(mode=2)", -0.4f, 0.3f, -0.4f, 0.3f)]
    [InlineData("2DVector(mode=1)", 0.2f, 0.6f, 0f, 1f)]       // digital: a part counts from the press point
    [InlineData("2DVector(mode=0)", 0.8f, -0.55f, 0.70710677f, -0.70710677f)]
    public void Stick_directions_as_parts(string head, float sx, float sy, float x, float y)
    {
        input.ConnectGamepad();
        input.LeftStick(new Vector2(sx, sy));
        var v = Read(head, LeftStickParts);
        // Mode 2 keeps the part values: x = -0.4 arrives as left 0.4 and is subtracted. Mode 1
        // turns 0.2 into 0 and 0.6 into 1. Mode 0 does the same and then normalises, so (0.8,
        // -0.55) becomes (1, -1) and then (0.7071, -0.7071).
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void Opposite_keys_cancel_out()
    {
        input.Press(Key.A).Press(Key.D).Press(Key.W);
        // Left and right are both 1 and sum to 0, leaving up.
        Assert.Equal(new Vector2(0f, 1f), Read("2DVector(mode=2)", Wasd));
    }

    [Fact]
    public void Bad_mode_warns_and_reads_as_mode_0()
    {
        using var cap = new LogCapture();
        input.Press(Key.W).Press(Key.D);
        var v = Read("2DVector(mode=7)", Wasd);
        Assert.Equal(0.70710677f, v.X, 5);
        Assert.Contains(cap.Messages(LogLevel.Warning), m => m.Contains("mode \"7\""));
    }
}
