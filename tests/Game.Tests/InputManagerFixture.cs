using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Game.player;

namespace Game.Tests;

/// <summary>A fresh engine with scripted devices; helpers to build the input manager and a camera.</summary>
public abstract class InputManagerFixture
{
    protected readonly HeadlessHost host;
    protected readonly ScriptedInput input;

    protected InputManagerFixture()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        host = new HeadlessHost(1f / 60f);
        input = ScriptedInput.Install(withGamepad: true);
    }

    protected static InputManager MakeManager(ControlType type = ControlType.GamePad)
    {
        var m = new GameObject("InputManager").AddComponent<InputManager>();
        m.controlType = type;
        return m;
    }

    /// <summary>A camera above and behind the origin, looking down at it, as the level places it.</summary>
    protected static Camera MakeTopDownCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        go.transform.position = new Vector3(0f, 22f, -12f);
        go.transform.LookAt(Vector3.Zero);
        return cam;
    }

    protected static Vector2 ScreenOf(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
