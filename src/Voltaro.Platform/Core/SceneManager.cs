using Voltaro.Platform.Services;

namespace Voltaro.Platform.Core;

/// <summary>
/// Scenes are registered by name as code that builds their objects; loading replaces the current
/// scene at the end of the frame (objects kept with DontDestroyOnLoad stay).
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<string> Order = new();
    private static string? _pendingLoad;

    /// <summary>Raised after a scene has been built and its objects awoken.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>The scene new objects go into.</summary>
    public static Scene ActiveScene => World.ActiveScene;

    /// <summary>Registered scene names in registration order.</summary>
    public static IReadOnlyList<string> SceneNames => Order;

    /// <summary>Registers (or replaces) the code that builds scene <paramref name="name"/>.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!Builders.ContainsKey(name)) Order.Add(name);
        Builders[name] = build;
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
        World.UnloadActiveScene();
        var scene = World.BeginScene(name);
        using (AwakeBatch.Begin()) build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static bool HasPendingLoad => _pendingLoad != null;

    internal static void ProcessPendingLoad()
    {
        if (_pendingLoad == null) return;
        string name = _pendingLoad;
        _pendingLoad = null;
        LoadSceneNow(name);
    }

    internal static void Reset(bool forgetScenes)
    {
        _pendingLoad = null;
        SceneLoaded = null;
        if (forgetScenes)
        {
            Builders.Clear();
            Order.Clear();
        }
    }
}
