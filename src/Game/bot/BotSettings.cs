using Game.content;

namespace Game.bot;

/// <summary>How the autoplay bot plays (content/bot/Bot.json): distances in metres, times in seconds.</summary>
public sealed record BotSettings : IValidated
{
    public const string File = "bot/Bot.json";

    /// <summary>Keep at least this far from the nearest enemy.</summary>
    public float keepAway { get; init; } = 2.6f;
    /// <summary>Dash away when an enemy is closer than this.</summary>
    public float dashDistance { get; init; } = 2.2f;
    /// <summary>Fire at enemies within this distance.</summary>
    public float fireRange { get; init; } = 13f;
    /// <summary>Rough speed of a shot, for leading a moving target.</summary>
    public float leadSpeed { get; init; } = 30f;
    /// <summary>Height of the gun, for the clear-line check.</summary>
    public float gunHeight { get; init; } = 1.1f;
    /// <summary>Let go of the trigger when the gun is empty until it holds this share of its capacity again.</summary>
    public float refillShare { get; init; } = 0.75f;
    /// <summary>Press interact when the objective is this close.</summary>
    public float interactDistance { get; init; } = 2.2f;
    /// <summary>Game seconds between two interact taps.</summary>
    public float interactPause { get; init; } = 1f;
    /// <summary>How far a flight goes, and how far beyond it the ground should stay open.</summary>
    public float fleeStep { get; init; } = 4f;
    public float fleeLookAhead { get; init; } = 7f;
    /// <summary>Real seconds between two clicks, so each screen is seen before it is left.</summary>
    public float clickPause { get; init; } = 0.6f;
    /// <summary>Real seconds the leaderboard is read before it is closed.</summary>
    public float leaderBoardReadSeconds { get; init; } = 1.5f;
    /// <summary>Real seconds from a click on a video button until the video has come and gone.</summary>
    public float videoWaitSeconds { get; init; } = 3f;
    /// <summary>Watch one key video on the first start screen when there is no key.</summary>
    public bool earnKeyFirst { get; init; } = true;
    /// <summary>Game seconds between two path searches towards the same goal.</summary>
    public float repathSeconds { get; init; } = 0.5f;
    /// <summary>Standing still this long while walking counts as stuck; a sidestep then lasts this long.</summary>
    public float stuckSeconds { get; init; } = 1f;
    public float sidestepSeconds { get; init; } = 0.5f;
    /// <summary>A direction component above this holds its key (W, A, S, D).</summary>
    public float keyThreshold { get; init; } = 0.38f;
    /// <summary>Let a bought special skill go (the special-skill key) once an enemy is this close.</summary>
    public float specialSkillRange { get; init; } = 9f;
    /// <summary>Tap bounce back when an enemy bullet comes this close.</summary>
    public float bounceBackDistance { get; init; } = 2.2f;
    /// <summary>Game seconds before the bot reacts to another shot: like a person, it misses some.</summary>
    public float bounceBackPause { get; init; } = 2f;
    /// <summary>Aim only at enemies this much inside the weapon's auto-aim radius, where the character turns to them.</summary>
    public float aimMargin { get; init; } = 0.5f;
    /// <summary>A flight goal with open ground beyond it scores this much more; each threat counts up to the cap in metres.</summary>
    public float openGroundBonus { get; init; } = 6f;
    public float threatDistanceCap { get; init; } = 12f;
    /// <summary>A new path is searched when the goal moves further than this.</summary>
    public float repathDistance { get; init; } = 1f;
    /// <summary>A waypoint this close counts as reached; the last one is walked to until this close.</summary>
    public float waypointReach { get; init; } = 0.6f;
    public float arriveDistance { get; init; } = 0.4f;
    /// <summary>Moving less than this since the last check counts towards being stuck.</summary>
    public float stuckMove { get; init; } = 0.25f;
    /// <summary>Side of one cell of the bot's own path grid.</summary>
    public float pathCellSize { get; init; } = 0.5f;
    /// <summary>Real seconds the screen named by <see cref="stopAt"/> stays up before the session ends.</summary>
    public float stopAfterSeconds { get; init; } = 1f;
    /// <summary>With no enemy nearer than this, the bot walks to a pad or a station to spend its coins.</summary>
    public float spendSafeDistance { get; init; } = 6f;
    /// <summary>Coins kept back from shop cards, so pads and doors still get paid for.</summary>
    public int shopReserve { get; init; } = 20;
    /// <summary>Game seconds into a run before the bot takes its one free upgrade of the session.</summary>
    public float rewardAfterSeconds { get; init; } = 20f;
    /// <summary>For screenshots: "win", "gameover", "towers" (a build list), "station" (an upgrade panel) or "reward" ends the session once that screen has been up for a while.</summary>
    public string stopAt { get; init; } = "";
    /// <summary>A line about what the bot sees, once a second.</summary>
    public bool debugLog { get; init; }

    public void Validate(Validator v)
    {
        v.Range(nameof(keepAway), keepAway, 0f, 50f);
        v.Range(nameof(dashDistance), dashDistance, 0f, 50f);
        v.Range(nameof(fireRange), fireRange, 0f, 200f);
        v.Range(nameof(leadSpeed), leadSpeed, 0.1f, 100000f);
        v.Range(nameof(gunHeight), gunHeight, 0f, 10f);
        v.Range(nameof(refillShare), refillShare, 0f, 1f);
        v.Range(nameof(interactDistance), interactDistance, 0f, 20f);
        v.Range(nameof(interactPause), interactPause, 0f, 60f);
        v.Range(nameof(fleeStep), fleeStep, 0.1f, 50f);
        v.Range(nameof(fleeLookAhead), fleeLookAhead, 0f, 100f);
        v.Range(nameof(clickPause), clickPause, 0f, 60f);
        v.Range(nameof(leaderBoardReadSeconds), leaderBoardReadSeconds, 0f, 60f);
        v.Range(nameof(videoWaitSeconds), videoWaitSeconds, 0f, 600f);
        v.Range(nameof(repathSeconds), repathSeconds, 0.01f, 60f);
        v.Range(nameof(stuckSeconds), stuckSeconds, 0.01f, 60f);
        v.Range(nameof(sidestepSeconds), sidestepSeconds, 0f, 60f);
        v.Range(nameof(keyThreshold), keyThreshold, 0f, 1f);
        v.Range(nameof(aimMargin), aimMargin, 0f, 50f);
        v.Range(nameof(openGroundBonus), openGroundBonus, 0f, 1000f);
        v.Range(nameof(threatDistanceCap), threatDistanceCap, 0f, 1000f);
        v.Range(nameof(repathDistance), repathDistance, 0f, 100f);
        v.Range(nameof(waypointReach), waypointReach, 0.01f, 10f);
        v.Range(nameof(arriveDistance), arriveDistance, 0f, 10f);
        v.Range(nameof(stuckMove), stuckMove, 0f, 10f);
        // A finer grid than the walkable one gains nothing and costs memory quadratically.
        v.Range(nameof(pathCellSize), pathCellSize, 0.1f, 5f);
        v.Range(nameof(stopAfterSeconds), stopAfterSeconds, 0f, 600f);
        v.Range(nameof(spendSafeDistance), spendSafeDistance, 0f, 200f);
        v.Range(nameof(shopReserve), shopReserve, 0, 100000);
        v.Range(nameof(rewardAfterSeconds), rewardAfterSeconds, 0f, 100000f);
    }
}
