/*
 * Turns content files into engine objects, answering a file it cannot use with null, so callers
 * must expect null. ReadInputActions is handed the text, while the other readers take a file name
 * and go through ContentLoader or ContentPaths. Expected parser exceptions become entries in the
 * ContentReport; other exception types pass on to the caller.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.content;

/// <summary>Catalogue readers for the files the engine understands: input actions, animators, sounds, pictures, fonts.</summary>
public static class EngineFormats
{
    /// <summary>The sound patches: one per file, named after it.</summary>
    public const string SoundsPattern = "sounds/*.json";

    /// <summary>An action description (an interchange form: members we do not use are allowed).</summary>
    public static InputActionAsset? ReadInputActions(string text, string file, ContentReport report)
    {
        // This first parse only looks for invalid text; bad is then reported in the place of a
        // field name.
        string? bad = null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text, ContentLoader.DocumentOptions);
            bad = JsonText.FindInvalid(doc.RootElement, "");
        }
        catch (System.Text.Json.JsonException) { } // the reader below says what is wrong
        if (bad != null) { report.Add(file, bad, JsonText.Problem); return null; }
        // FromJson gathers problems of single fields here, while a FormatException rejects the
        // text as a whole.
        var found = new List<(string field, string problem)>();
        InputActionAsset asset;
        try { asset = InputActionAsset.FromJson(text, found); }
        catch (FormatException e) { report.Add(file, "(file)", e.Message); return null; }
        foreach (var (field, problem) in found) report.Add(file, field, problem);
        // One field problem is enough to withhold the asset, so no partly read action map gets
        // into use.
        return found.Count == 0 ? asset : null;
    }

    public static AnimatorController? ReadAnimator(string file, ContentReport report)
    {
        string? text = ContentLoader.ReadText(file, report);
        if (text == null) return null;
        try { return AnimatorController.Parse(text, file); }
        catch (InvalidDataException e) { report.Add(ContentCatalogue.Split(file, e.Message)); }
        return null;
    }

    public static SynthPatch? ReadSound(string file, ContentReport report)
    {
        string? text = ContentLoader.ReadText(file, report);
        if (text == null) return null;
        // The patch is named without folder or extension: sounds/door.json becomes "door".
        try { return SynthPatch.Parse(text, file, Path.GetFileNameWithoutExtension(file)); }
        catch (InvalidDataException e) { report.Add(ContentCatalogue.Split(file, e.Message)); }
        return null;
    }

    public static Texture2D? ReadImage(string file, ContentReport report)
    {
        // The path is used only when no problem came back with it.
        string? problem = ContentPaths.Problem(file, out string path);
        if (problem != null) { report.Add(file, "(path)", problem); return null; }
        // The header says the size; the pixels are the renderer's business.
        if (Texture2D.TryReadPngSize(path, out int w, out int h)) return new Texture2D(ContentCatalogue.ImageName(file), w, h, path);
        report.Add(file, "(file)", "is not a readable PNG picture");
        return null;
    }

    public static Font? ReadFont(string file, ContentReport report)
    {
        var bytes = ContentLoader.ReadBytes(file, report);
        if (bytes == null) return null;
        // The bytes serve this check only; Font.Get below is given the full path instead.
        if (!Font.IsReadable(bytes)) { report.Add(file, "(file)", "is not a readable TrueType font"); return null; }
        return Font.Get(ContentPaths.FullPath(file));
    }
}
