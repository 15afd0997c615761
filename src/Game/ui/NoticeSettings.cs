using Game.content;

namespace Game.ui;

/// <summary>How the notice toast behaves (content/ui/Notice.json).</summary>
public sealed class NoticeSettings : IValidated
{
    public const string File = "ui/Notice.json";

    /// <summary>Real seconds a notice stays when nobody dismisses it.</summary>
    public float showSeconds = 15f;

    public void Validate(Validator v) => v.Range(nameof(showSeconds), showSeconds, 1f, 3600f);
}
