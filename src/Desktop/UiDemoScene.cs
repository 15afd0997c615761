/*
 * Builds a small 3D scene with a world-space bar, a menu and a HUD, all from code. Load hands
 * Build to the scene manager as a callback and then loads the scene by name. Build creates the
 * camera and the cube first, then the widgets, and last a UiDemoDriver that receives references to
 * the parts that move. From then on the driver does the animating, and the pause button reaches it
 * only through the global time scale.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Desktop;

/// <summary>
/// A scene that shows every widget, for checking the UI by eye: run the window with LB_UI_DEMO=1.
/// The game never loads it.
/// </summary>
public static class UiDemoScene
{
    public const string SceneName = "UiDemo";

    public static void Load()
    {
        // Registration comes first because the load finds Build through this name.
        SceneManager.RegisterScene(SceneName, Build);
        SceneManager.LoadSceneImmediate(SceneName);
    }

    private static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Engine.Rendering.Camera>().fieldOfView = 50f;
        camGo.transform.position = new Vector3(0f, 7f, -9f);
        // Aimed after the position is set, since the direction is worked out from where the camera
        // stands.
        camGo.transform.LookAt(new Vector3(0f, 0.5f, 0f));

        var ground = new GameObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.shape = MeshShape.Plane; gr.size = new Vector3(20f, 1f, 20f); gr.color = new Engine.Rendering.Color(0.25f, 0.3f, 0.27f);
        var cube = new GameObject("Enemy");
        // Half the cube's height of 1.5 is 0.75, so its underside rests at y = 0.
        cube.transform.position = new Vector3(-1.5f, 0.75f, 1f);
        var cr = cube.AddComponent<MeshRenderer>();
        cr.size = new Vector3(1.5f, 1.5f, 1.5f); cr.color = new Engine.Rendering.Color(0.75f, 0.3f, 0.25f);

        // World-space health bar floating over the cube (not a child, so it does not turn with it).
        var barGo = new GameObject("EnemyHealthBar");
        // Reads the cube's position, so the cube must be placed before this: the bar lands at y =
        // 0.75 + 1.4 = 2.15, which is 0.65 above the cube's top.
        barGo.transform.position = cube.transform.position + new Vector3(0f, 1.4f, 0f);
        var wc = barGo.AddComponent<Canvas>();
        wc.renderMode = RenderMode.WorldSpace;
        barGo.AddComponent<RectTransform>().sizeDelta = new Vector2(150f, 18f);
        var wbg = UiFactory.CreateImage(barGo.transform, "Back", new Engine.Rendering.Color(0.1f, 0.1f, 0.1f, 0.85f));
        wbg.rectTransform.Stretch();
        // Created between the back and the fill so that the fill covers it; only the stretch by
        // which the trail lags behind a draining bar shows. Both use the same inset of 2, which
        // keeps their ends comparable at equal fill amounts.
        var trail = UiFactory.CreateImage(barGo.transform, "Trail", new Engine.Rendering.Color(1f, 0.85f, 0.3f));
        trail.rectTransform.Stretch(2f);
        var wfill = UiFactory.CreateImage(barGo.transform, "Fill", new Engine.Rendering.Color(0.85f, 0.15f, 0.15f));
        wfill.rectTransform.Stretch(2f);
        var lv = UiFactory.CreateText(barGo.transform, "Level", "Lv. 3", 30f, TextAnchor.LowerCenter);
        // Anchor and pivot lie on opposite edges, so the label hangs outside the bar with a gap of
        // 4 instead of covering it.
        lv.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(150f, 40f), new Vector2(0.5f, 1f));
        lv.gameObject.AddComponent<Outline>().effectColor = new Engine.Rendering.Color(0f, 0f, 0f, 0.9f);

        var canvas = UiFactory.CreateCanvas("DemoCanvas");
        var ct = canvas.transform;

        var title = UiFactory.CreateText(ct, "Title", "LAST BASTION", 64f, TextAnchor.UpperCenter);
        title.bold = true;
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(900f, 80f));
        var tol = title.gameObject.AddComponent<Outline>();
        tol.effectColor = new Engine.Rendering.Color(0f, 0f, 0f, 0.85f); tol.effectDistance = new Vector2(2f, 2f);
        var sub = UiFactory.CreateText(ct, "Subtitle", "Hold the line until the last wave falls.", 24f, TextAnchor.UpperCenter,
            new Engine.Rendering.Color(0.85f, 0.88f, 0.92f));
        sub.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(900f, 32f));

        // Menu column.
        var menu = UiFactory.CreateImage(ct, "Menu", new Engine.Rendering.Color(0.05f, 0.07f, 0.1f, 0.8f));
        menu.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(340f, 270f));
        menu.gameObject.AddComponent<Outline>().effectColor = new Engine.Rendering.Color(0.4f, 0.6f, 0.9f, 0.9f);
        Button? first = null;
        string[] labels = { "Start", "Watch video for a key", "Quit" };
        for (int i = 0; i < labels.Length; i++)
        {
            // The middle label is the longest, so it gets the smaller type to fit the same button
            // width.
            var b = UiFactory.CreateButton(menu.transform, labels[i] + "Button", labels[i], new Engine.Rendering.Color(0.2f, 0.42f, 0.7f), i == 1 ? 20f : 28f);
            // Buttons 60 high at a step of 80 leave gaps of 20: they span 25 to 85, 105 to 165 and
            // 185 to 245, which leaves 25 over in the menu's 270.
            b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 25f + 80f * i), new Vector2(290f, 60f), new Vector2(0.5f, 0f));
            // Keeps only the first button made, which the driver selects in Start so that keyboard
            // and pad have a focus to move from.
            first ??= b;
        }
        var pauseBtn = UiFactory.CreateButton(ct, "PauseButton", "II", new Engine.Rendering.Color(0.2f, 0.2f, 0.25f, 0.9f), 28f);
        pauseBtn.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(60f, 60f));
        // Keeps the pause button out of focus movement, so arrows and stick stay within the menu.
        pauseBtn.navigable = false;
        // Any running speed goes to 0, and resuming sets 1, not the speed from before the pause.
        // The driver reads the same value each frame to show or hide the paused text.
        pauseBtn.onClick.AddListener(() => Time.timeScale = Time.timeScale == 0f ? 1f : 0f);

        // HUD: health bar, skill slot, counters.
        var hpBack = UiFactory.CreateImage(ct, "HealthBack", new Engine.Rendering.Color(0f, 0f, 0f, 0.7f));
        hpBack.rectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(320f, 28f));
        var hp = UiFactory.CreateImage(hpBack.transform, "HealthFill", new Engine.Rendering.Color(0.3f, 0.85f, 0.35f));
        // The inset leaves the backing visible as a 3 wide border, so a full bar measures 314 by
        // 22.
        hp.rectTransform.Stretch(3f);
        var hpText = UiFactory.CreateText(hpBack.transform, "HealthText", "Health", 18f);
        hpText.rectTransform.Stretch();
        hpText.gameObject.AddComponent<Outline>();

        var slot = UiFactory.CreateImage(ct, "SkillSlot", new Engine.Rendering.Color(0f, 0f, 0f, 0.6f));
        slot.rectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -64f), new Vector2(72f, 72f));
        var timer = UiFactory.CreateImage(slot.transform, "Timer", new Engine.Rendering.Color(0.35f, 0.65f, 1f, 0.9f));
        timer.rectTransform.Stretch(4f);
        // Makes the driver's fill amount sweep round the slot like a clock hand, from 1 down
        // towards 0 every five seconds.
        timer.fillMethod = ImageFillMethod.Radial360;
        var skillName = UiFactory.CreateText(ct, "SkillName", "Special shield", 16f, TextAnchor.MiddleLeft);
        // 104 is the slot's offset of 20 plus its width of 72 and a gap of 12; change it together
        // with the slot.
        skillName.rectTransform.Place(new Vector2(0f, 1f), new Vector2(104f, -82f), new Vector2(200f, 36f));

        var coin = UiFactory.CreateText(ct, "CoinText", "Coin: 100", 32f, TextAnchor.UpperRight, new Engine.Rendering.Color(1f, 0.86f, 0.3f));
        coin.bold = true;
        // The pause button takes up 20 + 60 = 80 from the same edge, so 100 leaves a gap of 20
        // beside it.
        coin.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-100f, 24f), new Vector2(300f, 40f));
        coin.gameObject.AddComponent<Outline>().effectColor = new Engine.Rendering.Color(0f, 0f, 0f, 0.9f);
        var score = UiFactory.CreateText(ct, "ScoreText", "Score: 4200", 24f, TextAnchor.UpperRight);
        score.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-100f, 66f), new Vector2(300f, 32f));
        var ammo = UiFactory.CreateText(ct, "AmmoText", "12 / 30", 28f, TextAnchor.LowerRight);
        ammo.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(200f, 40f));
        var wrapped = UiFactory.CreateText(ct, "Hint",
            "Arrows, d-pad or stick move the focus; Enter, Space or the south button confirm. The pause button keeps working at time scale 0.",
            18f, TextAnchor.LowerCenter, new Engine.Rendering.Color(0.85f, 0.85f, 0.85f));
        wrapped.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(520f, 70f));
        wrapped.gameObject.AddComponent<Outline>();
        var paused = UiFactory.CreateText(ct, "Paused", "PAUSED", 40f, TextAnchor.MiddleCenter, new Engine.Rendering.Color(1f, 0.4f, 0.3f));
        paused.bold = true;
        paused.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(400f, 50f));

        // Sits on the canvas object, not on the paused text, because the driver switches that
        // text's object off and must keep updating to switch it on again. Added last, when every
        // widget it needs exists.
        var driver = canvas.gameObject.AddComponent<UiDemoDriver>();
        driver.healthBar = hp; driver.skillTimer = timer; driver.worldBar = wfill; driver.worldTrail = trail;
        // The button must be assigned before the driver's Start runs, since Start reads it once
        // and selects nothing when it is null.
        driver.coinText = coin; driver.pausedText = paused; driver.cube = cube.transform; driver.first = first;
    }
}
