using Engine.Audio;

namespace Game.Tests.audio;

/// <summary>Silent clips of a given length for the audio tests.</summary>
internal static class AudioTestClips
{
    public static AudioClip Make(string name, float seconds) => new(name, new float[(int)(seconds * 1000f)], 1000);
}
