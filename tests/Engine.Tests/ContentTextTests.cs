/*
 * Feeds malformed text and escaping paths to the content readers and checks that each failure is
 * reported in a controlled way. Bad text must raise a format error that names the field, while a
 * path outside the content folder must return null and log one line.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Content from outside (fuzzed files, hand edits) never escapes the engine's readers as a bare exception.</summary>
public sealed class ContentTextTests
{
    /// <summary>
    /// A JSON string, quotes included, whose escape is half of a surrogate pair. The JSON syntax is
    /// valid, so the error only appears when the value is turned into text.
    /// </summary>
    private const string LoneSurrogate = "\"\\ud800\"";

    public ContentTextTests()
    {
        TestContent.ResetWorld();
        AnimatorController.ClearCache();
    }

    /// <summary>
    /// Each row holds a reader's name for failure output, the call to make and the exact message
    /// expected.
    /// </summary>
    public static IEnumerable<object[]> Readers => new[]
    {
        new object[] { "animator", (Action)(() => AnimatorController.Parse("{\"name\":" + LoneSurrogate + ",\"clips\":[],\"states\":[]}", "a.json")), "a.json: name: is not valid text (a lone surrogate escape such as \\ud800)" },
        new object[] { "sound", (Action)(() => SynthPatch.Parse("{\"layers\":[{\"waveform\":" + LoneSurrogate + ",\"duration\":1}]}", "sounds/s.json", "s")), "sounds/s.json: layers[0].waveform: is not valid text (a lone surrogate escape such as \\ud800)" },
        new object[] { "actions", (Action)(() => InputActionAsset.FromJson("{\"name\":\"P\",\"maps\":[{\"name\":" + LoneSurrogate + "}]}")), "input actions: maps[0].name is not valid text (a lone surrogate escape such as \\ud800)" },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_lone_surrogate_escape_is_a_format_error_naming_the_field(string reader, Action read, string message)
    {
        var e = Assert.ThrowsAny<Exception>(read);
        // Readers may use either exception type; any other one fails here, with the reader named.
        Assert.True(e is InvalidDataException or FormatException, reader + " threw " + e.GetType().Name);
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Names_that_leave_the_content_folder_open_nothing()
    {
        using var cap = new LogCapture();

        Assert.Null(AnimatorController.Load("../../../etc/hostname"));
        Assert.Null(Texture2D.Load("../../../etc/hostname"));

        // A missing controller is logged as an error, but a missing texture only as a warning,
        // since a plain rectangle is drawn instead.
        Assert.Equal(new[] { "animator controller not loaded: ../../../etc/hostname: (path): leaves the content folder" }, cap.Messages(LogLevel.Error));
        Assert.Equal(new[] { "UI texture \"../../../etc/hostname\" leaves the content folder: drawn as a plain rectangle" }, cap.Messages(LogLevel.Warning));
    }
}
