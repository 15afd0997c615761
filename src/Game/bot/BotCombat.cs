using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.enemy;
using Game.flow;
using Game.player;
using Game.scene;
using static Game.bot.BotSteering;

namespace Game.bot;

/// <summary>
/// The bot in play: aims at the nearest enemy with the mouse, fires with a clear line, flees
/// and dashes from enemies too close, and otherwise walks to the run's next objective (a
/// defense point between waves, the cheapest door the coins pay for) and presses interact.
/// </summary>
public sealed class BotCombat
{
    private static readonly int obstacleMask = 1 << Game.core.Layers.Obstacle;

    private readonly BotSettings settings;
    private readonly Keyboard keyboard;
    private readonly Mouse mouse;
    private readonly BotSteering steering;
    private readonly List<EnemyManager> enemies = new(64);
    private readonly List<Vector3> threats = new(64);

    private double nextInteractAt;
    private bool interactHeld;
    private bool specialHeld;
    private double nextSpecialAt, nextBounceAt;
    private static readonly Collider[] bulletBuffer = new Collider[16];
    private bool reloading;

    private readonly BotUpgrades upgrades;

    /// <summary>No enemy near on the last frame of play: time enough to click a shop card.</summary>
    public bool calm { get; private set; }

    public BotCombat(BotSettings settings, Keyboard keyboard, Mouse mouse, BotSteering steering, BotUpgrades upgrades)
    {
        this.upgrades = upgrades;
        this.settings = settings;
        this.keyboard = keyboard;
        this.mouse = mouse;
        this.steering = steering;
    }

    /// <summary>Follows a newly spawned enemy.</summary>
    public void Track(EnemyManager enemy)
    {
        if (!enemies.Contains(enemy)) enemies.Add(enemy);
    }

    /// <summary>Lets go of every key and button the bot may hold.</summary>
    public void ReleaseAll()
    {
        steering.SetMove(Vector3.Zero);
        mouse[MouseButton.Left].SetPressed(false);
        keyboard.SetKey(Key.E, false);
        keyboard.SetKey(Key.LeftShift, false);
        keyboard.SetKey(Key.Q, false);
        interactHeld = specialHeld = false;
    }

    /// <summary>One frame of play: sets the devices for the next frame.</summary>
    public void Play()
    {
        var gm = GameFlow.Manager;
        var player = gm != null ? gm.GetPlayer() : null;
        if (gm == null || player == null || player.IsDead() || Time.timeScale == 0f) { ReleaseAll(); calm = false; return; }
        var here = player.transform.position;
        double now = Time.timeAsDouble;

        var target = NearestEnemy(here, out float targetDistance);
        calm = target == null || targetDistance > settings.spendSafeDistance;

        // Aim at the nearest enemy, and fire while it is in range.
        var cam = Camera.main;
        if (cam != null && target != null)
        {
            // The aim ray meets the ground: point at the enemy's feet, led by its pace over the bullet's flight.
            var feet = Flat(target.transform.position);
            var agent = target.navMeshAgent;
            if (agent != null) feet += Flat(agent.velocity) * (targetDistance / settings.leadSpeed);
            var sp = cam.WorldToScreenPoint(feet);
            var p = new Vector2(sp.X, sp.Y);
            mouse.MoveTo(p);
            UiInput.pointerPosition = p;
        }
        // The gun refills only while the trigger is released: let go when it is empty, until it is mostly full again.
        var weapons = player.GetComponentInChildren<PlayerWeaponManager>();
        var weapon = weapons != null ? weapons.GetCurrentWeapon() : null;
        if (weapon != null)
        {
            int ammo = weapon.GetCurrentAmmo(), capacity = weapon.GetWeaponData().GetAmmoCapacity();
            if (ammo <= 0) reloading = true;
            else if (ammo >= (int)(capacity * settings.refillShare)) reloading = false;
        }
        bool clearShot = target != null && ClearLine(here, target.transform.position);
        // The character turns to its target only within the weapon's aim radius; beyond it, a shot goes where it faces.
        float range = weapon != null ? MathF.Min(settings.fireRange, weapon.autoAimRadius - settings.aimMargin) : settings.fireRange;
        // Shots only land from a standing character: it turns to its aim while it stands, to its path while it runs.
        bool close = target != null && targetDistance < settings.keepAway;
        mouse[MouseButton.Left].SetPressed(!reloading && clearShot && !close && targetDistance <= range);

        // Interact taps: one frame down, one up.
        if (interactHeld) { keyboard.SetKey(Key.E, false); interactHeld = false; }
        UseSpecialSkill(target != null && targetDistance <= settings.specialSkillRange, now);
        BounceBack(here, now);

        Vector3 desired;
        if (close)
        {
            desired = steering.FleeGoal(here, Threats());
            keyboard.SetKey(Key.LeftShift, targetDistance < settings.dashDistance && !keyboard[Key.LeftShift].isPressed);
        }
        else if (target != null && targetDistance <= settings.fireRange && targetDistance > settings.spendSafeDistance && !Waiting() && upgrades.Goal(here, out var spendAt))
        {
            // Coins to spend and no enemy close: walk to the pad or station, still shooting.
            keyboard.SetKey(Key.LeftShift, false);
            desired = spendAt;
            if (Vector3.Distance(spendAt, Flat(here)) < settings.interactDistance && now >= nextInteractAt)
            {
                keyboard.SetKey(Key.E, true);
                interactHeld = true;
                nextInteractAt = now + settings.interactPause;
            }
        }
        else if (target != null && targetDistance <= settings.fireRange)
        {
            keyboard.SetKey(Key.LeftShift, false);
            // Hold ground with a clear shot in reach; otherwise close in around the cover.
            desired = clearShot && targetDistance <= range ? Flat(here) : Flat(target.transform.position);
        }
        else
        {
            keyboard.SetKey(Key.LeftShift, false);
            desired = ObjectiveGoal(here, gm, out bool interactHere);
            if (interactHere && now >= nextInteractAt)
            {
                keyboard.SetKey(Key.E, true);
                interactHeld = true;
                nextInteractAt = now + settings.interactPause;
            }
        }
        steering.Steer(here, desired, now);
        if (settings.debugLog && Time.frameCount % 60 == 0) LogState(player, target, targetDistance);
    }

    // Like a player, it reads the HUD's prompt and taps the special-skill key: one frame down, one up.
    private void UseSpecialSkill(bool enemyNear, double now)
    {
        if (specialHeld) { keyboard.SetKey(Key.Q, false); specialHeld = false; return; }
        var ui = GameSceneBuilder.currentUi;
        var ready = ui != null && ui.uiSpecialSkillReady != null ? ui.uiSpecialSkillReady.panel : null;
        if (!enemyNear || ready == null || !ready.activeInHierarchy || now < nextSpecialAt) return;
        keyboard.SetKey(Key.Q, true);
        specialHeld = true;
        nextSpecialAt = now + 1.0;
    }

    // An enemy shot about to land is sent back with the on-screen bounce-back button. (Its key,
    // F, is read as a fresh press only when it goes down before the frame's input is read, and
    // the bot sets its keys after that.)
    private void BounceBack(Vector3 here, double now)
    {
        if (now < nextBounceAt) return;
        int n = Physics.OverlapSphereNonAlloc(here + new Vector3(0f, settings.gunHeight, 0f), settings.bounceBackDistance, bulletBuffer, 1 << Game.core.Layers.EnemyBullet);
        Array.Clear(bulletBuffer, 0, n);
        if (n == 0) return;
        var button = GameSceneBuilder.currentUi?.uiBounceBackButton.bounceBackButton;
        if (button == null || !button.isActiveAndEnabled || !button.interactable) return;
        button.Click();
        nextBounceAt = now + settings.bounceBackPause;
    }

    private void LogState(PlayerManager player, EnemyManager? target, float targetDistance)
    {
        var here = player.transform.position;
        var im = InputManager.Instance;
        var ui = GameSceneBuilder.currentUi;
        Log.Info("bot: clear " + ClearLine(here, target != null ? target.transform.position : here) + " reloading " + reloading
            + " at " + here + " target " + (target != null ? target.name + " " + targetDistance.ToString("0.0") : "none")
            + " firing " + (im != null && im.IsFiring()) + " move " + (im != null ? im.GetMoveAmount() : -1) + " hp " + player.GetCurrentHealth()
            + " state " + player.playerStateMachine.currentState?.GetType().Name + " goal " + steering.goal
            + " rot " + (im != null ? im.GetRotationHorizontalInput().ToString("0.00") + "," + im.GetRotationVerticalInput().ToString("0.00") : "")
            + " err " + (target != null ? Mathx.Angle(Flat(player.transform.forward), Flat(target.transform.position) - Flat(here)).ToString("0") : "-")
            + " thp " + (target != null ? target.currentHealth : -1) + " mouse " + mouse.position.value
            + " ammo " + (ui != null ? ui.ammoText.text : ""));
    }

    /// <summary>Nothing on the obstacle layer between the gun's height here and the target.</summary>
    private bool ClearLine(Vector3 from, Vector3 to)
    {
        var a = new Vector3(from.X, settings.gunHeight, from.Z);
        var b = new Vector3(to.X, settings.gunHeight, to.Z);
        var d = b - a;
        float len = d.Length();
        if (len < 0.01f) return true;
        return !Physics.Raycast(a, d / len, out _, len, obstacleMask);
    }

    private EnemyManager? NearestEnemy(Vector3 here, out float distance)
    {
        EnemyManager? best = null;
        distance = float.PositiveInfinity;
        for (int i = enemies.Count - 1; i >= 0; i--)
        {
            var e = enemies[i];
            if (e == null || !e.isActiveAndEnabled) { enemies.RemoveAt(i); continue; }
            if (e.IsDead()) continue;
            float d = Vector3.Distance(Flat(e.transform.position), Flat(here));
            if (d < distance) { distance = d; best = e; }
        }
        return best;
    }

    private List<Vector3> Threats()
    {
        threats.Clear();
        for (int k = 0; k < enemies.Count; k++)
        {
            var e = enemies[k];
            if (e == null || e.IsDead()) continue;
            threats.Add(Flat(e.transform.position));
        }
        return threats;
    }

    private static bool Waiting()
    {
        var procedure = ProcedureManager.Instance;
        return procedure != null && procedure.CurrentStateName == nameof(WaitState);
    }

    /// <summary>Where to go when no enemy is close: a defense point to switch on, a door to buy, or the spawn point.</summary>
    private Vector3 ObjectiveGoal(Vector3 here, GameManager gm, out bool interactHere)
    {
        interactHere = false;
        var procedure = ProcedureManager.Instance;
        bool waiting = procedure != null && procedure.CurrentStateName == nameof(WaitState);
        Vector3? goalPoint = null;
        if (waiting)
        {
            // Between waves: switch on the nearest ordinary defense point.
            float best = float.PositiveInfinity;
            foreach (var dp in gm.defensePointList)
            {
                if (dp == null || dp.IsMoveable() || dp.IsActive()) continue;
                float d = Vector3.Distance(Flat(dp.transform.position), Flat(here));
                if (d < best) { best = d; goalPoint = dp.transform.position; }
            }
        }
        else if (upgrades.Goal(here, out var spendAt)) goalPoint = spendAt;
        else
        {
            // Buy the cheapest closed door the coins pay for.
            DoorManager? door = null;
            var doors = BotDoors.All();
            for (int i = 0; i < doors.Count; i++)
            {
                var d = doors[i];
                if (d == null || d.IsOpened() || d.GetCost() > gm.GetCoinAmount()) continue;
                if (door == null || d.GetCost() < door.GetCost()) door = d;
            }
            if (door != null) goalPoint = door.transform.position;
        }
        if (goalPoint is Vector3 g)
        {
            if (Vector3.Distance(Flat(g), Flat(here)) < settings.interactDistance) interactHere = true;
            return Flat(g);
        }
        var lm = LevelManager.Instance;
        return lm != null && lm.playerSpawnPoint != null ? Flat(lm.playerSpawnPoint.position) : Flat(here);
    }
}
