/*
 * Opens and closes the score panel, swapping it with the start screen's leaderboard and tutorial
 * buttons. Each opening discards the old rows and builds new ones from the ranked scores of the
 * active save, so nothing is kept in step while the panel is closed. The game manager's start
 * event is followed too, because the leaderboard button must stay hidden once a run has begun.
 */
using Engine.Core;
using Engine.UI;
using Game.flow;
using Game.save;

namespace Game.ui;

/// <summary>The leaderboard panel of the start screen, rebuilt from the save record each time it opens.</summary>
public sealed class UILeaderBoard : Component
{
    public Button? leaderBoardButton;
    public Button? closeButton;
    public Transform? gameScoresPanel;
    public Transform? gameScoresContainerTransform;
    /// <summary>Builds one row; the root carries a <see cref="UIGameScoreSingle"/>.</summary>
    public Template? gameScoreSinglePrefab;
    public Button? tutorialButton;
    /// <summary>Shown instead of rows while the table is empty.</summary>
    public GameObject? emptyHint;
    public Image? backgroundImage;

    private GameManager? gameManager;

    public bool isOpen => gameScoresPanel != null && gameScoresPanel.gameObject.activeSelf;

    /// <summary>Once, on creation: the image on this object is the panel's backdrop.</summary>
    protected override void Awake() => backgroundImage = GetComponent<Image>();

    protected override void OnEnable()
    {
        gameManager = GameFlow.Manager;
        if (gameManager != null) gameManager.OnGameStart += GameManager_OnGameStart;
        leaderBoardButton?.onClick.AddListener(Open);
        closeButton?.onClick.AddListener(Close);
    }

    protected override void OnDisable()
    {
        if (gameManager is not null) gameManager.OnGameStart -= GameManager_OnGameStart;
        gameManager = null;
        leaderBoardButton?.onClick.RemoveAllListeners();
        closeButton?.onClick.RemoveListener(Close);
    }

    /// <summary>
    /// Set by the start event and not reset in this class; Close reads it to decide whether the
    /// leaderboard button may return.
    /// </summary>
    private bool runStarted;

    private void GameManager_OnGameStart(object? sender, EventArgs e)
    {
        runStarted = true;
        if (leaderBoardButton != null) leaderBoardButton.gameObject.SetActive(false);
    }

    public void Open()
    {
        UiSounds.Select();
        if (gameScoresPanel != null) gameScoresPanel.gameObject.SetActive(true);
        if (backgroundImage != null) backgroundImage.enabled = true;
        if (leaderBoardButton != null) leaderBoardButton.gameObject.SetActive(false);
        if (tutorialButton != null) tutorialButton.gameObject.SetActive(false);
        Populate();
    }

    public void Close()
    {
        UiSounds.Cancel();
        if (gameScoresPanel != null) gameScoresPanel.gameObject.SetActive(false);
        // Only the image is switched off, not its object: this component sits on the same object,
        // and deactivating that would run OnDisable and disconnect the buttons.
        if (backgroundImage != null) backgroundImage.enabled = false;
        // Closed after the run began (the board stays open over a debug start): the start screen's button stays gone.
        if (leaderBoardButton != null && !runStarted) leaderBoardButton.gameObject.SetActive(true);
        if (tutorialButton != null) tutorialButton.gameObject.SetActive(true);
    }

    /// <summary>The rows now listed, best first.</summary>
    public readonly List<UIGameScoreSingle> rows = new();

    /// <summary>
    /// Old rows go before new ones are added. Without a container the list is simply left empty.
    /// </summary>
    private void Populate()
    {
        rows.Clear();
        if (gameScoresContainerTransform == null) return;
        var children = gameScoresContainerTransform.Children;
        // Walked from the end, because detaching a child would otherwise shift the indexes still
        // to be visited.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var old = children[i].gameObject;
            old.SetActive(false);
            // Detached as well as destroyed, so the old row no longer counts among the container's
            // children when the new rows are added.
            old.transform.SetParent(null, false);
            Destroy(old);
        }
        var sm = SaveManager.Instance;
        var ranked = LeaderBoardManager.GetRankedScores(sm != null ? sm.GetActiveSaveData() : null);
        // Decided before the template check, so an empty table shows its hint even when no row
        // template is set.
        if (emptyHint != null) emptyHint.SetActive(ranked.Count == 0);
        if (gameScoreSinglePrefab == null) return;
        int rank = 1;
        bool markedNewest = false;
        foreach (var entry in ranked)
        {
            var go = gameScoreSinglePrefab.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, gameScoresContainerTransform);
            var row = go.GetComponent<UIGameScoreSingle>();
            if (row == null) { Log.Error("The leaderboard row template has no UIGameScoreSingle"); return; }
            // Must come before MarkNewest, which puts its mark in front of the rank text written
            // here; the other way round, Setup would overwrite the mark.
            row.Setup(entry, rank);
            var newest = LeaderBoardManager.newest;
            // The latest win is matched by score and date, not by reference. Two entries can share
            // both, so the flag lets only the first, higher-ranked one be marked.
            if (!markedNewest && newest != null && entry.score == newest.score && entry.date == newest.date) { row.MarkNewest(); markedNewest = true; }
            // Rows stack from the top of the container.
            var rt = go.GetComponent<RectTransform>();
            // The offset is the number of rows before this one times the row height: at a height
            // of 40, ranks 1, 2 and 3 get 0, 40 and 80.
            if (rt != null) rt.anchoredPosition = new System.Numerics.Vector2(0f, (rank - 1) * rt.sizeDelta.Y);
            rows.Add(row);
            rank++;
        }
    }
}
