namespace Engine.Audio;

/// <summary>The player's volume choices: effects and music apart, each 0..1, applied to every playing voice within a frame.</summary>
public static class AudioSettings
{
    private static float effects = 1f;
    private static float music = 1f;

    public static float effectsVolume { get => effects; set => effects = Clamp01(value); }
    public static float musicVolume { get => music; set => music = Clamp01(value); }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    internal static void Reset() { effects = 1f; music = 1f; }
}
