using Voltaro.Platform.Core;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

public class DrawingListRoomTests
{
    /// <summary>
    /// Layers that fade by the real clock (the loading screen, an advert's card) can be on screen
    /// together with the HUD for the first time at any moment of a race, more so on a busy machine.
    /// Their graphics were made with the scene, so drawing them all at once must find room already made.
    /// </summary>
    [Fact]
    public void Graphics_shown_together_for_the_first_time_mid_race_are_drawn_without_allocating()
    {
        var ui = new UiFixture();
        var hud = UiFixture.Layer("Hud");
        for (int i = 0; i < 40; i++) UiFixture.Button(hud, "Hud" + i, new(20 + i * 30, 40), new(24, 24));
        var overlay = UiFixture.Layer("Overlay", order: 5);
        for (int i = 0; i < 300; i++) UiFixture.Button(overlay, "Card" + i, new(20 + i % 40 * 30, 100 + i / 40 * 30), new(24, 24));
        overlay.GameObject.SetActive(false);
        for (int f = 0; f < 5; f++) ui.Host.Step();

        long bytes = AllocationMeter.Least(() =>
        {
            overlay.GameObject.SetActive(true);
            ui.Host.Step();
            overlay.GameObject.SetActive(false);
            ui.Host.Step();
        }, runs: 1);

        Assert.Equal(0, bytes);
    }
}
