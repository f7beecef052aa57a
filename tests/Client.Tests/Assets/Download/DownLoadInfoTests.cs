/*
 * Pins the exact text that DownLoadInfo gives for sizes and for progress, including the rounding
 * and zero cases a change would most easily disturb.
 */
using Download;

namespace Client.Tests.Downloads;

public sealed class DownLoadInfoTests
{
    /// <summary>
    /// 2.125 is an exact tie and goes to the even 2.12; 2.135 is stored slightly below the tie, so
    /// it gives 2.13.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "0B")]
    [InlineData(1023, 2, "1023B")]
    [InlineData(1024, 2, "1KB")]
    [InlineData(1536, 2, "1.5KB")]
    [InlineData(1048576, 2, "1MB")]
    [InlineData(1048576 * 2.125, 2, "2.12MB")]
    [InlineData(1048576 * 2.135, 2, "2.13MB")]
    [InlineData(1073741824.0 * 3, 0, "3GB")]
    [InlineData(1099511627776.0 * 1.25, 1, "1.2TB")]
    public void Sizes_take_their_unit_and_round_half_to_even_without_trailing_zeros(double size, int digits, string text) =>
        Assert.Equal(text, DownLoadInfo.GetAutoSizeString(size, digits));

    /// <summary>
    /// The fraction is not multiplied by 100: 512 of 1024 gives "0.5%". A total of zero gives "0%"
    /// instead of dividing.
    /// </summary>
    [Theory]
    [InlineData(1024, 512, "0.5%")]
    [InlineData(0, 512, "0%")]
    [InlineData(4, 4, "1%")]
    public void Progress_is_the_received_fraction_followed_by_a_percent_sign(int total, int received, string text)
    {
        var job = new DownLoadInfo { TotalBytesToReceive = total, mReceivedBytesLength = received };
        Assert.Equal(text, job.DownloadProgressStr);
    }
}
