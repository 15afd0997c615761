namespace Engine.Audio;

/// <summary>Writes clips as 16-bit mono PCM WAV, for listening to and measuring synthesised sounds.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        Write(stream, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var s = clip.samples;
        int dataBytes = s.Length * 2;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.sampleRate); w.Write(clip.sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        for (int i = 0; i < s.Length; i++) w.Write(ToPcm16(s[i]));
    }

    /// <summary>Float sample to 16-bit, clamped: out-of-range input saturates instead of wrapping round.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        float c = Math.Clamp(sample, -1f, 1f);
        return (short)Math.Round(c * 32767f);
    }
}
