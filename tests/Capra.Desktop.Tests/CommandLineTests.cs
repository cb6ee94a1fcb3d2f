/*
 * Checks that parsing the command line yields either options or an error message, never both and
 * never neither.
 */
using Capra.Desktop;

namespace Capra.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--seconds", "2.5", "--size", "800x600", "--scene", "Gameplay" }, true)]
    [InlineData(new[] { "--seconds", "-1" }, false)]
    [InlineData(new[] { "--seconds", "NaN" }, false)]
    [InlineData(new[] { "--size", "12x9" }, false)]
    [InlineData(new[] { "--data-dir" }, false)]
    [InlineData(new[] { "--bogus" }, false)]
    public void Flags_ParseOrReportWhatIsWrong(string[] args, bool ok)
    {
        // NaN needs its own case: it compares false with every number, so a plain "less than zero"
        // test would let it through.
        var o = DesktopOptions.Parse(args, out var error);
        Assert.Equal(ok, o != null);
        Assert.Equal(ok, error == null);
        if (ok)
        {
            Assert.Equal(2.5f, o!.Seconds);
            Assert.Equal((800, 600), (o.Width, o.Height));
            Assert.Equal("Gameplay", o.Scene);
        }
    }
}
