/*
 * Drives the wave clock from LevelManager events and polls the enemy limit and spawn delay once
 * per frame. Start subscribes and hides the displays. A countdown start then sets the caption,
 * prepares the labels and shows the clock, each countdown change writes a rounded number, and the
 * countdown's finish hides the clock again. The last written values are kept in fields so that an
 * unchanged reading leaves its text alone, and OnDestroy detaches the handlers from the same
 * manager instance.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.flow;

namespace Game.ui;

/// <summary>The wave clock, and readouts of the wave's enemy limit and spawn delay.</summary>
public sealed class UIWave : Component
{
    public Transform? countDownContainer;
    public Text? waveEnemyNumText;
    public Text? countDownText;
    public Text? maxInSceneNumText;
    public Text? spawnDelayText;
    /// <summary>The word over the clock, saying what it counts.</summary>
    public Text? countDownCaption;
    public const string SurvivalCaption = "TIME LEFT (s)", AnnihilateCaption = "TIME (s)";

    private LevelManager? levelManager;
    // Clock labels of the running wave, made at its start so the ticking clock allocates nothing.
    private NumberTexts? clockTexts;
    /// <summary>
    /// NaN equals no real duration, so the first comparison with a real duration counts as a
    /// change.
    /// </summary>
    private float clockTextsDuration = float.NaN;
    private static readonly NumberTexts plainNumbers = new("");
    // Last values written, so a steady clock allocates no new strings.
    private int lastClock = int.MinValue;
    private float lastDuration = float.NaN;
    private int lastMax = int.MinValue;
    private float lastDelay = float.NaN;

    /// <summary>First frame: listen to the six wave events, then hide the count and the clock.</summary>
    protected override void Start()
    {
        // Stores a plain null whenever the comparison finds no manager, so the reference test in
        // OnDestroy agrees with the checks made here.
        levelManager = LevelManager.Instance != null ? LevelManager.Instance : null;
        if (levelManager != null)
        {
            levelManager.OnWaveEnemyLeftNumChanged += LevelManager_OnWaveEnemyLeftNumChanged;
            levelManager.OnWaveCountDownChanged += LevelManager_OnWaveCountDownChanged;
            levelManager.OnWaveStarted += LevelManager_OnWaveStarted;
            levelManager.OnWaveFinished += LevelManager_OnWaveFinished;
            levelManager.OnWaveCountDownStarted += LevelManager_OnWaveCountDownStarted;
            levelManager.OnWaveCountDownFinished += LevelManager_OnWaveCountDownFinished;
            // Must run before started is set: until then WriteEnemyNum fills the label whether or
            // not it is active, afterwards only while it is visible in the hierarchy.
            WriteEnemyNum(levelManager.GetWaveEnemyLeftNum());
        }
        if (waveEnemyNumText != null) waveEnemyNumText.gameObject.SetActive(false);
        if (countDownContainer != null) countDownContainer.gameObject.SetActive(false);
        started = true;
    }

    private bool started;

    /// <summary>Once, when destroyed: remove the six subscriptions.</summary>
    protected override void OnDestroy()
    {
        // "is null" looks at the reference itself and bypasses any overloaded equality, so the
        // handlers come off whenever Start attached them.
        if (levelManager is null) return;
        levelManager.OnWaveEnemyLeftNumChanged -= LevelManager_OnWaveEnemyLeftNumChanged;
        levelManager.OnWaveCountDownChanged -= LevelManager_OnWaveCountDownChanged;
        levelManager.OnWaveStarted -= LevelManager_OnWaveStarted;
        levelManager.OnWaveFinished -= LevelManager_OnWaveFinished;
        levelManager.OnWaveCountDownStarted -= LevelManager_OnWaveCountDownStarted;
        levelManager.OnWaveCountDownFinished -= LevelManager_OnWaveCountDownFinished;
        levelManager = null;
    }

    /// <summary>Every frame: the wave data's enemy limit and spawn delay.</summary>
    protected override void Update()
    {
        if (levelManager == null) return;
        var data = levelManager.GetEnemyWaveData();
        int max = data.GetMaximumEnemiesInSceneNum();
        if (maxInSceneNumText != null && max != lastMax)
        {
            lastMax = max;
            maxInSceneNumText.text = plainNumbers.Get(max);
        }
        float delay = data.GetSpawnDelay();
        // Equals treats NaN as equal to NaN, whereas != would report a change every frame for a
        // NaN delay. The NaN start value still lets the first real delay through.
        if (spawnDelayText != null && !delay.Equals(lastDelay))
        {
            lastDelay = delay;
            spawnDelayText.text = delay.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The clock's text for a count in seconds; null when the battle type has no clock.</summary>
    public static string? ClockText(BattleTypeEnum battleType, float countDown, float waveDuration)
    {
        // With 12.5 seconds left of 60, Survival gives "12 / 60" and Annihilate gives "12",
        // because halves round to the even number.
        int rounded = RoundedSeconds(countDown);
        return battleType switch
        {
            BattleTypeEnum.Annihilate => rounded.ToString(CultureInfo.InvariantCulture),
            BattleTypeEnum.Survival => rounded.ToString(CultureInfo.InvariantCulture) + " / " + waveDuration.ToString(CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    private static int RoundedSeconds(float s)
    {
        // Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. NaN becomes 0, and the
        // clamp comes before the cast because casting a double outside the int range has no
        // dependable result.
        double r = Math.Round(s, MidpointRounding.ToEven);
        if (double.IsNaN(r)) return 0;
        return (int)Math.Clamp(r, int.MinValue, int.MaxValue);
    }

    private void LevelManager_OnWaveCountDownChanged(object? sender, float countDown)
    {
        if (countDownText == null || levelManager == null) return;
        var type = levelManager.GetEnemyWaveData().GetBattleType();
        float duration = levelManager.GetWaveDuration();
        int rounded = RoundedSeconds(countDown);
        // Ticks that round to the same second stop here: 12.4 and then 11.8 both read 12. Survival
        // also compares the duration, since it is part of the label; for other types a new
        // duration changes nothing visible.
        if (rounded == lastClock && (type != BattleTypeEnum.Survival || duration.Equals(lastDuration))) return;
        string? text;
        if (type == BattleTypeEnum.Survival)
        {
            // Rebuilds the labels only when the duration differs from the one in their suffix,
            // which also covers a tick that arrives before any countdown start has prepared them.
            if (clockTexts == null || !duration.Equals(clockTextsDuration))
            {
                clockTexts = NumberTexts.For("", " / " + duration.ToString(CultureInfo.InvariantCulture));
                clockTextsDuration = duration;
            }
            text = clockTexts.Get(rounded);
        }
        else if (type == BattleTypeEnum.Annihilate) text = plainNumbers.Get(rounded);
        else text = null;
        // A battle type without a clock leaves before the last values are stored, so the text and
        // its record stay in step.
        if (text == null) return;
        lastClock = rounded;
        lastDuration = duration;
        countDownText.text = text;
    }

    private void LevelManager_OnWaveEnemyLeftNumChanged(object? sender, int left) => WriteEnemyNum(left);

    private void WriteEnemyNum(int left)
    {
        // The label stays hidden once the wave display is up: nothing to write then.
        if (waveEnemyNumText == null || levelManager == null || (started && !waveEnemyNumText.gameObject.activeInHierarchy)) return;
        waveEnemyNumText.text = left.ToString(CultureInfo.InvariantCulture) + " / " +
                                levelManager.GetWaveTotalEnemyNum().ToString(CultureInfo.InvariantCulture);
    }

    private void LevelManager_OnWaveStarted(object? sender, EventArgs e) { }
    private void LevelManager_OnWaveFinished(object? sender, EventArgs e) { }

    private void LevelManager_OnWaveCountDownStarted(object? sender, EventArgs e)
    {
        // Forces the first tick to write. Otherwise, if the last clock read "60 / 60" and an
        // Annihilate wave began at 60, the number would match and the old Survival text would
        // stay.
        lastClock = int.MinValue;
        if (levelManager != null)
        {
            var data = levelManager.GetEnemyWaveData();
            float duration = levelManager.GetWaveDuration();
            // Every type other than Survival gets the Annihilate caption, including types for
            // which the tick handler writes no number.
            if (countDownCaption != null) countDownCaption.text = data.GetBattleType() == BattleTypeEnum.Survival ? SurvivalCaption : AnnihilateCaption;
            if (data.GetBattleType() == BattleTypeEnum.Survival)
            {
                clockTexts = NumberTexts.For("", " / " + duration.ToString(CultureInfo.InvariantCulture));
                clockTextsDuration = duration;
                // Prepares labels for the whole countdown with a margin at both ends: a duration
                // of 90.5 rounds up to 91 and passes -1 and 92. The 3600 cap bounds the work for
                // very long waves.
                clockTexts.Warm(-1, (int)Math.Min(3600f, MathF.Ceiling(duration)) + 1);
            }
            else plainNumbers.Warm(0, 900);
        }
        if (countDownContainer != null) countDownContainer.gameObject.SetActive(true);
    }

    private void LevelManager_OnWaveCountDownFinished(object? sender, EventArgs e)
    {
        if (countDownContainer != null) countDownContainer.gameObject.SetActive(false);
    }
}
