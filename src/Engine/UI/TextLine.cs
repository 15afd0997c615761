namespace Engine.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: characters [start, start+length) drawn from (x, y), the top of the line, in window pixels.</summary>
public readonly record struct TextLine(int start, int length, float x, float y, float width);
