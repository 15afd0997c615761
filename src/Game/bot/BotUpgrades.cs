using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.flow;
using Game.towers;
using Game.ui;
using Game.upgrades;
using static Game.bot.BotSteering;

namespace Game.bot;

/// <summary>
/// The bot's spending beyond doors, through the same pointer a person uses: it buys shop cards
/// it can pay for while no enemy is near, builds a tower on a pad of a room it has reached when
/// the coins pay for one (the kind built least so far), levels a kind up on its pad, uses a
/// station once a run, and once a session takes a free upgrade from the reward panel.
/// </summary>
public sealed class BotUpgrades
{
    private readonly BotSettings settings;

    private GameManager? run;
    private bool stationUsed;
    private bool rewardTaken;
    private double runStartedAt;
    private RoomManager[] rooms = Array.Empty<RoomManager>();
    private UpgradeManager[] stations = Array.Empty<UpgradeManager>();

    public BotUpgrades(BotSettings settings) => this.settings = settings;

    /// <summary>What to press while one of the upgrade screens is open; null when none is.</summary>
    public Button? MenuChoice(GameUi ui)
    {
        if (ui.uiDefenseTower != null && ui.uiDefenseTower.isOpen) return TowerListChoice(ui.uiDefenseTower);
        if (ui.uiUpgrade != null && ui.uiUpgrade.isOpen)
        {
            stationUsed = true;
            var card = Cheapest(ui.uiUpgrade.cards, Coins());
            return card != null ? Visible(card.selectButton) : Visible(ui.uiUpgrade.closeButton);
        }
        if (ui.uiReward != null && ui.uiReward.isOpen)
        {
            rewardTaken = true;
            var cards = ui.uiReward.rewardSingleArray;
            return cards.Length > 0 ? Visible(cards[0].GetSelectButton()) : Visible(ui.uiReward.cancelButton);
        }
        return null;
    }

    /// <summary>In play: a shop card to buy, or the reward button once a session; null to go on playing.</summary>
    public Button? PlayChoice(GameUi ui, bool calm)
    {
        NoteRun();
        if (!calm || Time.timeScale == 0f) return null;
        if (!rewardTaken && Time.timeAsDouble - runStartedAt > settings.rewardAfterSeconds && ui.uiReward != null)
        {
            var b = Visible(ui.uiReward.rewardButton);
            if (b != null) return b;
        }
        var shop = ui.uiUpgradeGenerator;
        if (shop == null) return null;
        // Tower cards build or raise towers: always worth it. Other cards wait until a tower is paid for.
        int coins = Coins();
        var tower = Cheapest(shop.cards, coins, towersOnly: true);
        if (tower != null) return Visible(tower.selectButton);
        var card = Cheapest(shop.cards, coins - Reserve());
        return card != null ? Visible(card.selectButton) : null;
    }

    /// <summary>Where to walk between fights to spend coins on towers or a station; false when there is nothing to buy.</summary>
    public bool Goal(Vector3 here, out Vector3 goal)
    {
        NoteRun();
        goal = here;
        // Not before the run has begun: the start screen is still up.
        var ui = Game.scene.GameSceneBuilder.currentUi;
        if (ui == null || ui.uiGameStart.startButton == null || ui.uiGameStart.startButton.isActiveAndEnabled) return false;
        var towers = DefenseTowerManager.Instance;
        int coins = Coins();
        if (towers != null)
        {
            // One tower first, then a level-up of a kind when the coins pay for it, then more towers.
            var pad = NearestReachable(towers, here, built: false);
            bool canBuild = pad != null && CheapestBuild(pad) <= coins;
            if (canBuild && towers.GetDefenseTowerInSceneCount() == 0) { goal = Flat(pad!.transform.position); return true; }
            var levelPad = LevelUpPad(towers, here, coins);
            if (levelPad != null) { goal = Flat(levelPad.transform.position); return true; }
            if (canBuild) { goal = Flat(pad!.transform.position); return true; }
        }
        if (!stationUsed)
        {
            // The station's cards wait until the next tower goal is paid for.
            var station = NearestStation(here, coins - Reserve());
            if (station != null) { goal = Flat(station.transform.position); return true; }
        }
        return false;
    }

    private void NoteRun()
    {
        var gm = GameManager.Instance;
        if (ReferenceEquals(gm, run)) return;
        run = gm;
        stationUsed = false;
        runStartedAt = Time.timeAsDouble;
        // Looked up once a run: the scene's rooms and stations stay put.
        rooms = GameObject.FindObjectsOfType<RoomManager>();
        stations = GameObject.FindObjectsOfType<UpgradeManager>();
    }

    private static int Coins()
    {
        var gm = GameManager.Instance;
        return gm != null ? gm.GetCoinAmount() : 0;
    }

    private static Button? Visible(Button? b) => b != null && b.isActiveAndEnabled && b.interactable ? b : null;

    /// <summary>Coins kept back each run for its first tower, then for its first level-up; after that a small float for doors.</summary>
    private int Reserve()
    {
        var towers = DefenseTowerManager.Instance;
        if (towers == null) return settings.shopReserve;
        if (towers.GetDefenseTowerInSceneCount() == 0)
        {
            var pad = NearestReachable(towers, Vector3.Zero, built: false);
            return pad != null ? CheapestBuild(pad) : settings.shopReserve;
        }
        int reserve = int.MaxValue;
        foreach (var p in towers.towerConstrutionPointList)
        {
            var tower = p != null ? p.GetConstructedTower() : null;
            if (tower == null) continue;
            if (tower.GetDefenseTowerLevel() > 1) return settings.shopReserve;
            var kind = p!.KindData(tower.GetDefenseTowerType());
            if (kind != null && !tower.IsMaxLeveled()) reserve = Math.Min(reserve, TowerPrices.LevelUpPrice(kind));
        }
        return reserve == int.MaxValue ? settings.shopReserve : reserve;
    }

    /// <summary>The cheapest open card the coins pay for.</summary>
    private static UIUpgradeSingle? Cheapest(List<UIUpgradeSingle> cards, int coins, bool towersOnly = false)
    {
        UIUpgradeSingle? best = null;
        foreach (var c in cards)
        {
            if (c == null || c.isLocked || c.GetUpgradeData() == null || c.currentCost > coins) continue;
            if (towersOnly && c.GetUpgradeData()!.GetUpgradeType() != UpgradeTypeEnum.DefenseTowerUpgrade) continue;
            if (c.selectButton == null || !c.selectButton.interactable) continue;
            if (best == null || c.currentCost < best.currentCost) best = c;
        }
        return best;
    }

    /// <summary>The kind built least this session, so every kind gets its turn; the list closes until the coins pay for it.</summary>
    private static Button? TowerListChoice(UIDefenseTower list)
    {
        var point = list.openFor;
        UIDefenseTowerSingle? best = null;
        int bestCount = int.MaxValue;
        foreach (var entry in list.entries)
        {
            if (entry == null || point == null) continue;
            int built = Built(entry.defenseTowerType);
            if (built < bestCount) { bestCount = built; best = entry; }
        }
        var kind = best != null ? point!.KindData(best.defenseTowerType) : null;
        if (kind != null && TowerPrices.BuildPrice(kind) <= Coins()) return Visible(best!.selectButton);
        return Visible(list.closeButton);
    }

    private static int Built(DefenseTowerTypeEnum type) => TowerUpgradeStats.towersBuilt.TryGetValue(NameOf(type), out int n) ? n : 0;

    // The kind's name as the tower counters hold it; asked every frame, so made once per kind.
    private static readonly Dictionary<DefenseTowerTypeEnum, string> names = new();

    private static string NameOf(DefenseTowerTypeEnum type)
    {
        if (!names.TryGetValue(type, out var name)) names[type] = name = type.ToString();
        return name;
    }

    /// <summary>The price of the kind the bot would build on this pad next (the one built least).</summary>
    private static int CheapestBuild(TowerConstrutionPoint pad)
    {
        TowerKindData? next = null;
        int fewest = int.MaxValue;
        foreach (var t in pad.GetDefenseTowerList())
        {
            var kind = TowerTemplates.DataOf(t);
            if (kind == null) continue;
            int built = Built(kind.type);
            if (built < fewest) { fewest = built; next = kind; }
        }
        return next != null ? TowerPrices.BuildPrice(next) : int.MaxValue;
    }

    private TowerConstrutionPoint? LevelUpPad(DefenseTowerManager towers, Vector3 here, int coins)
    {
        TowerConstrutionPoint? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var p in towers.towerConstrutionPointList)
        {
            var tower = p != null ? p.GetConstructedTower() : null;
            if (tower == null || tower.IsMaxLeveled() || !Reachable(p!.transform.position)) continue;
            var kind = p.KindData(tower.GetDefenseTowerType());
            if (kind == null || TowerPrices.LevelUpPrice(kind) > coins) continue;
            float d = Vector3.Distance(Flat(p.transform.position), Flat(here));
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    private TowerConstrutionPoint? NearestReachable(DefenseTowerManager towers, Vector3 here, bool built)
    {
        TowerConstrutionPoint? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var p in towers.towerConstrutionPointList)
        {
            if (p == null || p.IsConstructed() != built || !Reachable(p.transform.position)) continue;
            float d = Vector3.Distance(Flat(p.transform.position), Flat(here));
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    private UpgradeManager? NearestStation(Vector3 here, int coins)
    {
        UpgradeManager? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var s in stations)
        {
            if (s == null || !Reachable(s.transform.position)) continue;
            int cheapest = int.MaxValue;
            var lm = LevelManager.Instance;
            // By index: a foreach over the list's interface would box its enumerator every frame.
            var upgrades = s.GetUpgrades();
            for (int i = 0; i < upgrades.Count; i++) cheapest = Math.Min(cheapest, UpgradePrice.Of(upgrades[i], lm != null ? lm.GetWaveRank() : 0));
            if (cheapest > coins) continue;
            float d = Vector3.Distance(Flat(s.transform.position), Flat(here));
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    /// <summary>In a room the player has been in: the room whose centre is nearest the point.</summary>
    private bool Reachable(Vector3 p)
    {
        RoomManager? nearest = null;
        float best = float.PositiveInfinity;
        foreach (var room in rooms)
        {
            if (room == null) continue;
            float d = Vector3.Distance(Flat(room.transform.position), Flat(p));
            if (d < best) { best = d; nearest = room; }
        }
        return nearest != null && (nearest.IsVisited() || nearest.IsStartingRoom());
    }
}
