namespace Engine.Core;

/// <summary>A scene builder failed; the message is one line naming the scene and the cause.</summary>
public sealed class SceneBuildException : Exception
{
    public string sceneName { get; }

    public SceneBuildException(string sceneName, Exception cause)
        : base("The scene \"" + sceneName + "\" could not be built: " + OneLine(cause), cause)
    {
        this.sceneName = sceneName;
    }

    /// <summary>The cause and where it was thrown, on one line.</summary>
    public static string OneLine(Exception e)
    {
        string text = e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" ");
        string? frame = e.StackTrace?.Split('\n', 2)[0].Trim();
        return string.IsNullOrEmpty(frame) ? text : text + " (" + frame + ")";
    }
}
