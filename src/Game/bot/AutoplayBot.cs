using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.core;
using Game.enemy;
using Game.scene;

namespace Game.bot;

/// <summary>
/// Plays the game through the controls a person uses: it holds keys and the mouse on the
/// engine's input devices and clicks buttons by pointing at them and pressing, so every action
/// goes through the same input actions and UI click path. It survives scene loads, so runs
/// repeat: start, fight, respawn after a defeat, continue after a win. It draws its own random
/// numbers, so watching a seeded run with the bot changes nothing the game draws.
/// </summary>
public sealed class AutoplayBot : Component
{
    private static AutoplayBot? instance;
    public static AutoplayBot? Instance => instance ? instance : null;

    public BotSettings settings = new();
    /// <summary>Seed of the bot's own random numbers.</summary>
    public int seed;

    private Keyboard keyboard = null!;
    private Mouse mouse = null!;
    private BotMenus menus = null!;
    private BotCombat combat = null!;

    public int clicks => menus.clicks;

    /// <summary>Adds the bot to the world; it stays across scene loads.</summary>
    public static AutoplayBot Install(BotSettings? settings = null, int seed = 0)
    {
        var go = new GameObject("AutoplayBot", false);
        EngineObject.DontDestroyOnLoad(go);
        var bot = go.AddComponent<AutoplayBot>();
        if (settings != null) bot.settings = settings;
        bot.seed = seed;
        go.SetActive(true);
        return bot;
    }

    // A second bot is on its way out (see Singleton): it must not play for the frame it has left.
    private bool isDuplicate;

    protected override void Awake()
    {
        isDuplicate = !Singleton.Claim(ref instance, this);
        if (isDuplicate) return;
        keyboard = new Keyboard("Bot Keyboard");
        mouse = new Mouse("Bot Mouse");
        Keyboard.current = keyboard;
        Mouse.current = mouse;
        Gamepad.current = null;
        var steering = new BotSteering(settings, keyboard, new Random(seed));
        menus = new BotMenus(settings, mouse);
        combat = new BotCombat(settings, keyboard, mouse, steering, menus.upgrades);
    }

    protected override void OnEnable()
    {
        if (!isDuplicate) EnemyManager.OnEnemySpawned += EnemyManager_OnEnemySpawned;
    }

    protected override void OnDisable() => EnemyManager.OnEnemySpawned -= EnemyManager_OnEnemySpawned;

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    private void EnemyManager_OnEnemySpawned(object? sender, EventArgs e)
    {
        if (sender is EnemyManager em) combat.Track(em);
    }

    /// <summary>Every frame, after the game's updates: decide, then set the devices for the next frame.</summary>
    protected override void LateUpdate()
    {
        if (isDuplicate) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Decide();
        allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Bytes the bot's own decisions have allocated, for the check that it allocates nothing once warm.</summary>
    public long allocatedBytes { get; private set; }

    private void Decide()
    {
        // Devices are the bot's own: nothing else writes them while it plays.
        Keyboard.current = keyboard;
        Mouse.current = mouse;
        UiInput.pointerPresent = true;

        var ui = GameSceneBuilder.currentUi;
        if (menus.clicking) { menus.FinishClick(ui); return; }
        if (ui == null || !ui.menuCanvas) { combat.ReleaseAll(); return; }
        if (menus.StopHere(ui)) { combat.ReleaseAll(); return; }
        var button = menus.ChooseButton(ui) ?? menus.upgrades.PlayChoice(ui, combat.calm);
        if (button != null)
        {
            combat.ReleaseAll();
            if (menus.MayClick()) menus.BeginClick(button);
            return;
        }
        combat.Play();
    }
}
