/*
 * Checks the engine's platform service through a headless host: which addresses it opens, how it
 * prepares a screenshot, and how quality levels are clamped, pinned and ranked. Tests that need a
 * host build their own, so no setting carries over from one to the next. The address test also
 * reads the backend's record, to see what got past the service, and the ranking test needs no host
 * because it only compares neighbouring levels.
 */
namespace Tarvin.Engine.Tests.Platform;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/tarvin", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool opened)
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        // The log is redirected only around the call, so the list holds what OpenUrl reported: one
        // line for a refused address, none for an opened one.
        using (EngineLog.Redirect(lines.Add))
        {
            Assert.Equal(opened, host.services.platform.OpenUrl(url));
        }
        Assert.Equal(opened ? 1 : 0, host.platformBackend.openedUrls.Count);
        Assert.Equal(opened ? 0 : 1, lines.Count);
    }

    [Fact]
    public void A_screenshot_request_creates_its_folders()
    {
        // The new GUID gives a root that does not exist yet, so folders a and b can only come from
        // the request.
        var root = Path.Combine(Path.GetTempPath(), "tarvin-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost();
            var path = Path.Combine(root, "a", "b", "shot.png");
            Assert.True(host.services.platform.CaptureScreenshot(path));
            Assert.True(Directory.Exists(Path.Combine(root, "a", "b")));
            // No frame has run, so the request is still pending, stored as a full path.
            Assert.Equal([Path.GetFullPath(path)], host.services.platform.pendingScreenshots);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 5)]
    public void The_quality_level_stays_within_its_range(int asked, int expected)
    {
        var host = new HeadlessHost();
        host.services.platform.qualityLevel = asked;
        Assert.Equal(expected, host.services.platform.qualityLevel);
    }

    [Fact]
    public void A_pinned_quality_level_holds_whatever_the_game_asks_and_unpinning_restores_the_asked_one()
    {
        var platform = new HeadlessHost().services.platform;
        platform.pinnedQualityLevel = 9;
        platform.qualityLevel = 2;
        // The pin of 9 is clamped to 5, and the 2 asked for meanwhile must be remembered, because
        // it is what reads back once the pin is null.
        Assert.Equal(5, platform.qualityLevel);
        platform.pinnedQualityLevel = null;
        Assert.Equal(2, platform.qualityLevel);
    }

    [Fact]
    public void Higher_quality_never_draws_less()
    {
        for (int level = 1; level <= 5; level++)
        {
            var lower = Engine.Platform.QualityLevel.For(level - 1);
            var higher = Engine.Platform.QualityLevel.For(level);
            Assert.True(higher.drawDistance >= lower.drawDistance && higher.particleBudget >= lower.particleBudget && higher.renderScale >= lower.renderScale);
        }
    }
}
