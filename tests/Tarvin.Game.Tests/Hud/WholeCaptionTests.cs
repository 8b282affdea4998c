/*
 * Pins down the text that WholeCaptions and Objectives.DistanceText make from a float, and that a
 * repeated metre caption is reused rather than built again.
 */
using Tarvin.Engine;

namespace Tarvin.Game.Tests.Hud;

/// <summary>A marker's number caption: rounded whole numbers with separators, the same text whether kept or made.</summary>
public class WholeCaptionTests
{
    /// <summary>
    /// Halves go to the even neighbour: 12.5 gives 12 but 13.5 gives 14, so rounding halves up
    /// would fail the first of them.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 M")]
    [InlineData(0.49f, "0 M")]
    [InlineData(12.5f, "12 M")]
    [InlineData(13.5f, "14 M")]
    [InlineData(1234.4f, "1,234 M")]
    [InlineData(9999.4f, "9,999 M")]
    [InlineData(12345.6f, "12,346 M")]
    [InlineData(-3f, "-3 M")]
    public void A_distance_reads_in_whole_metres_with_separators(float metres, string text)
    {
        Assert.Equal(text, WholeCaptions.Metres.Of(metres));
        // Asked again, as every frame does: the same text.
        Assert.Equal(text, WholeCaptions.Metres.Of(metres));
    }

    [Theory]
    [InlineData(99.6f, "100%")]
    [InlineData(1500f, "1,500%")]
    public void A_progress_reads_in_whole_percent(float percent, string text) => Assert.Equal(text, WholeCaptions.Percent.Of(percent));

    [Theory]
    [InlineData(12.5f, "12M")]
    [InlineData(1250f, "1,250M")]
    [InlineData(12345.6f, "12,346M")]
    public void A_heist_target_reads_in_whole_metres_with_no_space(float metres, string text) => Assert.Equal(text, Objectives.DistanceText(metres));

    [Fact]
    public void A_number_in_range_is_made_once_and_handed_out_again()
    {
        var first = WholeCaptions.Metres.Of(417.2f);
        // 417.2 and 416.8 both round to 417, so the same string object must come back, not merely
        // equal text.
        Assert.Same(first, WholeCaptions.Metres.Of(416.8f));
        // Counting starts after the calls above have made the caption, so only the repeat lookup
        // is measured.
        long start = ThreadAllocations.Begin();
        WholeCaptions.Metres.Of(417f);
        Assert.Equal(0L, ThreadAllocations.Since(start));
    }
}
