/*
 * Tests the in-game display pieces one at a time: digit rows, the wave clock, enemy health bars,
 * the coin and score counters, health icons and camera-facing widgets. A FlowWorld supplies the
 * game manager and a host whose frames the tests advance by hand, while small helpers build just
 * the widget under test. Most checks are about timing, so it matters whether a value is read right
 * after a change or only after a step. Components are wired by hand, and where setup depends on
 * their fields the object is created inactive and switched on last.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.enemy;
using Game.flow;
using Game.Tests.flow;
using Game.ui;

namespace Game.Tests.ui;

public sealed class HudTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own world,
    /// and Dispose ends it before the next.
    /// </summary>
    private readonly FlowWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds a row with one Image per digit. The object stays inactive until the list and the
    /// number data are set, so that the component does not wake up with empty fields.
    /// </summary>
    private static ShowNumbers Row(int digits)
    {
        var go = new GameObject("Row", false);
        var show = go.AddComponent<ShowNumbers>();
        show.numberData = new NumberDataSO();
        for (int i = 0; i < digits; i++) show.numberImageList.Add(go.AddComponent<Image>());
        go.SetActive(true);
        return show;
    }

    /// <summary>
    /// The text is padded on the left to the number of images, and a value too long for them
    /// becomes all nines: 12345 in four images gives "9999". For -5 in four images the padded text
    /// is "00-5", and with the minus drawn as zero it shows "0005".
    /// </summary>
    [Theory]
    [InlineData(4, 57, "0057")]
    [InlineData(4, 12345, "9999")]
    [InlineData(4, 9999, "9999")]
    [InlineData(3, 0, "000")]
    [InlineData(4, -5, "0005")]   // the minus sign is drawn as a zero
    [InlineData(2, -5, "05")]     // "-5" just fits two images
    public void A_digit_row_pads_with_zeros_and_overflows_to_nines(int digits, int value, string shown)
    {
        var row = Row(digits);
        row.Init();
        row.Show(value);
        Assert.Equal(shown, row.shownDigits);
    }

    [Fact]
    public void Image_zero_of_a_row_shows_the_least_significant_digit()
    {
        var data = new NumberDataSO();
        var t = new Texture2D("d", 10, 16);
        // Three separate sprites over one texture: the checks compare references, so each digit
        // needs its own object even though the pictures are the same.
        data.five = new Sprite(t); data.seven = new Sprite(t); data.zero = new Sprite(t);
        var row = Row(4);
        row.numberData = data;
        row.Show(57);
        // 57 in four places is 0057, and the list runs from the right: image 0 holds the 7, image
        // 1 the 5, images 2 and 3 the zeros.
        Assert.Same(data.seven, row.numberImageList[0].sprite);
        Assert.Same(data.five, row.numberImageList[1].sprite);
        Assert.Same(data.zero, row.numberImageList[3].sprite);
        // The image takes over the size of its sprite, here the 10 by 16 of the texture.
        Assert.Equal(new Vector2(10, 16), row.numberImageList[0].rectTransform.sizeDelta);
    }

    /// <summary>
    /// Only the elapsed time is rounded; a duration of 45.5 is shown as it is. Halves go to the
    /// even neighbour, so 12.5 gives 12, 13.5 gives 14 and 0.5 gives 0. An Annihilate wave shows no
    /// duration, whatever value is passed.
    /// </summary>
    [Theory]
    [InlineData(BattleTypeEnum.Survival, 12.5f, 60f, "12 / 60")]
    [InlineData(BattleTypeEnum.Survival, 13.5f, 60f, "14 / 60")]
    [InlineData(BattleTypeEnum.Survival, 37.2f, 45.5f, "37 / 45.5")]
    [InlineData(BattleTypeEnum.Annihilate, 7.6f, 60f, "8")]
    [InlineData(BattleTypeEnum.Annihilate, 0.5f, 0f, "0")]
    public void The_wave_clock_rounds_halves_to_even(BattleTypeEnum type, float count, float duration, string text)
    {
        Assert.Equal(text, UIWave.ClockText(type, count, duration));
    }

    [Fact]
    public void The_wave_clock_shows_only_while_a_wave_clock_runs()
    {
        // A wave of 0.2 s lasts 12 frames, so the 30 frames run at the end take it well past its
        // finish.
        var lm = w.Director(new EnemyWaveDataSO { battleType = BattleTypeEnum.Survival, waveDuration = 0.2f, maximumEnemiesInSceneNum = 7, spawnDelay = 2.5f });
        var hud = new GameObject("Hud");
        var wave = hud.AddComponent<UIWave>();
        // The clock is a child of the object that carries UIWave, so hiding it leaves the
        // component itself active and able to show it again.
        var clock = new GameObject("Clock"); clock.transform.SetParent(hud.transform, false);
        wave.countDownContainer = clock.transform;
        wave.countDownText = clock.AddComponent<Text>();
        wave.maxInSceneNumText = new GameObject("Max").AddComponent<Text>();
        wave.spawnDelayText = new GameObject("Delay").AddComponent<Text>();
        w.host.Step();
        Assert.False(clock.activeSelf);
        lm.StartNewWave();
        // Checked without a step in between: starting the wave shows the clock at once, while its
        // text is only read after the next frame.
        Assert.True(clock.activeSelf);
        w.host.Step();
        Assert.EndsWith(" / 0.2", wave.countDownText.text);
        Assert.Equal("7", wave.maxInSceneNumText.text);
        Assert.Equal("2.5", wave.spawnDelayText.text);
        w.host.RunFrames(30);
        Assert.False(clock.activeSelf);
    }

    /// <summary>
    /// Spawns an enemy at the origin and runs one frame, so that it and its bar have set themselves
    /// up before a test hits it.
    /// </summary>
    private EnemyManager Enemy()
    {
        var e = FlowWorld.Spawn(FlowWorld.Register(FlowWorld.Kind("BarTest")), Vector3.Zero);
        w.host.Step();
        return e;
    }

    [Fact]
    public void A_hit_drops_the_bar_at_once_and_the_trail_follows_after_a_pause()
    {
        var e = Enemy();
        var bar = e.GetComponentInChildren<UIWorldEnemy>()!;
        Assert.Equal(1f, bar.healthBarImage!.fillAmount);
        e.TakeDamage(50);                          // 100 health: half
        Assert.Equal(0.5f, bar.healthBarImage.fillAmount, 3);
        // The times bracket the trail's pause: at 0.28 s it has not moved, at 0.38 s it is on its
        // way, and at 0.63 s it has reached the health bar.
        w.host.Advance(0.28f);
        Assert.Equal(1f, bar.transitionImage!.fillAmount);
        w.host.Advance(0.1f);
        float mid = bar.transitionImage.fillAmount;
        Assert.InRange(mid, 0.5f, 0.99f);           // sliding
        w.host.Advance(0.25f);
        Assert.Equal(0.5f, bar.transitionImage.fillAmount, 3);
    }

    [Fact]
    public void An_enemy_bar_draws_its_back_then_the_trail_then_the_health_inset_inside_the_back()
    {
        // The bar's screen rectangle comes from a camera's view, so this test provides one that is
        // tagged as the main camera and looks at the enemy.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 12, -8);
        cam.transform.LookAt(Vector3.Zero);
        var e = Enemy();
        var bar = e.GetComponentInChildren<UIWorldEnemy>()!;
        e.TakeDamage(50);
        w.host.Step();

        var drawn = UiSystem.drawList.Where(g => g.transform.IsChildOf(bar.transform)).ToList();
        Assert.Equal(3, drawn.Count);
        var back = drawn[0];
        // The list order is the drawing order. The trail has to come before the health bar, or it
        // would cover the health it is meant to show behind.
        Assert.Equal(new Graphic[] { bar.transitionImage!, bar.healthBarImage! }, drawn.Skip(1));
        var canvasRect = bar.GetComponent<Canvas>()!.pixelRect;
        Assert.Equal(canvasRect.x, back.screenRect.x, 3);
        Assert.Equal(canvasRect.width, back.screenRect.width, 3);
        // The border is 1.5 canvas units; pixelScale turns that into pixels, and it is taken off
        // on both sides, hence twice from the width.
        float inset = 1.5f * back.pixelScale.X;
        var r = bar.healthBarImage!.screenRect;
        Assert.Equal(r, bar.transitionImage!.screenRect);
        Assert.Equal(back.screenRect.x + inset, r.x, 3);
        Assert.Equal(back.screenRect.width - 2 * inset, r.width, 3);
        // Both bars share one rectangle, so the difference between them lies only in fillAmount:
        // half health in front, a still full trail behind.
        Assert.Equal(0.5f, bar.healthBarImage.fillAmount, 3);
        Assert.Equal(1f, bar.transitionImage.fillAmount);
    }

    [Fact]
    public void A_second_hit_during_the_pause_restarts_it_from_where_the_trail_stands()
    {
        var e = Enemy();
        var bar = e.GetComponentInChildren<UIWorldEnemy>()!;
        e.TakeDamage(20);
        w.host.Advance(0.2f);
        e.TakeDamage(20);
        w.host.Advance(0.25f);                      // 0.45 s after the first hit, 0.25 s after the second
        // Had the pause still counted from the first hit, the trail would already be sliding at
        // 0.45 s.
        Assert.Equal(1f, bar.transitionImage!.fillAmount);
        w.host.Advance(0.4f);
        // Two hits of 20 leave 60 of 100 health, and 0.65 s after the second hit the trail has
        // arrived there.
        Assert.Equal(0.6f, bar.transitionImage.fillAmount, 3);
    }

    [Fact]
    public void A_paused_game_holds_the_trail()
    {
        var e = Enemy();
        var bar = e.GetComponentInChildren<UIWorldEnemy>()!;
        e.TakeDamage(50);
        Time.timeScale = 0f;
        // Two seconds are far more than the pause and the slide need, so a trail running on real
        // time would have finished.
        w.host.Advance(2f);
        Assert.Equal(1f, bar.transitionImage!.fillAmount);
        // The time scale is static, so it is set back for whatever runs next.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Builds a player HUD with its texts, icon container and icon template, and activates it only
    /// once they are assigned. It then shows the current coin amount directly instead of counting
    /// up to it.
    /// </summary>
    private UIPlayer PlayerHud(out Text coins)
    {
        var go = new GameObject("Hud", false);
        var hud = go.AddComponent<UIPlayer>();
        coins = new GameObject("Coins").AddComponent<Text>();
        hud.coinAmountText = coins;
        hud.scoreText = new GameObject("Score").AddComponent<Text>();
        var icons = new GameObject("Health");
        hud.healthContainerTransform = icons.transform;
        hud.healthIconPrefab = Templates.Register("TestHeart", h => h.AddComponent<RectTransform>());
        go.SetActive(true);
        return hud;
    }

    [Fact]
    public void Coins_count_one_unit_per_frame_and_a_new_change_takes_over()
    {
        w.gm.ChangeCoinAmountBy(100);
        var hud = PlayerHud(out var coins);
        Assert.Equal("Coin: 100", coins.text);
        w.gm.ChangeCoinAmountBy(30);
        // The change itself already shows the first unit, so the list starts at 101, and ten
        // frames take it to 111.
        var seen = new List<string> { coins.text };
        for (int i = 0; i < 10; i++) { w.host.Step(); seen.Add(coins.text); }
        Assert.Equal(Enumerable.Range(101, 11).Select(v => "Coin: " + v), seen);
        w.gm.ChangeCoinAmountBy(-50);               // a purchase while counting: from 130 down to 80
        // The new count starts from the previous target of 130, not from the 111 on screen, and
        // takes its first unit at once.
        Assert.Equal("Coin: 129", coins.text);
        // 49 units are left at one per frame, so 60 frames are enough.
        w.host.RunFrames(60);
        Assert.Equal("Coin: 80", coins.text);
        Assert.Equal(80, hud.shownCoinAmount);
    }

    /// <summary>
    /// Pays out coins and score from inside a physics step. The amount is cleared after use, so a
    /// frame with several physics steps still pays only once.
    /// </summary>
    private sealed class CoinsInPhysicsStep : Component
    {
        public GameManager? gm;
        public int amount;
        protected internal override void FixedUpdate()
        {
            if (amount == 0 || gm == null) return;
            gm.ChangeCoinAmountBy(amount);
            gm.ChangeScoreBy(amount);
            amount = 0;
        }
    }

    [Fact]
    public void A_change_that_arrives_in_a_physics_step_shows_one_unit_in_that_frame()
    {
        w.gm.ChangeCoinAmountBy(100);
        var hud = PlayerHud(out var coins);
        var score = hud.scoreText!;
        // A kill pays out from the bullet's physics step, before the frame's updates.
        var killer = new GameObject("Kill").AddComponent<CoinsInPhysicsStep>();
        killer.gm = w.gm;
        w.host.Step();                              // its first frame: physics steps follow from the next
        killer.amount = 10;
        w.host.Step();
        // The change and the frame's own update fall into the same frame, yet they may move the
        // counters by only one unit together; two would make the count start with a jump.
        Assert.Equal(("Coin: 101", "Score: 1"), (coins.text, score.text));
        w.host.Step();
        Assert.Equal(("Coin: 102", "Score: 2"), (coins.text, score.text));
    }

    [Fact]
    public void Health_icons_follow_damage_and_a_respawn_restores_them()
    {
        var player = w.Player(Vector3.Zero, health: 5);
        w.host.Step();                              // the player sets itself up on its first frame
        // Set after the first frame, because the player's own setup could otherwise overwrite
        // these values.
        player.playerData.maxHealth = 5;
        player.currentHealth = 5;
        var hud = PlayerHud(out _);
        w.gm.StartGame();
        Assert.Equal(5, hud.ShownHealthIcons());
        player.TakeDamage(w.gm.gameObject, 3);
        w.host.Step();
        // The HUD's own count and the icons actually shown are checked separately, since one could
        // change without the other.
        Assert.Equal(2, hud.currentHealthIconCount);
        Assert.Equal(2, hud.ShownHealthIcons());
        player.RespawnPlayer();
        w.host.Step();
        Assert.Equal(5, hud.ShownHealthIcons());
        Assert.Equal(5, hud.healthContainerTransform!.childCount);   // the same icons, shown again
    }

    [Fact]
    public void A_widget_facing_away_at_the_camera_position_does_not_turn()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 10, -5);
        var widget = new GameObject("Widget");
        var look = widget.AddComponent<UILookAtCamera>();
        look.invert = true;
        // At the camera's own position the direction to it has zero length and gives no facing, so
        // the rotation must stay as it was.
        widget.transform.position = cam.transform.position;
        var before = widget.transform.rotation;
        w.host.Step();
        Assert.Equal(before, widget.transform.rotation);
        // From the origin the direction is well defined, and a dot product below -0.99 means the
        // front points almost exactly the opposite way.
        widget.transform.position = Vector3.Zero;
        w.host.Step();
        // Inverted: its front points away from the camera.
        Assert.True(Vector3.Dot(widget.transform.forward, Vector3.Normalize(cam.transform.position)) < -0.99f);
    }
}
