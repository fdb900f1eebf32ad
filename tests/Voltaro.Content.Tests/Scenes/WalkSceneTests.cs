/*
 * Runs the walking scene headlessly for about two seconds of game time: the walker settles on the
 * road deck, a scripted key walks it along +x, and a tap of Tab swaps it for the free camera.
 */
using Voltaro.Content.Scenes;
using Voltaro.Game.DevTools;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Content.Tests.Scenes;

public sealed class WalkSceneTests
{
    [Fact]
    public void The_walker_stands_on_the_street_walks_with_the_forward_key_and_tab_hands_over_to_the_free_camera()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll();
        host.LoadScene(WalkScene.Name);
        host.StepSeconds(1f);
        var walker = GameObject.FindObjectOfType<FPCharacter>()!;
        var start = walker.Transform.Position;
        // Standing on the deck, not falling through it.
        Assert.InRange(start.Y, RaceSceneRoad.DeckTop + 0.8f, RaceSceneRoad.DeckTop + 1.1f);
        Assert.Single(GameObject.FindObjectsOfType<Camera>());

        Input.Scripted!.Press(KeyCode.W);
        host.StepSeconds(1f);
        Input.Scripted.Release(KeyCode.W);
        // The key was held for one second, so the distance on x reads directly as the mean speed
        // per second.
        var walked = walker.Transform.Position - start;
        // Along the road (+x), at the walking speed.
        Assert.InRange(walked.X, 2.5f, 3.2f);
        Assert.InRange(walker.Transform.Position.Y, start.Y - 0.05f, start.Y + 0.05f);

        Input.Scripted.Tap(KeyCode.Tab);
        host.Step();
        // Inactive objects are included so that a camera left switched off fails on the assertion
        // below, not on a null lookup.
        var fly = GameObject.FindObjectOfType<FreeCam>(includeInactive: true)!;
        Assert.True(fly.GameObject.ActiveInHierarchy);
        Assert.False(walker.GameObject.ActiveInHierarchy);
        Assert.Single(GameObject.FindObjectsOfType<Camera>());
    }
}
