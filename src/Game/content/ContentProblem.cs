namespace Game.content;

/// <summary>One thing wrong with an authored file, printed as "file: field: problem".</summary>
public readonly record struct ContentProblem(string file, string field, string problem)
{
    public override string ToString() => file + ": " + field + ": " + problem;
}
