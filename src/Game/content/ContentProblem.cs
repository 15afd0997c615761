namespace Game.content;

/// <summary>One thing wrong with an authored file, printed as "file: field: problem".</summary>
public readonly record struct ContentProblem(string file, string field, string problem)
{
    // One line whatever a reader's message held (a parser may quote text with line breaks in it),
    // and of a readable length whatever a damaged file named.
    public override string ToString() => (Short(file) + ": " + Short(field) + ": " + Short(problem)).ReplaceLineEndings(" ");

    private const int MaxPart = 300;

    private static string Short(string s) => s.Length <= MaxPart ? s : s[..MaxPart] + "... (" + s.Length + " characters)";
}
