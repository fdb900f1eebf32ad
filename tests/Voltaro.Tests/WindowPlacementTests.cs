using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(0, 0, 1280, 720)]          // never stored: the size asked for
    [InlineData(1600, 900, 1600, 900)]     // kept from the last close
    [InlineData(200, 900, 1280, 720)]      // too narrow to play in
    [InlineData(1600, -4, 1280, 720)]
    [InlineData(99999, 900, 1280, 720)]
    public void The_window_opens_at_the_stored_size_when_it_is_usable(int storedW, int storedH, int w, int h)
    {
        Preferences.UseMemoryOnly();
        _ = new HeadlessHost();
        if (storedW != 0) Preferences.SetInt(WindowPlacement.WidthKey, storedW);
        if (storedH != 0) Preferences.SetInt(WindowPlacement.HeightKey, storedH);

        Assert.Equal((w, h), WindowPlacement.Stored(1280, 720));
    }
}
