/*
 * Checks that ZipHelper round-trips text, hands unpacked text back unchanged and writes failures
 * to the error log in a distribution build. LogCapture collects the error lines during the calls,
 * and they are searched once it is disposed.
 */
using Game.Tests.host;
using GameHost;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.framework.core;

[Collection(HostStatics.Name)]
public sealed class ZipHelperTests
{
    [Fact]
    public void Failures_reach_the_error_log_of_a_distribution_build()
    {
        using var h = new HostWorld();
        // Choosing Android is what turns AppConst.Distribute on, as the next assertion confirms.
        AppConst.BuildConfigType = AppConst.E_BuildConfigType.Android;
        Assert.True(AppConst.Distribute);
        var log = new LogCapture((k, _) => k == LogKind.Error);
        try
        {
            Assert.Equal("текст 文字", ZipHelper.DecompressString(ZipHelper.CompressString("текст 文字")));
            // The two failures differ: DecompressString logs and returns its input, while
            // Decompress logs and throws.
            Assert.Equal("plain, not packed", ZipHelper.DecompressString("plain, not packed"));
            Assert.Throws<InvalidDataException>(() => ZipHelper.Decompress([1, 2, 3]));
        }
        finally
        {
            log.Dispose();
        }
        var errors = log.Lines;
        lock (errors)
        {
            Assert.Contains(errors, l => l.StartsWith("DecompressString error --->>> ", StringComparison.Ordinal));
            Assert.Contains(errors, l => l.StartsWith("Decompress error --->>> ", StringComparison.Ordinal));
        }
    }
}
