/*
 * Checks that the shipped ad settings load, and that a broken file yields defaults plus one error
 * which names the field without revealing the key. Broken files are written to a temporary folder
 * that Application.contentPath is pointed at until Dispose restores it.
 */
using Engine.Core;
using Game.ads;
using Game.content;

namespace Game.Tests.ads;

public sealed class AdSettingsTests : IDisposable
{
    private readonly string contentDir = Path.Combine(Path.GetTempPath(), "ad-settings-" + Guid.NewGuid().ToString("N"));
    private readonly string shippedContent = Application.contentPath;

    public AdSettingsTests()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
        ContentCatalogue.Clear();
    }

    public void Dispose()
    {
        Application.contentPath = shippedContent;
        ContentCatalogue.Clear();
        // The folder is created only by the broken-settings cases. In the other test the delete
        // throws DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(contentDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_shipped_settings_load_and_validate()
    {
        var s = ContentLoader.Read<AdSettings>(AdSettings.File);
        Assert.Equal(9, s.rewardCount);
        Assert.Equal("1", s.mediaVersion);
        Assert.False(s.enableDebugLog);
    }

    [Theory]
    [InlineData("\"mediaKey\": \"SECRETSHORTKEY42\"", "mediaKey")]
    [InlineData("\"mediaKey\": \"SECRET-WITH-DASHES-0000000000000000000000000000000000000000000000\"", "mediaKey")]
    [InlineData("\"adSpaceId\": 0", "adSpaceId")]
    [InlineData("\"local\": {\"videoSeconds\": -1}", "local.videoSeconds")]
    public void Broken_settings_fall_back_to_defaults_with_an_error_that_hides_the_key(string member, string field)
    {
        Directory.CreateDirectory(Path.Combine(contentDir, "ads"));
        string good = "\"mediaId\": 5, \"mediaName\": \"n\", \"mediaKey\": \"" + new string('a', 64) + "\", \"channel\": \"c\", \"adSpaceId\": 6";
        // The tested member comes last, so it overrides an earlier one of the same name: adSpaceId
        // 6 becomes 0.
        string json = "{" + good + ", " + member + "}";
        File.WriteAllText(Path.Combine(contentDir, AdSettings.File), json);
        Application.contentPath = contentDir;
        using var cap = new LogCapture();

        var s = AdSettings.LoadOrDefault();

        // The file says 5, so 0 shows that the defaults replace the whole object, not just the bad
        // field.
        Assert.Equal(0, s.mediaId);
        var error = Assert.Single(cap.Messages(LogLevel.Error));
        Assert.Contains(AdSettings.File + ": " + field + ":", error);
        Assert.DoesNotContain("SECRET", error);
        Assert.DoesNotContain(new string('a', 64), error);
    }
}
