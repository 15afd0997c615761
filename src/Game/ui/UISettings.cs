using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.save;

namespace Game.ui;

/// <summary>
/// The settings screen: volumes (through the same rows as the pause menu), full screen, window
/// size, render quality, and the way to the controls. Every change is kept in settings.json at
/// once; the window host applies the display ones.
/// </summary>
public sealed class UISettings : UISubScreen
{
    public Button? fullscreenButton, sizeDownButton, sizeUpButton, qualityButton, controlsButton;
    public Text? fullscreenText, sizeText, qualityText;
    public UIControlsSettings? controls;

    /// <summary>Window sizes offered, smallest first.</summary>
    public static readonly (int w, int h)[] WindowSizes =
    {
        (800, 600), (960, 540), (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440),
    };

    public const string QualitySmooth = "Smooth edges (MSAA 4x)", QualityFast = "Fast (no smoothing)";

    private static VolumeSettings settings => VolumeSettings.Current;

    protected override void OnEnable()
    {
        base.OnEnable();
        fullscreenButton?.onClick.AddListener(ToggleFullscreen);
        sizeDownButton?.onClick.AddListener(SizeDown);
        sizeUpButton?.onClick.AddListener(SizeUp);
        qualityButton?.onClick.AddListener(ToggleQuality);
        controlsButton?.onClick.AddListener(OpenControls);
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        fullscreenButton?.onClick.RemoveListener(ToggleFullscreen);
        sizeDownButton?.onClick.RemoveListener(SizeDown);
        sizeUpButton?.onClick.RemoveListener(SizeUp);
        qualityButton?.onClick.RemoveListener(ToggleQuality);
        controlsButton?.onClick.RemoveListener(OpenControls);
    }

    protected override void OnOpened() => Show();

    private bool shownFullscreen;

    protected override void Update()
    {
        base.Update();
        // F11 in the window host changes it too.
        if (isOpen && settings.fullscreen != shownFullscreen) Show();
    }

    private void ToggleFullscreen()
    {
        settings.fullscreen = !settings.fullscreen;
        Changed(display: true);
    }

    private void SizeDown() => StepSize(-1);
    private void SizeUp() => StepSize(1);

    /// <summary>The next offered size up or down from the current one; a fitted window counts as 1280x720.</summary>
    private void StepSize(int by)
    {
        int area = settings.windowWidth > 0 ? settings.windowWidth * settings.windowHeight : 1280 * 720;
        int at = 0;
        for (int i = 0; i < WindowSizes.Length; i++) if (WindowSizes[i].w * WindowSizes[i].h <= area) at = i;
        bool exact = WindowSizes[at].w * WindowSizes[at].h == area;
        int next = Math.Clamp(by < 0 && !exact ? at : at + by, 0, WindowSizes.Length - 1);
        (settings.windowWidth, settings.windowHeight) = WindowSizes[next];
        Changed(display: true);
    }

    private void ToggleQuality()
    {
        settings.msaa = !settings.msaa;
        Changed(display: false);
    }

    private void OpenControls()
    {
        if (controls != null) controls.Open(root);
    }

    private void Changed(bool display)
    {
        if (display) settings.DisplayChanged();
        settings.Save(Application.persistentDataPath);
        UiSounds.Select();
        Show();
    }

    private void Show()
    {
        shownFullscreen = settings.fullscreen;
        if (fullscreenText != null) fullscreenText.text = settings.fullscreen ? "ON" : "OFF";
        if (sizeText != null) sizeText.text = settings.windowWidth > 0
            ? settings.windowWidth.ToString(CultureInfo.InvariantCulture) + " x " + settings.windowHeight.ToString(CultureInfo.InvariantCulture)
            : "fitted to the screen";
        if (qualityText != null) qualityText.text = settings.msaa ? QualitySmooth : QualityFast;
    }
}
