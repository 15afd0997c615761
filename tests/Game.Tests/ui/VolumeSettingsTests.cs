/*
 * Checks that volume changes made in the pause menu take effect at once and are stored, and that a
 * damaged settings file still loads. The first test clicks the real buttons and then loads the
 * stored file again, while the second feeds hand-written text straight to VolumeSettings.Load.
 */
using Engine.Audio;
using Engine.Core;
using Game.save;

namespace Game.Tests.ui;

public sealed class VolumeSettingsTests : IDisposable
{
    private readonly SceneWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void Pause_menu_steps_the_volumes_hears_them_at_once_and_keeps_them_for_the_next_run()
    {
        w.StartRun();
        var pause = w.ui.uiPause;
        w.Click(pause.pauseButton!);
        var rows = pause.pauseUITransform!.gameObject.GetComponentInChildren<Game.ui.UIVolumeSettings>(true)!;
        // Music starts at 0.8 and each click takes off 0.1, so two clicks give 0.6, shown as 60%.
        w.Click(rows.musicDownButton!);
        w.Click(rows.musicDownButton!);
        w.Click(rows.effectsUpButton!);          // already at the top: stays there
        Assert.Equal(0.6f, AudioSettings.musicVolume, 3);
        Assert.Equal(1f, AudioSettings.effectsVolume, 3);
        Assert.Equal("60%", rows.musicText!.text);

        var kept = VolumeSettings.Load(Application.persistentDataPath);
        Assert.Equal(0.6f, kept.musicVolume, 3);
        Assert.Equal(1f, kept.effectsVolume, 3);
        // No temporary file may remain beside the settings once they are stored.
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, VolumeSettings.FileName + ".tmp")));
    }

    /// <summary>
    /// Values are rounded to tenths and held between 0 and 1: 0.33 gives 0.3, 7 gives 1 and -1
    /// gives 0. A missing value, a wrong type or text that is not JSON gives the defaults, 1 for
    /// effects and 0.8 for music.
    /// </summary>
    [Theory]
    [InlineData("{\"effectsVolume\": 0.33, \"musicVolume\": 7}", 0.3f, 1f)]
    [InlineData("{\"musicVolume\": -1}", 1f, 0f)]
    [InlineData("not json at all", 1f, 0.8f)]
    [InlineData("{\"effectsVolume\": \"loud\"}", 1f, 0.8f)]
    public void A_hand_edited_or_broken_file_gives_sane_volumes(string text, float effects, float music)
    {
        // Each case gets its own folder, so cases and parallel runs cannot read each other's file.
        string dir = Path.Combine(Path.GetTempPath(), "lb-vol-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, VolumeSettings.FileName), text);
        var s = VolumeSettings.Load(dir);
        Assert.Equal(effects, s.effectsVolume, 3);
        Assert.Equal(music, s.musicVolume, 3);
        Directory.Delete(dir, true);
    }
}
