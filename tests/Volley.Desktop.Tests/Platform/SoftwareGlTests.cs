/*
 * Checks when SoftwareGl.Likely expects software drawing: with the setting at "1" or "true", or
 * without a device; null, empty, "0" and "false" count as off.
 */
using Volley.Desktop.Platform;

namespace Volley.Desktop.Tests.Platform;

public sealed class SoftwareGlTests
{
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("", true, false)]
    [InlineData("0", true, false)]
    [InlineData("false", true, false)]
    [InlineData("1", true, true)]
    [InlineData("true", true, true)]
    [InlineData(null, false, true)]
    public void Multisampling_is_dropped_only_where_drawing_is_in_software(string? alwaysSoftware, bool hasDevice, bool software) =>
        Assert.Equal(software, SoftwareGl.Likely(alwaysSoftware, hasDevice));
}
