using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Game.combat;
using Game.core;
using Game.player;

namespace Bench;

/// <summary>
/// The player firing without pause at a wall: bullets, trails, impacts, muzzle flashes and
/// their sounds all come from the pool, so after the first second no frame should allocate.
/// </summary>
public static class PlayerBench
{
    public static int Run(int frames = 3600)
    {
        Runtime.Reset();
        Rand.InitState(7);
        PlayerTemplates.Install();
        Game.skills.SkillTemplates.LinkPlayer();
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        var input = ScriptedInput.Install(withGamepad: true);
        new GameObject("InputManager").AddComponent<InputManager>().controlType = ControlType.GamePad;

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 20f, -10f);
        cam.transform.LookAt(Vector3.Zero);
        new GameObject("Virtual Camera").AddComponent<VirtualCamera>();
        Wall(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), Layers.Default);
        Wall(new Vector3(0f, 1.5f, 10f), new Vector3(20f, 3f, 1f), Layers.Obstacle);

        var player = Templates.Get(PlayerTemplates.Player).Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<PlayerManager>()!;
        var weapon = player.GetComponent<PlayerWeaponManager>()!.GetCurrentWeapon()!;
        // An endless magazine, so the whole run is steady firing.
        weapon.GetWeaponData().ammoCapacity = int.MaxValue;
        weapon.SetCurrentAmmo(int.MaxValue);
        var relay = player.GetComponentInChildren<PlayerAnimationEvent>(true)!;

        input.RightTrigger(1f);
        var host = new HeadlessHost(1f / 60f) { warmupFrames = 60 };
        int shots = 0;
        EventHandler count = (_, _) => shots++;
        weapon.OnWeaponShoot += count;
        for (int i = 0; i < frames; i++)
        {
            // Without a firing clip in the scene the gun is driven at its fire rate by hand.
            if (i % Math.Max(1, (int)(60f / weapon.GetWeaponData().GetFireRate())) == 0 && !AnimatorDrivesShots(player)) relay.ShootBullet();
            host.Step();
        }
        var summary = host.Summary();
        summary.extra["shots"] = shots;
        summary.extra["bulletsInFlight"] = Bullet.ActiveCount;
        summary.extra["pooledObjects"] = ObjectPoolManager.InactiveCount;
        summary.extra["state"] = player.playerStateMachine.currentState?.GetType().Name ?? "none";
        Console.WriteLine(JsonSerializer.Serialize(summary));
        return summary.allocatedBytesPerFrame == 0 ? 0 : 1;
    }

    private static bool AnimatorDrivesShots(PlayerManager player)
    {
        var animator = player.GetComponent<PlayerAnimatorManager>()!.animator;
        return animator != null && animator.controller != null;
    }

    private static void Wall(Vector3 center, Vector3 size, int layer)
    {
        var go = new GameObject("Wall") { layer = layer };
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
    }
}
