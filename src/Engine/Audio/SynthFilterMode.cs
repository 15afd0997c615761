namespace Engine.Audio;

/// <summary>Resonant filter applied to one layer.</summary>
public enum SynthFilterMode { None, Lowpass, Highpass, Bandpass }
