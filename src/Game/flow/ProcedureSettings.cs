using Game.content;

namespace Game.flow;

/// <summary>Settings of the run's procedure (content/flow/Procedure.json).</summary>
public sealed class ProcedureSettings : IValidated
{
    public const string File = "flow/Procedure.json";

    /// <summary>Real seconds the preload waits for the video service; 0 waits for ever.</summary>
    public float adInitTimeoutSeconds = 10f;

    public void Validate(Validator v) => v.Range(nameof(adInitTimeoutSeconds), adInitTimeoutSeconds, 0f, 600f);
}
