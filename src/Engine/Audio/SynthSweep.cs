namespace Engine.Audio;

/// <summary>How a value glides from its start to its end over a layer: evenly, or by equal ratios (sounds even to the ear).</summary>
public enum SynthSweep { Exponential, Linear }
