/*
 * Tests the upgrade shop in the running scene: when its cards open, how they are rolled, priced,
 * bought and discarded, which upgrades may be offered, and how cards look when hovered or chosen.
 * Most tests start a run, narrow the offers with OnlyOffer and use WaitOpen before touching a
 * card, since a locked card is still counting down. Offers are known by their index in
 * upgradeToGenerateList, and existingUpgradeIdxList holds the indices the cards have reserved.
 * Purchases go through real clicks or keys, while some rule tests call Apply directly to skip
 * cards and coins.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.flow;
using Game.towers;
using Game.ui;
using Game.upgrades;

namespace Game.Tests.ui;

public sealed class ShopTests : IDisposable
{
    private readonly SceneWorld w = new();
    private UIUpgradeGenerator shop => w.ui.uiUpgradeGenerator;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Reads the shipped record, so costs and effects in these tests follow the content file. An id
    /// that is not found passes the null-forgiving mark and fails only where the record is used.
    /// </summary>
    private static UpgradeDataSO Record(string id) => Game.content.ContentCatalogue.Get<UpgradeRecordsData>(UpgradeRecordsData.File).Find(id)!;

    /// <summary>
    /// The order of ids matters: the first becomes index 0, and ValidateUpgradeData is later called
    /// with these indices. Weights are rebuilt after the list is replaced, and old reservations are
    /// cleared because their indices pointed into the former list. All rates are 1, so each offer
    /// is equally likely before the rules apply.
    /// </summary>
    private void OnlyOffer(params string[] ids)
    {
        shop.upgradeToGenerateList = ids.Select(id => new UpgradeGenerateData { upgradeData = Record(id), rate = 1f }).ToList();
        shop.BuildWeights();
        shop.existingUpgradeIdxList.Clear();
    }

    /// <summary>
    /// Steps the game until the countdown ends, with a limit so that a card that stays locked fails
    /// the test instead of hanging it.
    /// </summary>
    private void WaitOpen(UIUpgradeSingle card) => Assert.True(w.host.RunUntil(() => !card.isLocked, 600), "the card never opened");

    [Fact]
    public void The_player_the_first_row_of_cards_and_the_hearts_are_built_with_the_scene_not_when_the_run_starts()
    {
        // The scene is already built by the field initializer, so the counter starts after that
        // work. A difference of zero means nothing was instantiated while reaching the start
        // screen, starting the run or playing its first five frames.
        long built = Template.instantiated;

        w.ReachStartScreen();
        w.StartRun();
        w.host.RunFrames(5);

        Assert.Equal(0, Template.instantiated - built);
        Assert.Equal(3, shop.cards.Count);
        Assert.All(shop.cards, c => Assert.True(c.isActiveAndEnabled && c.transform.parent == shop.generatorContainer));
        var hearts = w.ui.uiPlayer.healthContainerTransform!;
        // Only active hearts count, and there must be one for each point of current health.
        Assert.Equal(w.gm.GetPlayer()!.GetCurrentHealth(), hearts.Children.Count(h => h.gameObject.activeSelf));
    }

    [Fact]
    public void The_three_cards_open_three_four_and_a_half_and_six_seconds_into_the_game()
    {
        w.ReachStartScreen();
        double started = -1;
        // The start time is taken inside the event, because Click runs several frames and a
        // reading after it would be late. The value -1 shows that the event has not fired.
        w.gm.OnGameStart += (_, _) => started = Time.timeAsDouble;
        w.Click(w.ui.uiGameStart.startButton!);
        Assert.True(started >= 0);
        Assert.Equal(3, shop.cards.Count);
        // Each card opens 1.5 seconds after the one before. Waiting in the same order lets each
        // time be read just as its card opens; the first must fall between 3.0 and 3.05 seconds.
        var expected = new[] { 3.0, 4.5, 6.0 };
        for (int i = 0; i < 3; i++)
        {
            WaitOpen(shop.cards[i]);
            // Open after the start delay plus the countdown; a timer that acts adds one frame.
            Assert.InRange(Time.timeAsDouble - started, expected[i], expected[i] + 3.0 / 60.0);
        }
    }

    /// <summary>
    /// The result is the first entry whose running sum is greater than the draw. Weights 1, 2, 3
    /// give sums 1, 3, 6: a draw of 1 is not below the first sum, so it takes entry 1, and 3 takes
    /// entry 2. A draw of 6 is below none of them and falls back to entry 0, as do weights that are
    /// all zero. With 0 and 5, a draw of 0 skips the weightless entry.
    /// </summary>
    [Theory]
    // weights, draw, entry
    [InlineData(new[] { 1f, 2f, 3f }, 0f, 0)]
    [InlineData(new[] { 1f, 2f, 3f }, 1f, 1)]
    [InlineData(new[] { 1f, 2f, 3f }, 2.999f, 1)]
    [InlineData(new[] { 1f, 2f, 3f }, 3f, 2)]
    [InlineData(new[] { 1f, 2f, 3f }, 6f, 0)]
    [InlineData(new[] { 0f, 0f }, 0f, 0)]
    [InlineData(new[] { 0f, 5f }, 0f, 1)]
    public void A_weighted_roll_walks_the_running_sum_and_a_draw_equal_to_the_total_takes_entry_zero(float[] weights, float r, int entry)
        => Assert.Equal(entry, UIUpgradeGenerator.GetRandomWeightedIndex(weights, r));

    [Fact]
    public void With_one_entry_and_three_slots_every_card_shows_it()
    {
        w.StartRun();
        OnlyOffer("BulletDamage");
        shop.PopulateUpgradeSlots();
        foreach (var card in shop.cards) WaitOpen(card);
        Assert.All(shop.cards, c => Assert.Same(Record("BulletDamage"), c.GetUpgradeData()));
        // The list keeps one index per slot, duplicates included, so three cards showing offer 0
        // give three zeros.
        Assert.Equal(new[] { 0, 0, 0 }, shop.existingUpgradeIdxList);
    }

    [Fact]
    public void A_price_above_the_coins_changes_nothing()
    {
        w.StartRun();
        OnlyOffer("BulletDamage");
        shop.PopulateUpgradeSlots();
        var card = shop.cards[0];
        WaitOpen(card);
        // Sets the price by hand to 120, above the 100 coins given next, so the refusal does not
        // depend on the record's cost or the wave.
        card.Setup(Record("BulletDamage"), w.gm.GetPlayer(), 120);
        w.gm.SetCoinAmount(100);
        var bullet = w.gm.GetPlayer()!.GetComponent<Game.player.PlayerWeaponManager>()!.GetCurrentWeapon()!.GetBulletData();
        int damage = bullet.GetDamage();
        w.Click(card.selectButton!);
        Assert.Equal(100, w.gm.GetCoinAmount());
        Assert.Equal(damage, bullet.GetDamage());
        Assert.False(card.isLocked);
        Assert.Same(Record("BulletDamage"), card.GetUpgradeData());
    }

    [Fact]
    public void A_bought_card_is_charged_applied_and_comes_back_after_three_seconds_at_the_rank_price_then()
    {
        w.StartRun();
        // Either offer may land on the first card, so the effect is checked by the bought id: more
        // damage for one, more ammo for the other.
        OnlyOffer("BulletDamage", "WeaponAmmo");
        shop.PopulateUpgradeSlots();
        var card = shop.cards[0];
        WaitOpen(card);
        var bought = card.GetUpgradeData()!;
        w.gm.SetCoinAmount(500);
        // Price, ammo and damage are read before the click, since buying changes the weapon and
        // the card gets a new offer.
        int price = card.currentCost;
        var weapon = w.gm.GetPlayer()!.GetComponent<Game.player.PlayerWeaponManager>()!.GetCurrentWeapon()!;
        int ammo = weapon.GetWeaponData().GetAmmoCapacity(), damage = weapon.GetBulletData().GetDamage();
        w.Click(card.selectButton!);
        Assert.Equal(500 - price, w.gm.GetCoinAmount());
        Assert.True(bought.id == "BulletDamage" ? weapon.GetBulletData().GetDamage() > damage : weapon.GetWeaponData().GetAmmoCapacity() > ammo);
        Assert.True(card.isLocked);
        // The rank changes while the card is locked, so the price checked at the end, 80 above the
        // record's cost, shows that it is worked out for the rank at reopening and not at
        // purchase.
        LevelManager.Instance!.waveRank = 2;
        double lockedAt = Time.timeAsDouble;
        WaitOpen(card);
        // The clock is read after Click returns, not at the purchase itself, so three frames are
        // allowed either way: 2.95 to 3.05 seconds.
        Assert.InRange(Time.timeAsDouble - lockedAt, 3.0 - 3.0 / 60.0, 3.0 + 3.0 / 60.0);
        Assert.Equal(card.GetUpgradeData()!.GetCost() + 80, card.currentCost);
    }

    [Fact]
    public void A_discarded_card_costs_nothing_and_is_rolled_again()
    {
        w.StartRun();
        var card = shop.cards[0];
        WaitOpen(card);
        w.gm.SetCoinAmount(77);
        w.Click(card.cancelButton!);
        Assert.Equal(77, w.gm.GetCoinAmount());
        Assert.True(card.isLocked);
        // Still one reservation per slot: the discarded card's index was replaced, neither left
        // behind beside the new one nor simply dropped.
        Assert.Equal(3, shop.existingUpgradeIdxList.Count);
    }

    [Fact]
    public void The_tower_rules_offer_a_new_tower_only_with_a_free_point_and_no_tower_card_up_and_a_level_up_only_below_the_top()
    {
        w.StartRun();
        // Index 0 builds a gun tower, 1 levels it up and 2 builds a lightning tower; the checks
        // below use these numbers.
        OnlyOffer("TowerBuildBullet", "TowerLevelBullet", "TowerBuildLightning");
        var towers = DefenseTowerManager.Instance!;
        // No gun tower yet: its level-up is not offered; a new tower is.
        Assert.False(shop.ValidateUpgradeData(1));
        Assert.True(shop.ValidateUpgradeData(0));
        towers.towerConstrutionPointList[0].ConstructDefenseTower(DefenseTowerTypeEnum.BulletTower);
        Assert.True(shop.ValidateUpgradeData(1));
        // A card showing a tower upgrade blocks every new tower.
        shop.existingUpgradeIdxList.Add(1);
        Assert.False(shop.ValidateUpgradeData(0));
        Assert.False(shop.ValidateUpgradeData(2));
        Assert.False(shop.ValidateUpgradeData(1));
        // Without this the reservation would still block the offers, and the next refusal would
        // not show that the top level was reached.
        shop.existingUpgradeIdxList.Clear();
        // Two upgrades take the gun tower to its highest level, after which its level-up is
        // refused.
        towers.ApplyUpgrade(DefenseTowerTypeEnum.BulletTower);
        towers.ApplyUpgrade(DefenseTowerTypeEnum.BulletTower);
        Assert.False(shop.ValidateUpgradeData(1));
        // Every point taken: no new tower.
        for (int i = 1; i < towers.towerConstrutionPointList.Count; i++) towers.towerConstrutionPointList[i].ConstructDefenseTower(DefenseTowerTypeEnum.BulletTower);
        Assert.False(shop.ValidateUpgradeData(0));
    }

    [Fact]
    public void Hearts_bullets_a_shot_elements_and_effects_are_offered_only_while_they_make_sense()
    {
        w.StartRun();
        // Indices 0 to 4 follow this order in the checks below.
        OnlyOffer("SkillFightBackHeart", "WeaponMultiShot", "ElementFire", "BulletFire", "SkillShield");
        var player = w.gm.GetPlayer()!;
        var data = player.GetPlayerData();
        // Three fight-back hearts are the limit: at 2 another is offered, at 3 it is not.
        data.fightBackHeartNum = 2;
        Assert.True(shop.ValidateUpgradeData(0));
        data.fightBackHeartNum = 3;
        Assert.False(shop.ValidateUpgradeData(0));

        var weapon = player.GetComponent<Game.player.PlayerWeaponManager>()!.GetCurrentWeapon()!;
        Assert.Equal(1, weapon.GetWeaponData().GetBulletCountPerShot());
        Assert.True(shop.ValidateUpgradeData(1));
        // One extra bullet, from 1 to 2 per shot, is enough to withdraw the offer.
        weapon.GetWeaponData().IncreaseBulletCountPerShotBy(1);
        Assert.False(shop.ValidateUpgradeData(1));

        // Fire damage waits for fire; fire bullets are offered until the bullets burn.
        Assert.False(shop.ValidateUpgradeData(2));
        Assert.True(shop.ValidateUpgradeData(3));
        // Apply gives the effect at once, without a card, a charge or a wait, so only the rule's
        // own condition changes.
        UIUpgradeSingle.Apply(Record("BulletFire"), player);
        Assert.True(shop.ValidateUpgradeData(2));
        Assert.False(shop.ValidateUpgradeData(3));

        Assert.True(shop.ValidateUpgradeData(4));
        UIUpgradeSingle.Apply(Record("SkillShield"), player);
        Assert.False(shop.ValidateUpgradeData(4));
    }

    [Fact]
    public void More_bullets_a_shot_bought_cost_thirty_percent_of_the_bullet_damage()
    {
        w.StartRun();
        var player = w.gm.GetPlayer()!;
        var bullet = player.GetComponent<Game.player.PlayerWeaponManager>()!.GetCurrentWeapon()!.GetBulletData();
        int before = bullet.GetDamage();
        UIUpgradeSingle.Apply(Record("WeaponMultiShot"), player);
        // The expected value rounds halves to the even number, so 10 becomes 7 and 15, at 10.5,
        // becomes 10. Another rounding mode would differ on such halves.
        Assert.Equal((int)MathF.Round(before * 0.7f, MidpointRounding.ToEven), bullet.GetDamage());
    }

    [Fact]
    public void Hovering_a_card_grows_it_even_while_paused_and_leaving_shrinks_it_back()
    {
        w.StartRun();
        var card = shop.cards[0];
        WaitOpen(card);
        // Pausing sets the time scale to zero, which the last check confirms, so the card's growth
        // must run on unscaled time.
        w.gm.PauseGame();
        w.host.Step();
        UiInput.pointerPosition = card.selectButton!.rect.center;
        w.host.RunFrames(60);
        // The bounds leave room for easing that comes close to its end size without quite reaching
        // it within 60 frames.
        Assert.InRange(card.transform.localScale.X, 1.23f, 1.251f);
        UiInput.pointerPosition = new Vector2(5f, 5f);
        w.host.RunFrames(60);
        Assert.InRange(card.transform.localScale.X, 0.999f, 1.02f);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_purchase_in_the_station_panel_leaves_the_shop_alone()
    {
        w.StartRun();
        foreach (var c in shop.cards) WaitOpen(c);
        // Both lists are copied with ToList, so the later comparison is against the state before
        // the purchase and not against the live list.
        var shown = shop.cards.Select(c => c.GetUpgradeData()).ToList();
        var reserved = shop.existingUpgradeIdxList.ToList();
        var station = GameObject.FindObjectsOfType<BulletUpgradeManager>().Single();
        w.gm.SetCoinAmount(1000);
        // Opens the station panel as if the player had used it, with an empty callback; the step
        // lets the panel appear before its card is clicked.
        station.Interact(() => { }, w.gm.GetPlayer()!.gameObject);
        w.host.Step();
        w.Click(w.ui.uiUpgrade.cards[0].selectButton!);
        Assert.Equal(shown, shop.cards.Select(c => c.GetUpgradeData()).ToList());
        Assert.Equal(reserved, shop.existingUpgradeIdxList);
        Assert.All(shop.cards, c => Assert.False(c.isLocked));
    }

    [Fact]
    public void The_shop_keys_choose_a_card_and_buy_it()
    {
        w.StartRun();
        var card = shop.cards[0];
        WaitOpen(card);
        w.gm.SetCoinAmount(1000);
        // The key is held for one frame and released in the next. The first Tab selects slot 0,
        // and B then buys whatever slot is selected.
        w.input.keyboard.SetKey(Engine.Input.Key.Tab, true);
        w.host.Step();
        w.input.keyboard.SetKey(Engine.Input.Key.Tab, false);
        w.host.Step();
        Assert.Equal(0, shop.selectedSlot);
        Assert.True(card.highlight!.activeSelf);
        Assert.Contains("buy", card.promptText!.text);
        w.input.keyboard.SetKey(Engine.Input.Key.B, true);
        w.host.Step();
        w.input.keyboard.SetKey(Engine.Input.Key.B, false);
        w.host.Step();
        Assert.True(card.isLocked);
        Assert.True(w.gm.GetCoinAmount() < 1000);
    }

    private static float Height(UIUpgradeSingle c) => c.GetComponent<RectTransform>()!.sizeDelta.Y;

    [Fact]
    public void Shop_cards_stay_low_until_pointed_at_or_chosen_and_station_cards_stay_full()
    {
        w.StartRun();
        foreach (var c in shop.cards) WaitOpen(c);
        w.host.Step();
        Assert.All(shop.cards, c =>
        {
            Assert.Equal(UpgradeCardBuilder.CompactSize.Y, Height(c));
            Assert.False(c.upgradeDescriptionText!.gameObject.activeSelf);
            Assert.True(c.upgradeNameText!.gameObject.activeInHierarchy);
            Assert.True(c.costText!.gameObject.activeInHierarchy);
        });

        // Only the pointer moves, with no press, so hovering alone must open card 1 to full height
        // while card 0 stays low.
        UiInput.pointerPosition = shop.cards[1].selectButton!.rect.center;
        w.host.Step();
        Assert.Equal(UpgradeCardBuilder.Size.Y, Height(shop.cards[1]));
        Assert.True(shop.cards[1].upgradeDescriptionText!.gameObject.activeSelf);
        Assert.Equal(UpgradeCardBuilder.CompactSize.Y, Height(shop.cards[0]));
        // The pointer leaves the cards before Tab is pressed, so card 0 can only grow because the
        // keyboard chose it.
        UiInput.pointerPosition = new Vector2(5f, 5f);
        w.host.Step();
        Assert.Equal(UpgradeCardBuilder.CompactSize.Y, Height(shop.cards[1]));

        w.input.keyboard.SetKey(Engine.Input.Key.Tab, true);
        w.host.Step();
        w.input.keyboard.SetKey(Engine.Input.Key.Tab, false);
        w.host.Step();
        Assert.Equal(UpgradeCardBuilder.Size.Y, Height(shop.cards[0]));
        Assert.True(shop.cards[0].upgradeDescriptionText!.gameObject.activeSelf);
        Assert.Equal(UpgradeCardBuilder.CompactSize.Y, Height(shop.cards[2]));

        var station = GameObject.FindObjectsOfType<BulletUpgradeManager>().Single();
        station.Interact(() => { }, w.gm.GetPlayer()!.gameObject);
        w.host.Step();
        // Station cards are full height with no card pointed at or chosen, so the compact form
        // belongs to the shop alone.
        Assert.All(w.ui.uiUpgrade.cards, c => Assert.Equal(UpgradeCardBuilder.Size.Y, Height(c)));
    }
}
