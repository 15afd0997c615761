using Engine.Core;
using Engine.Rendering;

namespace Game.audio;

/// <summary>
/// Shakes the virtual camera: the noise amplitude starts at <see cref="amplitude"/> and falls
/// linearly to 0 over <see cref="duration"/> seconds of game time (standing still while paused).
/// </summary>
public sealed class CameraShakeFeedback : FeedBack
{
    public VirtualCamera? virtualCamera;
    public float amplitude = 1f;
    public float intensity = 1f;
    public float duration = 0.1f;
    public CameraNoise? noise;

    // The fade runs in the frame update instead of a timed sequence so that a shot every few
    // frames allocates nothing; it waits a frame and counts game time exactly as one would.
    private bool shaking;
    private float remaining;
    private int startFrame = -1;

    /// <summary>First frame: finds the first virtual camera when none is set, and takes its noise channel.</summary>
    protected override void Start() => FindNoise();

    private void FindNoise()
    {
        if (virtualCamera == null) virtualCamera = VirtualCamera.FindFirst();
        if (virtualCamera != null) noise = virtualCamera.noise;
    }

    public override void CreateFeedback()
    {
        if (noise == null) FindNoise();
        if (noise == null) return;
        noise.amplitudeGain = amplitude;
        noise.frequencyGain = intensity;
        remaining = duration;
        shaking = remaining > 0f;
        startFrame = Time.frameCount;
        if (shaking) noise.amplitudeGain = amplitude * Mathx.Clamp01(remaining / duration);
        else noise.amplitudeGain = 0f;
    }

    public override void CompletePreviousFeedback()
    {
        StopAllCoroutines();
        shaking = false;
        if (noise != null) noise.amplitudeGain = 0f;
    }

    /// <summary>Every frame: one step of the fade.</summary>
    protected override void Update()
    {
        if (!shaking || noise == null || Time.frameCount == startFrame) return;
        remaining -= Time.deltaTime;
        if (remaining > 0f) noise.amplitudeGain = amplitude * Mathx.Clamp01(remaining / duration);
        else
        {
            noise.amplitudeGain = 0f;
            shaking = false;
        }
    }

    /// <summary>A disabled shake stops like a stopped timed sequence would, but never leaves the camera shaking.</summary>
    protected override void OnDisable()
    {
        if (shaking) CompletePreviousFeedback();
    }
}
