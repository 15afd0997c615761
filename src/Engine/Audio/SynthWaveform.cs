namespace Engine.Audio;

/// <summary>Oscillator shapes of the synthesiser.</summary>
public enum SynthWaveform { Sine, Square, Saw, Triangle, Noise }
