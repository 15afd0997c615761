using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Game.content;

/// <summary>
/// Checks a record's values, naming the file and the field of each problem. With a report it
/// collects every problem and defers name look-ups until all content has loaded; without one
/// (a record checked on its own) the first problem throws a <see cref="ContentException"/>.
/// </summary>
public readonly struct Validator
{
    public readonly string file;
    private readonly string prefix;
    private readonly ContentReport? report;

    public Validator(string file, string prefix = "") { this.file = file; this.prefix = prefix; report = null; }

    public Validator(string file, ContentReport report, string prefix = "") { this.file = file; this.prefix = prefix; this.report = report; }

    public Validator Child(string field) => report != null ? new(file, report, prefix + field + ".") : new(file, prefix + field + ".");

    /// <summary>The full field path of <paramref name="field"/> in this record.</summary>
    public string PathOf(string field) => prefix + field;

    public void Fail(string field, string problem)
    {
        if (report == null) throw new ContentException(file, prefix + field, problem);
        report.Add(file, prefix + field, problem);
    }

    public void Range(string field, float value, float min, float max)
    {
        if (float.IsNaN(value) || value < min || value > max)
            Fail(field, "is " + value.ToString(CultureInfo.InvariantCulture) + ", must be within " + Text(min) + " .. " + Text(max));
    }

    public void Range(string field, int value, int min, int max)
    {
        if (value < min || value > max) Fail(field, "is " + value + ", must be within " + min + " .. " + max);
    }

    public void NotEmpty(string field, string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) Fail(field, "is missing");
    }

    /// <summary>Every side above 0 and at most <paramref name="max"/>.</summary>
    public void Size(string field, Vector3 size, Vector3 max)
    {
        if (!(size.X > 0 && size.Y > 0 && size.Z > 0)) Fail(field, "every side must be above 0");
        else if (size.X > max.X || size.Y > max.Y || size.Z > max.Z)
            Fail(field, "is " + Text(size) + ", larger than the level (" + Text(max) + ")");
    }

    /// <summary>A point that must lie within the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Inside(string field, Vector3 p, Vector3 min, Vector3 max)
    {
        if (!(p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z))
            Fail(field, "is " + Text(p) + ", outside the level's bounds " + Text(min) + " .. " + Text(max));
    }

    /// <summary>A template name that must exist (looked up now when checked on its own).</summary>
    public void Template(string field, string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) { Fail(field, "is missing"); return; }
        if (report != null) Refer(field, ContentReferenceKind.Template, name, null);
        else if (!Templates.Exists(name)) Fail(field, "names no known template \"" + name + "\"");
    }

    /// <summary>A sound of content/sounds; an empty name plays nothing when <paramref name="optional"/>.</summary>
    public void Sound(string field, string? name, bool optional = true)
    {
        if (string.IsNullOrEmpty(name)) { if (!optional) Fail(field, "is missing"); return; }
        Refer(field, ContentReferenceKind.Sound, name, null);
    }

    /// <summary>A picture below content/ui ("tutorials/X.png", "ui/tutorials/X.png" or "tutorials/X").</summary>
    public void Image(string field, string? path, bool optional = false)
    {
        if (string.IsNullOrEmpty(path)) { if (!optional) Fail(field, "is missing"); return; }
        if (Path(field, "ui/" + ContentCatalogue.ImageName(path) + ".png")) Refer(field, ContentReferenceKind.Image, path, null);
    }

    /// <summary>Another content file that must load as a <typeparamref name="T"/>.</summary>
    public void File<T>(string field, string? path) where T : class
    {
        if (string.IsNullOrWhiteSpace(path)) { Fail(field, "is missing"); return; }
        if (Path(field, path)) Refer(field, ContentReferenceKind.File, path, typeof(T));
    }

    /// <summary>False (and a problem) when a path from content would leave the content folder.</summary>
    public bool Path(string field, string path)
    {
        string? problem = ContentPaths.Problem(path);
        if (problem == null) return true;
        Fail(field, problem);
        return false;
    }

    public void Validate(string field, IValidated? child)
    {
        if (child == null) { Fail(field, "is missing"); return; }
        child.Validate(Child(field));
    }

    /// <summary>Checks each item of a list as "field[i]".</summary>
    public void Each<T>(string field, List<T>? items) where T : class, IValidated
    {
        if (items == null) { Fail(field, "must be a list"); return; }
        for (int i = 0; i < items.Count; i++) Validate(field + "[" + i + "]", items[i]);
    }

    private void Refer(string field, ContentReferenceKind kind, string name, Type? type)
        => report?.references.Add(new ContentReference(file, prefix + field, kind, name, type));

    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static string Text(Vector3 v) => "[" + Text(v.X) + ", " + Text(v.Y) + ", " + Text(v.Z) + "]";
}
