/*
 * Builds the world that the player tests run in and offers short helpers to drive and inspect it.
 * The constructor resets shared state, installs templates, adds the pool, input and camera, then
 * the room, and creates the host and the player last. After that a test sets input through Stick,
 * Aim, HoldFire or HoldDash and calls Frames to let it take effect. The accessors look components
 * up on the current player at each use.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Game.audio;
using Game.combat;
using Game.content;
using Game.core;
using Game.player;

namespace Game.Tests.player;

/// <summary>
/// A small room without the level: a floor, four walls, a top-down camera, the input manager
/// on a scripted gamepad, the pool, and (unless asked not to) the player at the origin.
/// </summary>
public sealed class PlayerTestScene : GameTestFixture
{
    public readonly HeadlessHost host;
    public readonly ScriptedInput input;
    public readonly InputManager inputManager;
    public readonly Camera camera;
    public PlayerManager? player;

    public PlayerTestScene(bool spawnPlayer = true, Action<PlayerSetupData>? setup = null, Vector3? playerAt = null)
    {
        // The catalogue, the sound clips and the random generator are static, so they are reset
        // before anything is installed; otherwise one test's changes would reach the next. The
        // fixed seed makes random results repeatable.
        ContentCatalogue.Clear();
        SoundClips.Reset();
        Rand.InitState(1234);
        PlayerTemplates.Install();
        Game.skills.SkillTemplates.LinkPlayer();

        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        input = ScriptedInput.Install(withGamepad: true);
        var im = new GameObject("InputManager");
        inputManager = im.AddComponent<InputManager>();
        // The input helpers below write to the scripted gamepad only, so the manager has to be in
        // gamepad mode to hear them.
        inputManager.controlType = ControlType.GamePad;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        camera = cam.AddComponent<Camera>();
        // The camera looks from behind and above towards +z, so pushing the stick up means moving
        // along +z.
        cam.transform.position = new Vector3(0f, 20f, -10f);
        cam.transform.LookAt(Vector3.Zero);
        new GameObject("Virtual Camera").AddComponent<VirtualCamera>();

        // A thickness of 1 centred at -0.5 puts the top of the floor at y = 0. The inner wall
        // faces lie at x = -20 and 20 and z = -15 and 15.
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Layers.Default);
        Box("Wall North", new Vector3(0f, 1.5f, 15.5f), new Vector3(41f, 3f, 1f), Layers.Obstacle);
        Box("Wall South", new Vector3(0f, 1.5f, -15.5f), new Vector3(41f, 3f, 1f), Layers.Obstacle);
        Box("Wall West", new Vector3(-20.5f, 1.5f, 0f), new Vector3(1f, 3f, 30f), Layers.Obstacle);
        Box("Wall East", new Vector3(20.5f, 1.5f, 0f), new Vector3(1f, 3f, 30f), Layers.Obstacle);

        // Tests convert seconds to frames with this step, so changing it breaks their frame
        // counts.
        host = new HeadlessHost(1f / 60f);
        if (spawnPlayer) SpawnPlayer(playerAt ?? Vector3.Zero, setup);
    }

    public PlayerManager SpawnPlayer(Vector3 at, Action<PlayerSetupData>? setup = null)
    {
        // The setup edits the shared catalogue record and therefore has to run before the template
        // is instantiated.
        setup?.Invoke(ContentCatalogue.Get<PlayerSetupData>(PlayerSetupData.File));
        var go = Templates.Get(PlayerTemplates.Player).Instantiate(at, Quaternion.Identity);
        player = go.GetComponent<PlayerManager>()!;
        return player;
    }

    public PlayerManager Player => player ?? throw new InvalidOperationException("no player spawned");
    public PlayerLocomotionManager Locomotion => Player.GetComponent<PlayerLocomotionManager>()!;
    public Weapon Weapon => Player.GetComponent<PlayerWeaponManager>()!.GetCurrentWeapon()!;
    public PlayerAnimationEvent Relay => Player.GetComponentInChildren<PlayerAnimationEvent>(true)!;
    public Animator Animator => Player.GetComponent<PlayerAnimatorManager>()!.animator!;
    /// <summary>
    /// Gives "none" instead of throwing while the machine has no current state.
    /// </summary>
    public string StateName => Player.playerStateMachine.currentState?.GetType().Name ?? "none";

    public static GameObject Box(string name, Vector3 center, Vector3 size, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public void Stick(float x, float y) => input.LeftStick(new Vector2(x, y));
    public void Aim(float x, float y) => input.RightStick(new Vector2(x, y));
    public void HoldFire(bool held) { if (held) input.RightTrigger(1f); else input.RightTrigger(0f); }
    public void HoldDash(bool held) { if (held) input.Press(GamepadButton.East); else input.Release(GamepadButton.East); }

    public void Frames(int n) => host.RunFrames(n);
}
