/*
 * Pins the clock text for display minutes, through both the string method and the span writer.
 */
namespace Keepfall.Game.Tests.Battle;

public class ClockTextTests
{
    /// <summary>
    /// Zero minutes are left out (60 gives "1h 0s"), and hours are not shown beside days: 1500 is 1
    /// d 1 h but reads "1d 0s". A negative time carries its sign on each part. The largest float
    /// stops at `long.MaxValue` milliseconds.
    /// </summary>
    [Theory]
    [InlineData(0f, "0s")]
    [InlineData(0.5f, "30s")]
    [InlineData(1.5f, "1m 30s")]
    [InlineData(61f, "1h 1m 0s")]
    [InlineData(1500f, "1d 0s")]
    [InlineData(1.0f, "1m 0s")]
    [InlineData(60f, "1h 0s")]
    [InlineData(0.0083333f, "0s")]
    [InlineData(0.0167f, "1s")]
    [InlineData(-1.5f, "-1m -30s")]
    [InlineData(float.MaxValue, "106751991167d 12m 55s")]
    public void Minutes_of_display_time_read_as_the_clock_text(float minutes, string text)
    {
        Assert.Equal(text, DateTimeUtils.GetInstance().GetStringDateTime(minutes));

        // The HUD writes the same letters into its text without a string in between.
        Span<char> letters = stackalloc char[DateTimeUtils.MaxLetters];
        Assert.Equal(text, new string(letters[..DateTimeUtils.Write(minutes, letters)]));
    }

    [Fact]
    public void There_is_one_clock_formatter()
    {
        Assert.Same(DateTimeUtils.GetInstance(), DateTimeUtils.GetInstance());
    }
}
