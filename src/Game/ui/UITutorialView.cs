/*
 * While enabled, copies the title and picture of each tutorial the manager announces onto the
 * panel.
 */
using Engine.Core;
using Engine.UI;

namespace Game.ui;

/// <summary>Puts the shown tutorial's picture and title on the panel.</summary>
public sealed class UITutorialView : Component
{
    public RawImage? tutorialImage;
    public Text? tutorialName;

    private TutorialManager? manager;

    protected override void OnEnable()
    {
        manager = TutorialManager.Instance;
        if (manager == null) return;
        manager.OnTutorialDataShown += TutorialManager_OnTutorialDataShown;
        // A tutorial announced before this was enabled raised no call here, so it is taken from
        // the manager's state.
        if (manager.shownTutorialData != null) Apply(manager.shownTutorialData);
    }

    protected override void OnDisable()
    {
        // Unsubscribes from the manager kept by OnEnable, whatever Instance holds by now.
        if (manager is not null) manager.OnTutorialDataShown -= TutorialManager_OnTutorialDataShown;
        manager = null;
    }

    private void TutorialManager_OnTutorialDataShown(object? sender, TutorialDataSO data) => Apply(data);

    private void Apply(TutorialDataSO data)
    {
        if (tutorialName != null) tutorialName.text = data.tutorialName;
        if (tutorialImage != null) tutorialImage.texture = Texture2D.Load(PictureName(data.tutorialImage));
    }

    /// <summary>A picture path as the record gives it ("tutorials/X.png") as a UI texture name.</summary>
    public static string PictureName(string path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        // Slashes are unified first so the prefix test below also catches "ui\":
        // "ui\tutorials\X.PNG" ends as "tutorials/X". The extension matches in any case, the
        // prefix only in lower case.
        var p = path.Replace('\\', '/');
        if (p.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) p = p[..^4];
        if (p.StartsWith("ui/", StringComparison.Ordinal)) p = p[3..];
        return p;
    }
}
