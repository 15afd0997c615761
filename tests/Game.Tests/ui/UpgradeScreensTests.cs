/*
 * Drives the upgrade panel, the tower build list and the reward panel through the shipped scene by
 * clicking their real buttons. Each test starts a run, opens a panel through a station, a pad, a
 * button or a key, and then checks the panel, the coins and Time.timeScale, which is 0 while a
 * choice is open and 1 once play resumes. Stations and pads also take a completion callback, and
 * the tests count its calls because it must run once for an interaction, whether the player buys
 * or just closes.
 */
using Engine.Core;
using Game.ads;
using Game.flow;
using Game.towers;
using Game.ui;
using Game.upgrades;

namespace Game.Tests.ui;

/// <summary>The stations' panel, a pad's build list and the reward panel, in the shipped scene.</summary>
public sealed class UpgradeScreensTests : IDisposable
{
    private readonly SceneWorld w = new();

    public void Dispose() => w.Dispose();

    private GameObject Player => w.gm.GetPlayer()!.gameObject;

    [Fact]
    public void A_station_at_wave_rank_two_lists_its_records_at_cost_plus_eighty_and_a_purchase_closes_resumes_and_completes_once()
    {
        w.StartRun();
        // Each wave rank adds 40 to a record's base cost, so rank 2 adds 80 and a record of 40 is
        // offered at 120.
        LevelManager.Instance!.waveRank = 2;
        var station = GameObject.FindObjectsOfType<WeaponUpgradeManager>().Single();
        int completed = 0;
        station.Interact(() => completed++, Player);
        w.host.Step();
        var panel = w.ui.uiUpgrade;
        Assert.True(panel.isOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(station.GetUpgrades(), panel.cards.Select(c => c.GetUpgradeData()!).ToList());
        Assert.All(panel.cards, c => Assert.Equal(c.GetUpgradeData()!.GetCost() + 80, c.currentCost));

        // A fixed balance makes the charge exact: after the click it must be 1000 minus the price
        // read from the card beforehand.
        w.gm.SetCoinAmount(1000);
        var card = panel.cards[0];
        int price = card.currentCost;
        w.Click(card.selectButton!);
        Assert.False(panel.isOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, completed);
        Assert.Equal(1000 - price, w.gm.GetCoinAmount());
        // A purchase elsewhere finds no pending interaction.
        UpgradeSelection.RaiseSelected(this);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Reopening_the_panel_replaces_its_cards_and_the_close_button_leaves_without_buying()
    {
        w.StartRun();
        var station = GameObject.FindObjectsOfType<PlayerUpgradeManager>().Single();
        int completed = 0;
        station.Interact(() => completed++, Player);
        w.host.Step();
        // The second interaction arrives while the panel is still open, so its cards must replace
        // the first set instead of joining it.
        station.Interact(() => completed++, Player);
        w.host.RunFrames(2);
        var panel = w.ui.uiUpgrade;
        // Counting the active children of the container catches old cards left on screen: with
        // three upgrades, two openings must show three cards, not six.
        Assert.Equal(station.GetUpgrades().Count, panel.upgradeContainer!.Children.Count(c => c.gameObject.activeSelf));
        w.gm.SetCoinAmount(500);
        w.Click(panel.closeButton!);
        Assert.False(panel.isOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(500, w.gm.GetCoinAmount());
        // Two openings and one close give a single completion, so the callback of the replaced
        // opening does not add a second one.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Only_a_player_gets_the_panel()
    {
        w.StartRun();
        var station = GameObject.FindObjectsOfType<BulletUpgradeManager>().Single();
        bool raised = false;
        // The handler is kept in a variable because the event is static: the finally block needs
        // the same delegate to remove it, or it would go on hearing later tests.
        EventHandler<GameObject> h = (_, _) => raised = true;
        BulletUpgradeManager.OnInteractAnyBulletUpgrade += h;
        try
        {
            int completed = 0;
            // The crate is a bare object with no player on it, so the interaction must end before
            // the event, the panel and the callback.
            station.Interact(() => completed++, new GameObject("Crate"));
            w.host.Step();
            Assert.False(raised);
            Assert.False(w.ui.uiUpgrade.isOpen);
            Assert.Equal(0, completed);
        }
        finally { BulletUpgradeManager.OnInteractAnyBulletUpgrade -= h; }
    }

    [Fact]
    public void Choosing_in_the_build_list_builds_exactly_one_tower_on_that_pad_charges_it_and_resumes()
    {
        w.StartRun();
        var pad = DefenseTowerManager.Instance!.towerConstrutionPointList[1];
        int completed = 0;
        w.gm.SetCoinAmount(500);
        pad.Interact(() => completed++, Player);
        w.host.Step();
        var list = w.ui.uiDefenseTower;
        Assert.True(list.isOpen);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(3, list.entries.Count);
        // The entry is found by its kind, so the order of the list can change without breaking the
        // test.
        var entry = list.entries.Single(e => e.defenseTowerType == DefenseTowerTypeEnum.LightningTower);
        // The expected price is worked out from the pad's own data, so a change to the shipped
        // prices does not break the test.
        int price = TowerPrices.BuildPrice(pad.KindData(DefenseTowerTypeEnum.LightningTower)!);
        w.Click(entry.selectButton!);
        Assert.False(list.isOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, completed);
        Assert.Equal(1, DefenseTowerManager.Instance.GetDefenseTowerInSceneCount());
        Assert.Equal(DefenseTowerTypeEnum.LightningTower, pad.GetConstructedTower()!.GetDefenseTowerType());
        Assert.Equal(500 - price, w.gm.GetCoinAmount());
    }

    [Fact]
    public void Without_the_coins_the_build_list_stays_and_closing_it_builds_nothing()
    {
        w.StartRun();
        var pad = DefenseTowerManager.Instance!.towerConstrutionPointList[0];
        int completed = 0;
        // Ten coins must stay below the price of the first entry, or the click below would build a
        // tower instead of being refused.
        w.gm.SetCoinAmount(10);
        pad.Interact(() => completed++, Player);
        w.host.Step();
        var list = w.ui.uiDefenseTower;
        w.Click(list.entries[0].selectButton!);
        Assert.True(list.isOpen);
        Assert.Equal(0, DefenseTowerManager.Instance.GetDefenseTowerInSceneCount());
        w.Click(list.closeButton!);
        Assert.False(list.isOpen);
        Assert.Equal(1f, Time.timeScale);
        // Closing still completes the interaction once, while the ten coins and the empty pad are
        // left as they were.
        Assert.Equal((1, 10, false), (completed, w.gm.GetCoinAmount(), pad.IsConstructed()));
    }

    [Fact]
    public void A_tower_built_where_its_kind_stands_at_level_three_shows_lv_3()
    {
        w.StartRun();
        var towers = DefenseTowerManager.Instance!;
        // The first tower puts the kind at level 1 and the two upgrades raise it to 3. The second
        // tower is built only after that, so its label shows that a new tower takes the level of
        // its kind and does not start at 1.
        towers.towerConstrutionPointList[0].ConstructDefenseTower(DefenseTowerTypeEnum.BulletTower);
        towers.ApplyUpgrade(DefenseTowerTypeEnum.BulletTower);
        towers.ApplyUpgrade(DefenseTowerTypeEnum.BulletTower);
        towers.towerConstrutionPointList[1].ConstructDefenseTower(DefenseTowerTypeEnum.BulletTower);
        w.host.Step();
        var label = towers.towerConstrutionPointList[1].GetConstructedTower()!.GetComponentInChildren<UIWorldDefenseTower>()!;
        Assert.Equal("Lv. 3", label.levelText!.text);
    }

    [Fact]
    public void A_player_upgrade_from_the_reward_panel_is_applied_when_its_video_is_confirmed_and_play_resumes_on_close()
    {
        w.StartRun();
        var reward = w.ui.uiReward;
        Assert.True(reward.rewardButton!.gameObject.activeSelf);
        w.Click(reward.rewardButton);
        Assert.True(reward.isOpen);
        Assert.Equal(0f, Time.timeScale);
        // This skill is picked because its effect can be counted: it adds exactly one heart to the
        // number read before the click.
        var card = reward.rewardSingleArray.First(c => c.GetUpgradeData() is PlayerUpgradeDataSO p && p.GetPlayerUpgradeType() == Game.core.PlayerUpgradeTypeEnum.FightBackHeartSkill);
        int hearts = w.gm.GetPlayer()!.GetPlayerData().GetFightBackHeartNum();
        w.Click(card.GetSelectButton()!);
        Assert.False(reward.isOpen);
        var video = LocalRewardedVideoService.Shared;
        // The limit of 600 frames makes a video that never ends fail the test instead of looping
        // for ever.
        Assert.True(w.host.RunUntil(() => video.canClose, 600), "the video did not play to its end");
        // The reward panel has already closed, yet time must stay stopped until the video is
        // closed too.
        Assert.Equal(0f, Time.timeScale);
        w.Click(w.ui.uiRewardedVideo.closeButton!);
        Assert.True(w.host.RunUntil(() => Time.timeScale == 1f, 60));
        Assert.Equal(hearts + 1, w.gm.GetPlayer()!.GetPlayerData().GetFightBackHeartNum());
    }

    [Fact]
    public void The_bound_key_opens_the_reward_panel_in_play()
    {
        w.StartRun();
        var reward = w.ui.uiReward;
        Assert.Equal("R", reward.promptText!.text);
        // The key is held for one whole frame so that the panel's input check can see it, then
        // released before the next.
        w.input.Press(Engine.Input.Key.R);
        w.host.Step();
        w.input.Release(Engine.Input.Key.R);
        w.host.Step();
        Assert.True(reward.isOpen);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Cancel_resumes_play_and_another_kind_of_upgrade_closes_without_a_video()
    {
        w.StartRun();
        var reward = w.ui.uiReward;
        w.Click(reward.rewardButton!);
        w.Click(reward.cancelButton!);
        Assert.False(reward.isOpen);
        Assert.Equal(1f, Time.timeScale);

        var card = reward.rewardSingleArray[0];
        // The first card gets a bullet upgrade in place of its own record, because choosing a
        // player upgrade would start a video.
        card.upgradeData = new BulletUpgradeDataSO { upgradeName = "Test", bulletUpgradeType = BulletUpgradeTypeEnum.Damage, upgradePercentage = 1f };
        w.Click(reward.rewardButton!);
        w.Click(card.GetSelectButton()!);
        // Thirty frames give a video the time to start, so finding none playing means that none
        // was asked for.
        w.host.RunFrames(30);
        Assert.False(LocalRewardedVideoService.Shared.isPlaying);
        Assert.False(reward.isOpen);
        Assert.Equal(1f, Time.timeScale);
    }
}
