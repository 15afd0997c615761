/*
 * Assembles the leaderboard hidden and hands it over as a wired component. Build makes sure the
 * score row template exists, lays out the card, then adds UILeaderBoard with references to the
 * widgets and the template. No score is read here: the row container starts empty, and the
 * component receives both the container and the template to fill it from.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>The leaderboard card: header, the rows of the top ten, the empty hint, close.</summary>
public static class LeaderBoardBuilder
{
    public const string ScoreRowTemplate = "UI Score Row";

    public static UILeaderBoard Build(Transform menu, Button leaderBoardButton, Button tutorialButton)
    {
        // Has to come before Templates.Get further down, which looks the row up by name.
        RegisterScoreRow();
        var root = FullScreen(menu, "Leader Board", UiTheme.Backdrop);
        // Only the backdrop graphic is switched off. The root object stays active because
        // UILeaderBoard sits on it; the card is hidden by its own SetActive below.
        root.enabled = false;
        var card = Card(root.transform, "Scores Panel", new Vector2(640, 560));
        UiKit.Title(card.transform, "LEADERBOARD", UiTheme.Gold);
        var header = UiFactory.CreateRect(card.transform, "Header").Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(560, 28), new Vector2(0.5f, 0));
        RowLabels(header.transform, "RANK", "SCORE", "DATE", UiTheme.MutedText, 16, true);
        // 340 holds ten template rows of 34 with no spacing. They end at 470 on the 560 card, 14
        // above the close button's top edge at 484.
        var rows = UiFactory.CreateRect(card.transform, "Rows").Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(560, 340), new Vector2(0.5f, 0));
        var stack = rows.gameObject.AddComponent<UiStack>();
        stack.vertical = true;
        stack.spacing = 0f;
        var empty = Label(card.transform, "Empty", "No victories yet. Win a wave to set the first score.", 20, TextAnchor.MiddleCenter, UiTheme.MutedText, Centre, new Vector2(0, 10), new Vector2(560, 40));
        var close = MenuButton(card.transform, "Close Button", "CLOSE", UiTheme.Secondary, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(220, 52), new Vector2(0.5f, 1), 22);
        close.clickOnCancel = true;
        card.gameObject.SetActive(false);

        var ui = root.gameObject.AddComponent<UILeaderBoard>();
        ui.leaderBoardButton = leaderBoardButton;
        ui.closeButton = close;
        ui.gameScoresPanel = card.transform;
        ui.gameScoresContainerTransform = rows.transform;
        ui.gameScoreSinglePrefab = Templates.Get(ScoreRowTemplate);
        ui.tutorialButton = tutorialButton;
        ui.emptyHint = empty.gameObject;
        return ui;
    }

    private static void RegisterScoreRow()
    {
        // A second Build finds the name taken and keeps the first template instead of registering
        // it again.
        if (Templates.Find(ScoreRowTemplate) != null) return;
        Templates.Register(ScoreRowTemplate, go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(560, 34);
            var back = go.AddComponent<Image>();
            back.color = new Color(1f, 1f, 1f, 0.04f);
            back.raycastTarget = false;
            var row = go.AddComponent<UIGameScoreSingle>();
            var (rank, score, date) = RowLabels(go.transform, "", "", "", UiTheme.Text, 20, false);
            rank.color = UiTheme.Gold;
            rank.bold = true;
            row.rankText = rank;
            row.scoreText = score;
            row.dateText = date;
        });
    }
}
