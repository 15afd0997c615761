using Engine.Animation;

namespace Game.content;

/// <summary>
/// What the game's code asks of an animator file: the parameters it sets (by name and type) and
/// the clip events it listens for. A renamed parameter would otherwise be ignored in silence.
/// </summary>
public static class AnimatorNeeds
{
    /// <summary>Checks <paramref name="file"/> (when it loaded) for each parameter, and for at least one of <paramref name="anyEvent"/>.</summary>
    public static void Check(ContentReport report, string file, string user, IReadOnlyList<(string name, AnimatorParameterType type)> parameters,
        IReadOnlyList<string>? anyEvent = null)
    {
        if (ContentCatalogue.KindOf(file) != typeof(AnimatorController)) return; // the file reference itself is reported
        var c = ContentCatalogue.Find<AnimatorController>(file);
        if (c == null) return;
        foreach (var (name, type) in parameters)
        {
            int i = c.ParameterIndex(name);
            if (i < 0) report.Add(file, "parameters", "has no " + type + " parameter \"" + name + "\" (" + user + " sets it)");
            else if (c.parameters[i].type != type)
                report.Add(file, "parameters[" + i + "].type", "is " + c.parameters[i].type + ", but " + user + " sets \"" + name + "\" as a " + type);
        }
        if (anyEvent == null || anyEvent.Count == 0) return;
        foreach (var clip in c.clips)
            foreach (var e in clip.events)
                foreach (var wanted in anyEvent)
                    if (string.Equals(e.name, wanted, StringComparison.OrdinalIgnoreCase)) return;
        report.Add(file, "clips", "no clip has the event \"" + anyEvent[0] + "\" (" + user + " waits for it)");
    }
}
