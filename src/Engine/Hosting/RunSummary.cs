namespace Engine.Hosting;

/// <summary>The numbers a headless run reports; games add their own fields.</summary>
public sealed class RunSummary
{
    public int frames { get; set; }
    public double seconds { get; set; }
    public double msPerFrame { get; set; }
    /// <summary>Bytes allocated per frame after the warm-up frames.</summary>
    public double allocatedBytesPerFrame { get; set; }
    public Dictionary<string, object> extra { get; } = new();
}
