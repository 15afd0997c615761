namespace Engine.Rendering;

/// <summary>
/// The shake channel of a virtual camera: smooth pseudo-random wobble of the camera's position
/// and a little of its rotation. The gains are what gameplay drives (a shot sets the amplitude
/// gain and fades it out); the profile numbers say how strong one unit of gain is.
/// </summary>
public sealed class CameraNoise
{
    /// <summary>Strength of the shake; 0 is perfectly still.</summary>
    public float amplitudeGain;
    /// <summary>Speed of the shake; 0 freezes the wobble where it is.</summary>
    public float frequencyGain = 1f;

    /// <summary>Largest position offset, in world units, at amplitude gain 1.</summary>
    public float positionAmplitude = 0.25f;
    /// <summary>Largest rotation offset, in degrees, at amplitude gain 1.</summary>
    public float rotationAmplitude = 0.6f;
    /// <summary>Wobbles per second at frequency gain 1.</summary>
    public float frequency = 12f;
}
