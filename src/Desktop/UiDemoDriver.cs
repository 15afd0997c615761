/*
 * Every frame the widgets take their values from unscaled time, so bars and counter keep moving at
 * time scale 0 while the cube, turned by scaled time, stops; unassigned fields are skipped.
 */
using Engine.Core;
using Engine.UI;

namespace Desktop;

/// <summary>Animates the UI demo on real time: bars drain and refill, the cube turns, the counter counts.</summary>
public sealed class UiDemoDriver : Component
{
    public Image? healthBar, skillTimer, worldBar, worldTrail;
    public Text? coinText, pausedText;
    public Transform? cube;
    public Button? first;
    private int coins = 100, shownCoins = -1;
    private readonly string[] coinLabels = new string[1000];

    protected internal override void Start()
    {
        for (int i = 0; i < coinLabels.Length; i++) coinLabels[i] = "Coin: " + i;
        if (first != null) first.Select();
    }

    protected internal override void Update()
    {
        float t = Time.unscaledTime;
        float wave = 0.5f + 0.5f * MathF.Cos(t * 0.8f);
        if (healthBar != null) healthBar.fillAmount = 0.25f + 0.75f * wave;
        if (skillTimer != null) skillTimer.fillAmount = 1f - (t % 5f) / 5f;
        if (worldBar != null) worldBar.fillAmount = 0.35f + 0.65f * wave;
        // The trail falls by 0.2 a second but not below the world bar, which is therefore set
        // first and pushes the trail up as it refills.
        if (worldTrail != null) worldTrail.fillAmount = MathF.Max(worldTrail.fillAmount - Time.unscaledDeltaTime * 0.2f, worldBar != null ? worldBar.fillAmount : 0f);
        if (cube != null) cube.Rotate(new System.Numerics.Vector3(0f, 40f * Time.deltaTime, 0f));
        // Runs from 100 to 999, inside the 1000 prepared labels: at t = 95, 950 % 900 is 50,
        // giving 150.
        coins = 100 + (int)(t * 10f) % 900;
        if (coinText != null && coins != shownCoins) { shownCoins = coins; coinText.text = coinLabels[coins]; }
        if (pausedText != null) pausedText.gameObject.SetActive(Time.timeScale == 0f);
    }
}
