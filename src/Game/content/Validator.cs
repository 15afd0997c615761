using Engine.Core;

namespace Game.content;

/// <summary>Collects nothing: the first bad value throws, naming the file and the field.</summary>
public readonly struct Validator
{
    public readonly string file;
    private readonly string prefix;

    public Validator(string file, string prefix = "") { this.file = file; this.prefix = prefix; }

    public Validator Child(string field) => new(file, prefix + field + ".");

    public void Fail(string field, string problem) => throw new ContentException(file, prefix + field, problem);

    public void Range(string field, float value, float min, float max)
    {
        if (float.IsNaN(value) || value < min || value > max)
            Fail(field, "is " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", must be within " + min + " .. " + max);
    }

    public void Range(string field, int value, int min, int max)
    {
        if (value < min || value > max) Fail(field, "is " + value + ", must be within " + min + " .. " + max);
    }

    public void NotEmpty(string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) Fail(field, "is missing");
    }

    public void Template(string field, string? name)
    {
        NotEmpty(field, name);
        if (!Templates.Exists(name!)) Fail(field, "names no known template \"" + name + "\"");
    }

    public void Validate(string field, IValidated? child)
    {
        if (child == null) Fail(field, "is missing");
        child!.Validate(Child(field));
    }
}
