using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Game.player;

/// <summary>
/// Shows where the gun points: with the mouse, a line on the ground from the player to the
/// pointer and a mark under the pointer; with a gamepad, a short line along the facing.
/// Hidden while the player is dead or the game is paused.
/// </summary>
public sealed class PlayerAimLine : Component
{
    public PlayerManager? player;
    public LineRenderer? line;
    public GameObject? cursor;
    /// <summary>Longest line drawn towards the pointer.</summary>
    public float maxLength = 14f;
    /// <summary>Length of the facing line on a gamepad.</summary>
    public float padLength = 3.5f;
    /// <summary>Height above the ground, so the line is not hidden in the floor.</summary>
    public float height = 0.06f;

    private readonly Vector3[] points = new Vector3[2];

    protected override void LateUpdate()
    {
        if (line == null || player == null) return;
        bool show = !player.IsDead() && Time.timeScale > 0f;
        var input = InputManager.Instance;
        var from = player.transform.position;
        from.Y = height;
        Vector3 to = from;
        bool pointer = false;
        if (show && input != null && input.controlType != ControlType.GamePad && Mouse.current != null && Camera.main is Camera cam
            && InputManager.RayOnGround(cam.ScreenPointToRay(Mouse.current.position.value), out var hit))
        {
            var d = new Vector3(hit.X - from.X, 0f, hit.Z - from.Z);
            float len = d.Length();
            if (len > maxLength) d *= maxLength / len;
            to = from + d;
            pointer = true;
        }
        else if (show)
        {
            var f = player.transform.forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f) to = from + Vector3.Normalize(f) * padLength;
        }
        // Start a little in front of the body, so the line reads as leaving the gun.
        var dir = to - from;
        float l = dir.Length();
        show &= l > 0.8f;
        if (line.enabled != show) line.enabled = show;
        if (show)
        {
            points[0] = from + dir / l * 0.6f;
            points[1] = to;
            line.SetPositions(points);
        }
        if (cursor != null)
        {
            bool mark = show && pointer;
            if (cursor.activeSelf != mark) cursor.SetActive(mark);
            if (mark) cursor.transform.position = to;
        }
    }
}
