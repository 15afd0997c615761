using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.ads;
using Game.enemy;
using Game.flow;
using Game.player;
using Game.save;
using Game.ui;

namespace Game.bot;

/// <summary>
/// Plays the game through the controls a person uses: it holds keys and the mouse on the
/// engine's input devices and clicks buttons by pointing at them and pressing, so every action
/// goes through the same input actions and UI click path. It survives scene loads, so runs
/// repeat: start, fight, respawn after a defeat, continue after a win.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Keep at least this far from the nearest enemy.</summary>
    public float keepAway = 2.6f;
    /// <summary>Fire at enemies within this distance.</summary>
    public float fireRange = 13f;
    /// <summary>Rough speed of a shot, for leading a moving target.</summary>
    public float leadSpeed = 30f;
    /// <summary>Real seconds between two clicks, so each screen is seen before it is left.</summary>
    public float clickPause = 0.6f;
    /// <summary>Watch one key video on the first start screen when there is no key.</summary>
    public bool earnKeyFirst = true;

    public static AutoplayBot? Instance { get; private set; }

    private Keyboard keyboard = null!;
    private Mouse mouse = null!;
    private readonly BotPathfinder pathfinder = new();
    private readonly List<EnemyManager> enemies = new(64);
    private readonly Vector3[] fleeDirections = new Vector3[12];

    private Button? clickTarget;
    private int clickPhase;
    private double nextClickAt;
    private bool keyVideoWatched;
    private Vector3 goal;
    private int waypoint;
    private double nextPathAt;
    private Vector3 lastPosition;
    private double stuckSince;
    private double unstickUntil;
    private Vector3 unstickDirection;
    private double nextInteractAt;
    private bool interactHeld;
    private bool reloading;

    public int clicks { get; private set; }

    /// <summary>
    /// For screenshots: "win" or "gameover" ends the session once that screen has been up for a
    /// second (from the environment variable LASTBASTION_BOT_STOP_AT).
    /// </summary>
    public string stopAt = Environment.GetEnvironmentVariable("LASTBASTION_BOT_STOP_AT") ?? "";
    private double stopScreenSince = -1;

    /// <summary>Adds the bot to the world; it stays across scene loads.</summary>
    public static AutoplayBot Install()
    {
        var go = new GameObject("AutoplayBot");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<AutoplayBot>();
    }

    protected override void Awake()
    {
        Instance = this;
        keyboard = new Keyboard("Bot Keyboard");
        mouse = new Mouse("Bot Mouse");
        Keyboard.current = keyboard;
        Mouse.current = mouse;
        Gamepad.current = null;
        for (int i = 0; i < fleeDirections.Length; i++)
        {
            float a = i * MathF.PI * 2f / fleeDirections.Length;
            fleeDirections[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }
    }

    protected override void OnEnable()
    {
        EnemyManager.OnEnemySpawned += EnemyManager_OnEnemySpawned;
    }

    protected override void OnDisable()
    {
        EnemyManager.OnEnemySpawned -= EnemyManager_OnEnemySpawned;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void EnemyManager_OnEnemySpawned(object? sender, EventArgs e)
    {
        if (sender is EnemyManager em && !enemies.Contains(em)) enemies.Add(em);
    }

    /// <summary>Every frame, after the game's updates: decide, then set the devices for the next frame.</summary>
    protected override void LateUpdate()
    {
        // Devices are the bot's own: nothing else writes them while it plays.
        Keyboard.current = keyboard;
        Mouse.current = mouse;
        UiInput.pointerPresent = true;

        if (clickPhase > 0) { ContinueClick(); return; }
        var ui = RunFlowBuilder.currentUi;
        if (ui == null || !ui.menuCanvas) { ReleaseAll(); return; }
        if (StopHere(ui)) return;
        var button = ChooseButton(ui);
        if (button != null)
        {
            ReleaseAll();
            if (Time.unscaledTimeAsDouble >= nextClickAt) BeginClick(button);
            return;
        }
        Play();
    }

    private bool StopHere(GameUi ui)
    {
        if (stopAt.Length == 0) return false;
        bool shown = (stopAt == "win" && ui.uiGameWin.isShown) || (stopAt == "gameover" && ui.uiGameOver.isShown);
        if (!shown) { stopScreenSince = -1; return false; }
        ReleaseAll();
        if (stopScreenSince < 0) stopScreenSince = Time.unscaledTimeAsDouble;
        else if (Time.unscaledTimeAsDouble - stopScreenSince >= 1.0) Application.Quit();
        return true;
    }

    // ---- menus ----

    private Button? ChooseButton(GameUi ui)
    {
        var video = LocalRewardedVideoService.Shared;
        if (video.isPlaying)
        {
            var close = ui.uiRewardedVideo.closeButton;
            return video.canClose ? Visible(close) : null;
        }
        if (ui.tutorialPanel.gameObject.activeInHierarchy) return Visible(ui.uiTutorial.closeButton);
        if (ui.uiGameWin.isShown) return Visible(ui.uiGameWin.continueButton);
        if (ui.uiGameOver.isShown)
        {
            // A requested respawn video is on its way: wait for it.
            if (WaitingForVideo()) return null;
            return Visible(ui.uiGameOver.respawnButton);
        }
        if (ui.uiLeaderBoard.isOpen)
        {
            // Read the table for a moment, as a person would.
            if (leaderBoardOpenedAt < 0) leaderBoardOpenedAt = Time.unscaledTimeAsDouble;
            return Time.unscaledTimeAsDouble - leaderBoardOpenedAt >= 1.5 ? Visible(ui.uiLeaderBoard.closeButton) : null;
        }
        if (ui.uiPause.isOpen) return Visible(ui.uiPause.continueButton);
        var start = Visible(ui.uiGameStart.startButton);
        if (start != null)
        {
            if (!leaderBoardViewed)
            {
                var board = Visible(ui.uiLeaderBoard.leaderBoardButton);
                if (board != null) { leaderBoardViewed = true; leaderBoardOpenedAt = -1; return board; }
            }
            if (earnKeyFirst && !keyVideoWatched && Keys() == 0)
            {
                var key = Visible(ui.uiGameStart.keyRewardButton);
                if (key != null) { keyVideoWatched = true; return key; }
            }
            // Wait for the player before starting, as a person waits for the screen to settle.
            var gm = GameFlow.Manager;
            return gm != null && gm.GetPlayer() != null && !WaitingForVideo() ? start : null;
        }
        return null;
    }

    private double videoRequestedAt = -1;
    private bool leaderBoardViewed;
    private double leaderBoardOpenedAt = -1;

    private bool WaitingForVideo()
    {
        // From a click on a video button until the video has come and gone.
        return videoRequestedAt >= 0 && Time.unscaledTimeAsDouble - videoRequestedAt < 3.0;
    }

    private static Button? Visible(Button? b) => b != null && b.isActiveAndEnabled && b.interactable ? b : null;

    private static int Keys()
    {
        var sm = SaveManager.Instance;
        var data = sm != null ? sm.GetActiveSaveData() : null;
        return data != null ? data.keyNum : 0;
    }

    private void BeginClick(Button b)
    {
        clickTarget = b;
        var c = b.rect.center;
        if (b.rect.width <= 0f) return; // not laid out yet
        UiInput.pointerPosition = c;
        mouse.MoveTo(c);
        UiInput.pointerDown = true;
        clickPhase = 1;
    }

    private void ContinueClick()
    {
        // Second frame: release over the same button, which clicks it.
        if (clickTarget != null) UiInput.pointerPosition = clickTarget.rect.center;
        UiInput.pointerUp = true;
        clickPhase = 0;
        clicks++;
        nextClickAt = Time.unscaledTimeAsDouble + clickPause;
        var ui = RunFlowBuilder.currentUi;
        if (ui != null && (clickTarget == ui.uiGameStart.keyRewardButton || (clickTarget == ui.uiGameOver.respawnButton && Keys() == 0)))
            videoRequestedAt = Time.unscaledTimeAsDouble;
        clickTarget = null;
    }

    // ---- play ----

    private void ReleaseAll()
    {
        SetMove(Vector3.Zero);
        mouse[Engine.Input.MouseButton.Left].SetPressed(false);
        keyboard.SetKey(Key.E, false);
        keyboard.SetKey(Key.LeftShift, false);
        keyboard.SetKey(Key.Q, false);
        interactHeld = false;
        specialHeld = false;
    }

    private void Play()
    {
        var gm = GameFlow.Manager;
        var player = gm != null ? gm.GetPlayer() : null;
        if (player == null || player.IsDead() || Time.timeScale == 0f) { ReleaseAll(); return; }
        var here = player.transform.position;
        double now = Time.timeAsDouble;

        var target = NearestEnemy(here, out float targetDistance);

        // Aim at the nearest enemy, and fire while it is in range.
        var cam = Camera.main;
        if (cam != null && target != null)
        {
            // The aim ray meets the ground: point at the enemy's feet, led by its pace over the bullet's flight.
            var feet = Flat(target.transform.position);
            var agent = target.navMeshAgent;
            if (agent != null) feet += Flat(agent.velocity) * (targetDistance / leadSpeed);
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
            else if (ammo >= capacity * 3 / 4) reloading = false;
        }
        bool clearShot = target != null && ClearLine(here, target.transform.position);
        // The character turns to its target only within the weapon's aim radius; beyond it, a shot goes where it faces.
        float range = weapon != null ? MathF.Min(fireRange, weapon.autoAimRadius - 0.5f) : fireRange;
        // Shots only land from a standing character: it turns to its aim while it stands, to its path while it runs.
        bool close = target != null && targetDistance < keepAway;
        mouse[Engine.Input.MouseButton.Left].SetPressed(!reloading && clearShot && !close && targetDistance <= range);

        // Interact taps: one frame down, one up.
        if (interactHeld) { keyboard.SetKey(Key.E, false); interactHeld = false; }
        UseSpecialSkill(target != null && targetDistance <= specialSkillRange, now);

        Vector3 desired;
        if (close)
        {
            desired = FleeGoal(here);
            keyboard.SetKey(Key.LeftShift, targetDistance < 2.2f && !keyboard[Key.LeftShift].isPressed);
        }
        else if (target != null && targetDistance <= fireRange)
        {
            keyboard.SetKey(Key.LeftShift, false);
            // Hold ground with a clear shot in reach; otherwise close in around the cover.
            desired = clearShot && targetDistance <= range ? Flat(here) : Flat(target.transform.position);
        }
        else
        {
            keyboard.SetKey(Key.LeftShift, false);
            desired = ObjectiveGoal(here, gm!, out bool interactHere);
            if (interactHere && now >= nextInteractAt)
            {
                keyboard.SetKey(Key.E, true);
                interactHeld = true;
                nextInteractAt = now + 1.0;
            }
        }
        Steer(here, desired, now);
        if (Environment.GetEnvironmentVariable("LASTBASTION_BOT_DEBUG") == "1" && Time.frameCount % 60 == 0)
        {
            var im = InputManager.Instance;
            Log.Info("bot: clear " + ClearLine(here, target != null ? target.transform.position : here) + " reloading " + reloading + " at " + here + " target " + (target != null ? target.name + " " + targetDistance.ToString("0.0") : "none") +
                " firing " + (im != null && im.IsFiring()) + " move " + (im != null ? im.GetMoveAmount() : -1) + " hp " + player.GetCurrentHealth() +
                " state " + player.playerStateMachine.currentState?.GetType().Name + " goal " + goal + " rot " + (im != null ? im.GetRotationHorizontalInput().ToString("0.00") + "," + im.GetRotationVerticalInput().ToString("0.00") : "") + " err " + (target != null ? Mathx.Angle(Flat(player.transform.forward), Flat(target.transform.position) - Flat(here)).ToString("0") : "-") + " thp " + (target != null ? target.currentHealth : -1) + " mouse " + mouse.position.value + " ammo " + (RunFlowBuilder.currentUi != null ? RunFlowBuilder.currentUi.ammoText.text : ""));
        }
    }

    /// <summary>A bought special skill is let go once an enemy is this close.</summary>
    public float specialSkillRange = 9f;
    private bool specialHeld;
    private double nextSpecialAt;

    // Like a player, it reads the HUD's ready prompt and taps the special-skill key: one frame down, one up.
    private void UseSpecialSkill(bool enemyNear, double now)
    {
        if (specialHeld) { keyboard.SetKey(Key.Q, false); specialHeld = false; return; }
        var ui = RunFlowBuilder.currentUi;
        var ready = ui != null && ui.uiSpecialSkillReady != null ? ui.uiSpecialSkillReady.panel : null;
        if (!enemyNear || ready == null || !ready.activeInHierarchy || now < nextSpecialAt) return;
        keyboard.SetKey(Key.Q, true);
        specialHeld = true;
        nextSpecialAt = now + 1.0;
    }

    private static readonly int obstacleMask = 1 << Game.core.Layers.Obstacle;

    /// <summary>Nothing on the obstacle layer between the gun's height here and the target.</summary>
    private static bool ClearLine(Vector3 from, Vector3 to)
    {
        var a = new Vector3(from.X, 1.1f, from.Z);
        var b = new Vector3(to.X, 1.1f, to.Z);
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

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The reachable point a few metres away that is farthest from every enemy.</summary>
    private Vector3 FleeGoal(Vector3 here)
    {
        pathfinder.Prepare();
        Vector3 best = here;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < fleeDirections.Length; i++)
        {
            var p = Flat(here) + fleeDirections[i] * 4f;
            if (!pathfinder.IsWalkable(p) || !pathfinder.IsWalkable(Flat(here) + fleeDirections[i] * 2f)) continue;
            // Open ground beyond the point keeps the next escape open.
            float score = pathfinder.IsWalkable(Flat(here) + fleeDirections[i] * 7f) ? 6f : 0f;
            for (int k = 0; k < enemies.Count; k++)
            {
                var e = enemies[k];
                if (e == null || e.IsDead()) continue;
                score += MathF.Min(12f, Vector3.Distance(Flat(e.transform.position), p));
            }
            if (score > bestScore) { bestScore = score; best = p; }
        }
        return best;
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
            if (Vector3.Distance(Flat(g), Flat(here)) < 2.2f) interactHere = true;
            return Flat(g);
        }
        var lm = LevelManager.Instance;
        return lm != null && lm.playerSpawnPoint != null ? Flat(lm.playerSpawnPoint.position) : Flat(here);
    }

    private void Steer(Vector3 here, Vector3 desired, double now)
    {
        here = Flat(here);
        if (Vector3.Distance(desired, goal) > 1f || now >= nextPathAt)
        {
            goal = desired;
            pathfinder.FindPath(here, goal);
            waypoint = 0;
            nextPathAt = now + 0.5;
        }
        var path = pathfinder.path;
        while (waypoint < path.Count - 1 && Vector3.Distance(path[waypoint], here) < 0.6f) waypoint++;
        Vector3 dir = Vector3.Zero;
        if (waypoint < path.Count)
        {
            var to = path[waypoint] - here;
            if (to.Length() > 0.4f || waypoint < path.Count - 1) dir = Mathx.SafeNormalize(to);
        }

        // Stuck against something: sidestep for a moment.
        if (now < unstickUntil) dir = unstickDirection;
        else if (dir != Vector3.Zero)
        {
            if (Vector3.Distance(here, lastPosition) > 0.25f) { lastPosition = here; stuckSince = now; }
            else if (now - stuckSince > 1.0)
            {
                float a = Rand.Range(0f, MathF.PI * 2f);
                unstickDirection = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                unstickUntil = now + 0.5;
                stuckSince = now;
                nextPathAt = 0;
            }
        }
        else { lastPosition = here; stuckSince = now; }
        SetMove(dir);
    }

    /// <summary>WASD from a world direction: W is +z (up the screen), D is +x.</summary>
    private void SetMove(Vector3 dir)
    {
        const float t = 0.38f;
        keyboard.SetKey(Key.W, dir.Z > t);
        keyboard.SetKey(Key.S, dir.Z < -t);
        keyboard.SetKey(Key.D, dir.X > t);
        keyboard.SetKey(Key.A, dir.X < -t);
    }
}
