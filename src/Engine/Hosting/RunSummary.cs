namespace Engine.Hosting;

/// <summary>The numbers a headless run reports; games add their own fields.</summary>
public sealed class RunSummary
{
    public int frames { get; set; }
    public double seconds { get; set; }
    public double msPerFrame { get; set; }
    /// <summary>Bytes allocated per frame after the warm-up frames.</summary>
    public double allocatedBytesPerFrame { get; set; }
    /// <summary>Scenes built after the warm-up (each a reload between runs).</summary>
    public int sceneLoads { get; set; }
    /// <summary>As <see cref="allocatedBytesPerFrame"/>, leaving out the frames that built a scene and the first-frame hooks of what they built.</summary>
    public double allocatedBytesPerPlayFrame { get; set; }
    /// <summary>Bytes one scene build allocated on average: its frame and the first-frame hooks of what it built.</summary>
    public double allocatedBytesPerLoad { get; set; }
    public Dictionary<string, object> extra { get; } = new();

    /// <summary>One line of JSON: the host's numbers first, then the game's in the order added.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", frames);
            w.WriteNumber("seconds", seconds);
            w.WriteNumber("msPerFrame", msPerFrame);
            w.WriteNumber("allocatedBytesPerFrame", allocatedBytesPerFrame);
            foreach (var (k, v) in extra)
            {
                w.WritePropertyName(k);
                System.Text.Json.JsonSerializer.Serialize(w, v, v.GetType());
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
