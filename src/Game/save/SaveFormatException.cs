namespace Game.save;

/// <summary>The save file cannot be read as a record; the message is "file: member: problem".</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string fileName, string? field, string problem)
        : base(fileName + ": " + (field != null ? field + ": " : "") + problem) { }
}
