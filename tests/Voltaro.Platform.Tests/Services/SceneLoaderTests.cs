/*
 * Checks how a scene load is spread over frames: the request, the loading screen, an optional
 * preparation, the build and the closing draw. xUnit makes a new instance per test, so the
 * constructor registers three scenes, makes Boot the active one and subscribes a listener to the
 * loading screen. That listener and the City builder append to one list, so comparing the list
 * proves the order of draws and build. Nothing advances until a test steps the host.
 */
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Tests.Services;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before scenes are
    /// registered and Boot is loaded.
    /// </summary>
    private readonly HeadlessHost _host = new(forgetScenes: true);
    private readonly List<string> _events = new();

    public SceneLoaderTests()
    {
        SceneManager.Register("Boot", _ => new GameObject("boot"));
        SceneManager.Register("City", _ =>
        {
            _events.Add("build");
            new GameObject("city");
        });
        SceneManager.Register("Broken", _ => throw new InvalidOperationException("bad scene"));
        _host.LoadScene("Boot");
        SceneLoader.DrawLoadingScreen += p => _events.Add($"draw {p}");
    }

    /// <summary>
    /// Load only accepts the request, so Boot stays active until a frame runs. The first frame
    /// draws 0 and then builds; loading stays on for one more frame so that the full bar is drawn
    /// too.
    /// </summary>
    [Fact]
    public void Loading_screen_is_drawn_before_the_build_and_progress_goes_from_0_to_1()
    {
        Assert.True(SceneLoader.Load("City"));
        Assert.True(SceneLoader.IsLoading);
        Assert.Equal(0f, SceneLoader.LoadingProgress);
        Assert.Equal("Boot", SceneManager.ActiveScene.Name);

        _host.Step();
        Assert.Equal(new[] { "draw 0", "build" }, _events);
        Assert.Equal("City", SceneManager.ActiveScene.Name);
        Assert.True(SceneLoader.IsLoading);
        Assert.Equal(1f, SceneLoader.LoadingProgress);

        _host.Step();
        Assert.Equal(new[] { "draw 0", "build", "draw 1" }, _events);
        Assert.False(SceneLoader.IsLoading);

        _host.StepFrames(3);
        Assert.Equal(3, _events.Count);
    }

    /// <summary>
    /// The preparation fills the first nine tenths of the bar: 0.5 draws 0.45, and 1 draws 0.9 with
    /// the build in that same frame. The last tenth comes with the build.
    /// </summary>
    [Fact]
    public void A_preparation_holds_the_build_until_it_is_done_and_the_bar_follows_it()
    {
        float done = 0f;
        Assert.True(SceneLoader.Load("City", () => done));

        _host.StepFrames(3);
        done = 0.5f;
        _host.Step();
        done = 1f;
        _host.Step();
        _host.Step();

        Assert.Equal(new[] { "draw 0", "draw 0", "draw 0", "draw 0.45", "draw 0.9", "build", "draw 1" }, _events);
        Assert.False(SceneLoader.IsLoading);
    }

    [Fact]
    public void A_preparation_that_throws_counts_as_done()
    {
        using var log = new LogCapture();
        Assert.True(SceneLoader.Load("City", () => throw new InvalidOperationException("no sounds")));
        _host.StepFrames(2);
        Assert.Equal("City", SceneManager.ActiveScene.Name);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("no sounds", StringComparison.Ordinal));
    }

    [Fact]
    public void Unknown_scene_is_refused_with_an_error()
    {
        using var log = new LogCapture();
        Assert.False(SceneLoader.Load("Nowhere"));
        Assert.False(SceneLoader.IsLoading);
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }

    [Fact]
    public void A_scene_that_fails_to_build_ends_the_loading_and_the_game_goes_on()
    {
        using var log = new LogCapture();
        SceneLoader.Load("Broken");
        _host.Step();
        Assert.False(SceneLoader.IsLoading);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("bad scene"));
        // The failed load must leave nothing behind that blocks a later one, so a frame passes and
        // City is then loaded in the usual two frames.
        _host.Step();
        Assert.True(SceneLoader.Load("City"));
        _host.StepFrames(2);
        Assert.Equal("City", SceneManager.ActiveScene.Name);
    }
}
