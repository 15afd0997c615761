using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.save;

namespace Game.ui;

/// <summary>One row of the leaderboard: rank, score and date.</summary>
public sealed class UIGameScoreSingle : Component
{
    public Text? scoreText;
    public Text? dateText;
    public Text? rankText;

    public void Setup(GameScore gameScore, int rank)
    {
        if (scoreText != null) scoreText.text = gameScore.score.ToString(CultureInfo.InvariantCulture);
        if (dateText != null) dateText.text = gameScore.date ?? "";
        if (rankText != null) rankText.text = rank.ToString(CultureInfo.InvariantCulture);
    }

    public const string NewestMark = "NEW ";

    /// <summary>The entry of the latest win: in gold, its rank led by "NEW".</summary>
    public void MarkNewest()
    {
        foreach (var t in new[] { scoreText, dateText, rankText })
            if (t != null) { t.color = UiTheme.Victory; t.bold = true; }
        if (rankText != null) rankText.text = NewestMark + rankText.text;
    }
}
