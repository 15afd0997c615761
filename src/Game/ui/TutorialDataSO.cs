using Game.content;

namespace Game.ui;

/// <summary>One tutorial: its kind, its title and its picture (a texture path below the content folder).</summary>
public sealed class TutorialDataSO : IValidated
{
    public TutorialEnum tutorialType;
    public string tutorialName = "";
    public string tutorialImage = "";

    public void Validate(Validator v)
    {
        if (!Enum.IsDefined(tutorialType)) v.Fail(nameof(tutorialType), "is " + (int)tutorialType + ", not a known tutorial");
        v.NotEmpty(nameof(tutorialName), tutorialName);
        v.Image(nameof(tutorialImage), tutorialImage, optional: true);
    }
}
