/*
 * Runs the start-up content check on the shipped folder and expects silence, with the static world
 * and catalogue cleared before and after.
 */
using Engine.Core;
using Game.content;

namespace Game.Tests.content;

public sealed class ShippedContentTests : IDisposable
{
    public ShippedContentTests()
    {
        Runtime.Reset();
        ContentCatalogue.Clear();
    }

    public void Dispose()
    {
        Runtime.Reset();
        ContentCatalogue.Clear();
    }

    [Fact]
    public void Every_shipped_file_loads_through_the_catalogue_without_a_problem()
    {
        // Capturing starts before the check, so problems that are only logged and not printed fail
        // the test too.
        using var cap = new LogCapture();
        var output = new StringWriter();

        bool ok = GameBootstrap.CheckContent(output);

        Assert.Equal("", output.ToString());
        Assert.True(ok);
        Assert.Equal(0, cap.Count(LogLevel.Error));
        Assert.Equal(0, cap.Count(LogLevel.Warning));
        // Every file was claimed by a record kind, the fonts and pictures too.
        Assert.All(ContentCatalogue.Files(), f => Assert.NotNull(ContentCatalogue.KindOf(f)));
    }
}
