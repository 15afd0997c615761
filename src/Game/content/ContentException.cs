namespace Game.content;

/// <summary>A content file that is missing, unreadable or holds an out-of-range value; names the file and field.</summary>
public sealed class ContentException : Exception
{
    public string file { get; }
    public string field { get; }

    public ContentException(string file, string field, string problem)
        : base(file + ": " + field + ": " + problem)
    {
        this.file = file;
        this.field = field;
    }

    public ContentException(ContentProblem p) : this(p.file, p.field, p.problem) { }
}
