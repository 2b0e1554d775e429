namespace Salvo.Desktop.Tests;

public sealed class DesktopCommandTests
{
    [Theory]
    [InlineData(null, true, 1280, 720)]
    [InlineData("800x600", true, 800, 600)]
    [InlineData("1920X1080", true, 1920, 1080)]
    [InlineData("0x600", false, 0, 0)]
    [InlineData("800", false, 0, 0)]
    [InlineData("-800x600", false, 0, 0)]
    [InlineData("800x600x2", false, 0, 0)]
    [InlineData("99999x600", false, 0, 0)]
    public void Window_sizes_are_read_as_width_x_height(string? text, bool valid, int width, int height)
    {
        var ok = LaunchOptions.TryParseSize(text, out var w, out var h);

        Assert.Equal(valid, ok);
        if (valid)
        {
            Assert.Equal((width, height), (w, h));
        }
    }
}
