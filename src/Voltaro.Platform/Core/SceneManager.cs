using Voltaro.Platform.Hosting;
using Voltaro.Platform.Services;

namespace Voltaro.Platform.Core;

/// <summary>
/// Scenes are registered by name as code that builds their objects; loading replaces the current
/// scene at the end of the frame (objects kept with DontDestroyOnLoad stay).
/// </summary>
public static class SceneManager
{
    /// <summary>One engine's scenes: what is registered, what loads next, who listens.</summary>
    internal sealed class State
    {
        internal readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
        internal readonly List<string> Order = new();
        internal string? PendingLoad;
        internal Action<Scene>? SceneLoaded;
        internal Action<Scene>? SceneUnloaded;

        /// <summary>Registration is code run once, so a new engine starts with the scenes of the one it replaces.</summary>
        internal void CopyRegistrations(State from)
        {
            // The process's own engine may be registered into by several tests at once.
            lock (from.Order)
            {
                foreach (var name in from.Order)
                {
                    Order.Add(name);
                    Builders[name] = from.Builders[name];
                }
            }
        }
    }

    private static State S => Engine.Current.ScenesState;
    private static Dictionary<string, Action<Scene>> Builders => S.Builders;
    private static List<string> Order => S.Order;
    private static ref string? _pendingLoad => ref S.PendingLoad;

    /// <summary>Raised after a scene has been built and its objects awoken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    /// <summary>
    /// Raised when a scene that held objects has been let go (its objects destroyed, its GPU copies
    /// released) and before anything is built in its place: the one moment the old scene and the
    /// next are never alive together.
    /// </summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }

    /// <summary>The scene new objects go into.</summary>
    public static Scene ActiveScene => World.ActiveScene;

    /// <summary>Registered scene names in registration order.</summary>
    public static IReadOnlyList<string> SceneNames => Order;

    /// <summary>Registers (or replaces) the code that builds scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var s = S;
        lock (s.Order)
        {
            if (!s.Builders.ContainsKey(name)) s.Order.Add(name);
            s.Builders[name] = build;
        }
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered.");
            return;
        }
        _pendingLoad = name;
    }

    /// <summary>Loads scene number <paramref name="index"/> in registration order.</summary>
    public static void LoadScene(int index)
    {
        if (index < 0 || index >= Order.Count)
        {
            Log.Error($"There is no scene number {index}.");
            return;
        }
        LoadScene(Order[index]);
    }

    /// <summary>Replaces the current scene now: destroys its objects and builds the named one.</summary>
    public static Scene LoadSceneNow(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene \"{name}\" is not registered; known: {string.Join(", ", Order)}.", nameof(name));
        _pendingLoad = null;
        LetGoOfActiveScene();
        var scene = World.BeginScene(name);
        using (AwakeBatch.Begin()) build(scene);
        S.SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Lets the current scene go now and leaves an empty one in its place; objects kept across loads stay.</summary>
    public static void UnloadActiveScene()
    {
        _pendingLoad = null;
        LetGoOfActiveScene();
        World.BeginScene(World.EmptySceneName);
    }

    private static void LetGoOfActiveScene()
    {
        // Leaving a scene is a natural moment for values that waited for one to reach the disk.
        if (Services.Preferences.IsWaiting) Services.Preferences.SaveWaiting();
        var leaving = World.ActiveScene;
        bool held = leaving.Objects.Count > 0;
        World.UnloadActiveScene();
        if (held) S.SceneUnloaded?.Invoke(leaving);
    }

    internal static bool HasPendingLoad => _pendingLoad != null;

    internal static void ProcessPendingLoad()
    {
        if (_pendingLoad == null) return;
        string name = _pendingLoad;
        _pendingLoad = null;
        LoadSceneNow(name);
    }
}
