using Game.content;

namespace Game.ui;

/// <summary>The authored tutorials (content/tutorials/Tutorials.json).</summary>
public sealed class TutorialListData : IValidated
{
    public const string File = "tutorials/Tutorials.json";

    public List<TutorialDataSO> tutorials = new();

    public void Validate(Validator v)
    {
        for (int i = 0; i < tutorials.Count; i++) v.Validate(nameof(tutorials) + "[" + i + "]", tutorials[i]);
        // The game opens each kind of tutorial by its kind: every kind needs its record.
        foreach (var kind in Enum.GetValues<TutorialEnum>())
            if (!tutorials.Exists(t => t != null && t.tutorialType == kind)) v.Fail(nameof(tutorials), "has no " + kind + " (the game shows it)");
    }
}
