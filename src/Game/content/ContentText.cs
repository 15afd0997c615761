namespace Game.content;

/// <summary>A checked text file of content, kept as text for readers that build a fresh object from it each time.</summary>
public sealed class ContentText
{
    public readonly string text;

    public ContentText(string text) { this.text = text; }
}
