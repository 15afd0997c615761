/*
 * Builds a ready-to-run scene for the skill tests and hands out shortcuts into it. The constructor
 * makes the room without a player, clears the static skill and elemental counters, sets up the
 * damage record, game manager and templates, and only then spawns the player and runs one frame.
 * Tests then place enemies with Enemy, set flags on data and advance time with Seconds. Disposing
 * it disposes the underlying scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.combat;
using Game.combat.effects;
using Game.core;
using Game.enemy;
using Game.flow;
using Game.player;
using Game.skills;
using Game.Tests.flow;
using Game.Tests.player;

namespace Game.Tests.skills;

/// <summary>
/// The small test room with the real player (skills and all), the scene's elemental damage
/// record, a game manager that knows the player, and a standing enemy kind to spawn.
/// </summary>
public sealed class SkillWorld : IDisposable
{
    public readonly PlayerTestScene scene;
    public readonly ElementalDamageManager elements;
    public readonly GameManager gm;
    public readonly Template enemy;
    public HeadlessHost host => scene.host;
    public PlayerManager player => scene.Player;
    public PlayerDataSO data => scene.Player.GetPlayerData();

    public SkillWorld(bool waitForInput = false)
    {
        scene = new PlayerTestScene(spawnPlayer: false);
        SkillStats.Reset();
        ElementalStats.Reset();
        elements = new GameObject("ElementalDamageManager").AddComponent<ElementalDamageManager>();
        // Tests compute expected health from these numbers, for example 20 per storm strike and 3
        // for a frost tick.
        elements.elementalDamageData = new ElementalDamageDataSO { lightningDamage = 20, fireDamage = 5, frozenDamage = 3, curseDamage = 30 };
        gm = new GameObject("GameManager").AddComponent<GameManager>();
        SkillTemplates.Install();
        var kind = FlowWorld.Kind("Standing");
        kind.data.moveSpeed = 0f;
        kind.data.maxHealth = 1000;
        enemy = FlowWorld.Register(kind);
        scene.SpawnPlayer(Vector3.Zero);
        gm.playerInstance = scene.Player;
        // Special skills take the constructor's choice, and other skills are set to false whatever
        // was asked. This happens before the first frame, so no skill updates with a different
        // setting.
        foreach (var s in Skills<SkillBase>()) s.waitsForInput = waitForInput && PlayerSkillManager.IsSpecial(s.GetSkillType());
        host.Step();
    }

    public void Dispose() => scene.Dispose();

    public PlayerSkillManager skills => (PlayerSkillManager)player.playerSkillManager!;
    public T Skill<T>() where T : SkillBase => skills.GetSkill<T>()!;
    public T[] Skills<T>() where T : class => player.GetComponentsInChildren<T>();

    public EnemyManager Enemy(Vector3 at) => FlowWorld.Spawn(enemy, at);

    /// <summary>An enemy shot hanging in the air at <paramref name="at"/>.</summary>
    public Bullet EnemyBullet(Vector3 at)
    {
        var go = new GameObject("Enemy Shot") { layer = Layers.EnemyBullet };
        go.transform.position = at;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.2f;
        sphere.isTrigger = true;
        go.AddComponent<Rigidbody>().useGravity = false;
        return go.AddComponent<Bullet>();
    }

    /// <summary>
    /// Turns seconds into whole frames at 60 a second, rounding to the nearest: 0.2 gives 12 frames
    /// and 1.9 gives 114.
    /// </summary>
    public void Seconds(float s) => host.RunFrames((int)MathF.Round(s * 60f));
}
