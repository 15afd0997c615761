using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.core;

namespace Game.player;

/// <summary>
/// A debug aid for looking at the player on screen: when the debug switch
/// <see cref="EnvVar"/> names a script ("run", "fire", "dash", "die" or "tour") it drives the keyboard
/// and mouse as a person would, and places a player when the flow has not placed one yet.
/// Never installed in normal play.
/// </summary>
public sealed class PlayerDemoScript : Component
{
    public const string EnvVar = DebugOptions.PlayerDemoVariable;

    public string script = "tour";
    public Vector3 spawnAt = new(0f, 0f, -6f);
    public Vector3 aimAt = new(0f, 1f, 2f);
    private int frame;

    /// <summary>Installs the named script (the host read it from <see cref="EnvVar"/>); returns whether it did.</summary>
    public static bool Install(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        var go = new GameObject("PlayerDemoScript");
        DontDestroyOnLoad(go);
        go.AddComponent<PlayerDemoScript>().script = name.Trim().ToLowerInvariant();
        Log.Info("Player demo script \"" + name + "\" drives the input");
        return true;
    }

    private static Action? hook;

    protected override void OnEnable()
    {
        hook = Drive;
        Runtime.BeforeInput += hook;
    }

    protected override void OnDisable()
    {
        if (hook != null) Runtime.BeforeInput -= hook;
    }

    private void Drive()
    {
        frame++;
        if (frame == 20 && PlayerManager.Current == null)
        {
            var t = Templates.Find(PlayerTemplates.Player);
            t?.Instantiate(spawnAt, Quaternion.Identity);
        }
        var kb = Keyboard.current;
        var mouse = Mouse.current;
        var cam = Camera.main;
        if (cam != null) mouse.MoveTo(Flip(cam.WorldToScreenPoint(aimAt)));

        bool run = false, fire = false, dash = false;
        switch (script)
        {
            case "run": run = frame > 40; break;
            case "fire": fire = frame > 40; break;
            case "die":
                var p = PlayerManager.Current;
                if (p != null && frame == 60) p.TakeDamage(p.gameObject, p.GetCurrentHealth());
                if (p != null && frame == 180) p.RespawnPlayer();
                break;
            case "dash": run = frame > 40; dash = frame > 120 && frame < 125; break;
            default:
                run = frame > 40 && frame < 120 || frame > 240;
                fire = frame > 60;
                dash = frame % 90 == 0;
                break;
        }
        kb.SetKey(Key.W, run && script != "dash");
        kb.SetKey(Key.D, run);
        kb.SetKey(Key.LeftShift, dash);
        mouse[MouseButton.Left].SetPressed(fire);
    }

    // The screen point comes with its origin at the top left already; keep only x and y.
    private static Vector2 Flip(Vector3 screen) => new(screen.X, screen.Y);
}
