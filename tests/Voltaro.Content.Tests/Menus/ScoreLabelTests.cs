using Voltaro.Content.Menus;
using Voltaro.Content.Scenes;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;
using Voltaro.Platform.UI;

namespace Voltaro.Content.Tests.Menus;

/// <summary>The pause menu's best line, shown again and again as the menu opens.</summary>
public sealed class ScoreLabelTests
{
    [Fact]
    public void The_best_line_is_written_anew_only_for_a_new_best_or_another_language()
    {
        Preferences.UseMemoryOnly();
        var host = new HeadlessHost();
        Pause pause = null!;
        host.Build(() => pause = RaceScene.Build(SceneManager.ActiveScene, RaceLook.Neon).Pause);
        host.StepFrames(3);
        var best = pause.canvasPause!.GetComponentsInChildren<ScoreLabel>(includeInactive: true).Single(l => l.ShowBest).Target!;
        pause.myRecordPoints = 41.2f;

        string? Reopened()
        {
            pause.Continue();
            host.Step();
            pause.OpenMenu();
            host.Step();
            return best.Value;
        }

        string? first = Reopened();
        Assert.Equal("BEST 42 PTS", first);
        // The same numbers: the very text already shown, not one formatted again.
        Assert.Same(first, Reopened());

        // A language chosen while the menu was away shows when it opens again.
        pause.Continue();
        host.Step();
        Localization.SetLanguage("German");
        pause.OpenMenu();
        host.Step();
        Assert.Equal("BESTWERT 42 PKT", best.Value);

        pause.myRecordPoints = 99f;
        Assert.Equal("BESTWERT 99 PKT", Reopened());
    }
}
