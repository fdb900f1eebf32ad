using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;

namespace Voltaro.Platform.Services;

/// <summary>
/// Loads a scene behind a loading screen. The first GUI pass after <see cref="Load(string)"/> draws the
/// loading screen at progress 0 and the scene is built at the end of that frame; the next frame
/// draws it at progress 1, and then loading is over. The UI draws the screen from
/// <see cref="DrawLoadingScreen"/>.
/// </summary>
public static class SceneLoader
{
    internal enum Stage { Idle, Requested, Shown, Built }

    /// <summary>One engine's scene load in progress and its loading screen.</summary>
    internal sealed class State
    {
        internal Stage Stage;
        internal string? Target;
        internal Func<float>? Prepared;
        internal Action<float>? DrawLoadingScreen;
    }

    private static State S => Engine.Current.LoaderState;

    private static ref Stage _stage => ref S.Stage;
    private static ref string? _target => ref S.Target;

    /// <summary>Raised in the GUI pass of every frame while loading, with the progress (0..1), so the loading screen is drawn above everything.</summary>
    public static event Action<float>? DrawLoadingScreen
    {
        add => S.DrawLoadingScreen += value;
        remove => S.DrawLoadingScreen -= value;
    }

    /// <summary>True from <see cref="Load(string)"/> until the frame after the scene was built.</summary>
    public static bool IsLoading => _stage != Stage.Idle;

    /// <summary>
    /// 1 once the scene has been built; before that, nine tenths of the preparation's progress (0
    /// without one), since the build itself is the last tenth.
    /// </summary>
    public static float LoadingProgress => _stage == Stage.Built ? 1f : S.Prepared == null ? 0f : 0.9f * PreparedFraction();

    /// <summary>The scene being loaded, or null.</summary>
    public static string? LoadingScene => _target;

    /// <summary>
    /// Starts loading <paramref name="name"/> behind the loading screen. False, with an error line,
    /// for a scene that is not registered. Asking again while loading switches the target.
    /// </summary>
    public static bool Load(string name) => Load(name, null);

    /// <summary>
    /// Like <see cref="Load(string)"/>, but the scene is built only once <paramref name="prepared"/>
    /// reports 1 (work that runs in the background meanwhile, such as making the sounds); the
    /// loading screen's bar follows it. A preparation that throws counts as done.
    /// </summary>
    public static bool Load(string name, Func<float>? prepared)
    {
        if (string.IsNullOrEmpty(name) || !SceneManager.IsRegistered(name))
        {
            Log.Error($"Scene \"{name}\" is not registered; nothing is loaded.");
            return false;
        }
        _target = name;
        S.Prepared = prepared;
        if (_stage is Stage.Idle or Stage.Built) _stage = Stage.Requested;
        return true;
    }

    private static float PreparedFraction()
    {
        var prepared = S.Prepared;
        if (prepared == null) return 1f;
        try
        {
            float f = prepared();
            return float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
        }
        catch (Exception e)
        {
            Log.Exception(e, "scene preparation");
            S.Prepared = null;
            return 1f;
        }
    }

    /// <summary>The GUI pass: lets the UI draw the loading screen.</summary>
    internal static void DrawFrame()
    {
        if (_stage == Stage.Idle) return;
        if (_stage == Stage.Requested) _stage = Stage.Shown;
        try
        {
            S.DrawLoadingScreen?.Invoke(LoadingProgress);
        }
        catch (Exception e)
        {
            Log.Exception(e, "loading screen");
        }
    }

    /// <summary>End of frame: builds the scene once the loading screen has been drawn, and ends loading a frame after.</summary>
    internal static void EndOfFrame()
    {
        switch (_stage)
        {
            case Stage.Shown:
                if (PreparedFraction() < 1f) break;
                try
                {
                    SceneManager.LoadSceneNow(_target!);
                    _stage = Stage.Built;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"scene {_target}");
                    _stage = Stage.Idle;
                    _target = null;
                }
                break;
            case Stage.Built:
                _stage = Stage.Idle;
                _target = null;
                S.Prepared = null;
                break;
        }
    }
}
