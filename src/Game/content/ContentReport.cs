namespace Game.content;

/// <summary>
/// What reading content found: problems, and the names records refer to (sounds, templates,
/// images, other files), which are looked up once everything has loaded.
/// </summary>
public sealed class ContentReport
{
    private readonly List<ContentProblem> problems = new();
    internal readonly List<ContentReference> references = new();

    public IReadOnlyList<ContentProblem> Problems => problems;
    public int Count => problems.Count;

    public void Add(string file, string field, string problem) => problems.Add(new ContentProblem(file, field, problem));
    public void Add(ContentProblem p) => problems.Add(p);
    public void AddRange(IEnumerable<ContentProblem> ps) => problems.AddRange(ps);
}

/// <summary>What a name in a record must exist as.</summary>
public enum ContentReferenceKind
{
    Template,
    Sound,
    /// <summary>A PNG below content/ui (given with or without "ui/" and ".png").</summary>
    Image,
    /// <summary>Another content file, read as <see cref="ContentReference.recordType"/>.</summary>
    File,
}

internal readonly record struct ContentReference(string file, string field, ContentReferenceKind kind, string name, Type? recordType);
