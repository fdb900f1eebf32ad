/*
 * Checks the table of quality levels and the rules for choosing one: clamping, an override that
 * outranks the ordinary setting, and fog that hides the draw distance. The settings are static, so
 * tests that change them put the default back at the end, and the collection declared at the
 * bottom keeps other test collections from running at the same time.
 */
using Voltaro.Platform.Rendering;

namespace Voltaro.Platform.Tests.Rendering;

/// <summary>Not side by side with other classes: a level fixed for the run holds for every engine the process makes.</summary>
[Collection(nameof(QualitySettingsTests))]
public sealed class QualitySettingsTests
{
    [Fact]
    public void DefaultLevel_HasNeitherMsaaNorBloom_SoARaceFitsTheFrameBudget()
    {
        // Resetting first makes the check independent of a level chosen earlier in the process.
        Voltaro.Platform.Hosting.Engine.Reset();
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal(0, QualitySettings.Current.Msaa);
        Assert.False(QualitySettings.Current.Bloom);
        Assert.Equal(QualitySettings.Levels.Count, QualitySettings.Names.Count);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    [InlineData(9, 4)]
    public void Level_IsClampedToTheTable(int asked, int expected)
    {
        // The table's last index is 4, so 9 comes back as 4 and -3 as 0, while 4 itself is kept.
        QualitySettings.Level = asked;
        Assert.Equal(expected, QualitySettings.Level);
        QualitySettings.Level = QualitySettings.DefaultLevel;
    }

    [Fact]
    public void A_level_fixed_for_the_run_holds_against_the_settings_and_engine_resets()
    {
        try
        {
            QualitySettings.LevelOverride = 7;
            // The override is clamped like any other level: 7 becomes 4.
            Assert.Equal(4, QualitySettings.Level);

            QualitySettings.SetQualityLevel(1);
            Voltaro.Platform.Hosting.Engine.Reset();

            Assert.Equal(4, QualitySettings.Level);

            QualitySettings.LevelOverride = null;
            // Asked for again after the override is gone, so the check doesn't depend on whether
            // the earlier request was remembered.
            QualitySettings.SetQualityLevel(1);
            Assert.Equal(1, QualitySettings.Level);
        }
        finally
        {
            QualitySettings.LevelOverride = null;
            QualitySettings.Level = QualitySettings.DefaultLevel;
        }
    }

    [Fact]
    public void Each_level_is_at_least_as_rich_as_the_one_below_and_its_draw_distance_ends_in_fog()
    {
        try
        {
            for (int i = 1; i < QualitySettings.Levels.Count; i++)
            {
                QualityLevel lower = QualitySettings.Levels[i - 1], upper = QualitySettings.Levels[i];
                Assert.True(upper.DrawDistance >= lower.DrawDistance, upper.Name);
                Assert.True(upper.ShadowMapSize >= lower.ShadowMapSize, upper.Name);
                Assert.True(upper.RenderScale >= lower.RenderScale, upper.Name);
                // Fails only when the lower level has bloom and the upper one lacks it.
                Assert.True(upper.Bloom || !lower.Bloom, upper.Name);
            }
            for (int level = 0; level < QualitySettings.Levels.Count; level++)
            {
                QualitySettings.Level = level;
                float density = QualitySettings.FogDensityFor(0.001f);
                // At most 5% of a surface's light may get through the fog at the draw distance,
                // which needs density * distance of about 3 or more. At a distance of 1000, for
                // example, the density must be about 0.003, so the 0.001 asked for would have to
                // be raised.
                Assert.True(MathF.Exp(-density * QualitySettings.Current.DrawDistance) <= 0.05f, QualitySettings.Current.Name);
                // A scene that already has thick fog keeps it.
                Assert.Equal(0.05f, QualitySettings.FogDensityFor(0.05f));
            }
        }
        finally
        {
            QualitySettings.Level = QualitySettings.DefaultLevel;
        }
    }
}

[CollectionDefinition(nameof(QualitySettingsTests), DisableParallelization = true)]
public sealed class QualitySettingsCollection;
