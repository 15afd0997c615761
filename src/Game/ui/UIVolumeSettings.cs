using Engine.Core;
using Engine.UI;
using Game.save;

namespace Game.ui;

/// <summary>Effects and music volume rows of the pause menu; each change is heard at once and kept.</summary>
public sealed class UIVolumeSettings : Component
{
    public Button? effectsDownButton, effectsUpButton, musicDownButton, musicUpButton;
    public Text? effectsText, musicText;

    // Read at launch, before the first sound; this screen only changes it.
    private static VolumeSettings settings => VolumeSettings.Current;

    protected override void Awake() => Show();

    protected override void OnEnable()
    {
        // Two screens show these rows: each shows the values as they are now.
        Show();
        effectsDownButton?.onClick.AddListener(EffectsDown);
        effectsUpButton?.onClick.AddListener(EffectsUp);
        musicDownButton?.onClick.AddListener(MusicDown);
        musicUpButton?.onClick.AddListener(MusicUp);
    }

    protected override void OnDisable()
    {
        effectsDownButton?.onClick.RemoveListener(EffectsDown);
        effectsUpButton?.onClick.RemoveListener(EffectsUp);
        musicDownButton?.onClick.RemoveListener(MusicDown);
        musicUpButton?.onClick.RemoveListener(MusicUp);
    }

    private void EffectsDown() => Change(ref settings.effectsVolume, -0.1f);
    private void EffectsUp() => Change(ref settings.effectsVolume, 0.1f);
    private void MusicDown() => Change(ref settings.musicVolume, -0.1f);
    private void MusicUp() => Change(ref settings.musicVolume, 0.1f);

    private void Change(ref float volume, float by)
    {
        volume = VolumeSettings.Step(volume + by);
        settings.Apply();
        settings.Save(Application.persistentDataPath);
        Show();
        UiSounds.Select(); // played at the new level, so the player hears the choice
    }

    private void Show()
    {
        if (effectsText != null) effectsText.text = Percent(settings.effectsVolume);
        if (musicText != null) musicText.text = Percent(settings.musicVolume);
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
