using Voltaro.Platform.Audio;
using Voltaro.Platform.Backends;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;
using Voltaro.Platform.Services.Advertising;
using Voltaro.Platform.Timing;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Hosting;

/// <summary>
/// Everything one game keeps while it runs: objects, clock, calls and sequences, physics, drawing,
/// UI, sound, input, scenes, services and the game's own per-run state. A host makes one and makes
/// it current; the static classes the game calls (<see cref="Timing.Time"/>,
/// <see cref="Input.Input"/>, ...) read the current one. A reset makes a new engine, so nothing of
/// the old one survives but what is carried over on purpose: an open window's renderer and UI drawing, the
/// registered scenes, where preferences are kept and a pinned clock.
/// </summary>
/// <remarks>
/// The current engine follows the logical flow of control (it survives an <c>await</c> and reaches
/// threads started from it), so tests can each run their own engine side by side. Code outside
/// any host, such as a window opened before the host exists, sees one engine kept for the process.
/// An engine is driven by one flow at a time, as a game's main thread drives it.
/// </remarks>
public sealed class Engine
{
    // The flow's engine, mirrored into a thread-static whenever the flow or its value changes on a
    // thread (set, await resumption, a thread started from the flow), so a read is a thread-static
    // read: the facades are read thousands of times a frame.
    private static readonly AsyncLocal<Engine?> FlowCurrent = new(static change => _threadCurrent = change.CurrentValue);
    [ThreadStatic] private static Engine? _threadCurrent;
    private static Engine? _processEngine;
    private static int _slotCount;

    internal readonly World.State WorldState = new();
    internal readonly Time.State TimeState = new();
    internal readonly Invoker.State InvokerState = new();
    internal readonly Coroutines.State CoroutinesState = new();
    internal readonly PhysicsWorld.State PhysicsState = new();
    internal readonly Physics.Physics.State PhysicsSettings = new();
    internal readonly RenderSystem.State RenderState = new();
    internal readonly RenderSettings.State RenderSettingsState = new();
    internal readonly QualitySettings.State QualityState = new();
    internal readonly RenderTexture.State RenderTextureState = new();
    internal readonly Shader.State ShaderState = new();
    internal readonly UiSystem.State UiState = new();
    internal readonly Gui.State GuiState = new();
    internal readonly AudioSystem.State AudioState = new();
    internal readonly AudioListener.State ListenerState = new();
    internal readonly Input.Input.State InputState = new();
    internal readonly Cursor.State CursorState = new();
    internal readonly SceneManager.State ScenesState = new();
    internal readonly SceneLoader.State LoaderState = new();
    internal readonly HttpRequest.State HttpState = new();
    internal readonly Services.GameServices.GameServices.State GameServicesState = new();
    internal readonly Preferences.State PreferencesState = new();
    internal readonly Randomness.Random.State RandomState = new();
    internal readonly SystemRandom.State ClockState = new();
    internal readonly AdvertisingSdk.State AdvertisingState = new();
    internal readonly AdSettings.State AdSettingsState = new();
    internal readonly AdPresenter.State AdPresenterState = new();
    internal readonly Localization.State LocalizationState = new();
    internal readonly Log.State LogState = new();
    internal readonly GameLoop.State LoopState = new();
    private object?[] _slots = new object?[Math.Max(4, Volatile.Read(ref _slotCount))];

    private Engine()
    {
    }

    /// <summary>The engine the calling code runs in: the one its host made, else the process's own.</summary>
    public static Engine Current => _threadCurrent ?? _processEngine ?? ProcessEngine();

    /// <summary>Counts physics steps since the engine was made.</summary>
    public static long PhysicsSteps => Current.LoopState.PhysicsSteps;

    /// <summary>Set by <see cref="Quit"/>; hosts end their loop when they see it.</summary>
    public static bool QuitRequested => Current.LoopState.QuitRequested;

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => Current.LoopState.QuitRequested = true;

    /// <summary>
    /// Replaces the current engine with a new, empty one: no objects, timers or pending calls, the
    /// clock at zero, default settings. The window's renderer and UI drawing stay; input and sound
    /// go back to the scripted and silent ones. Registered scenes are kept unless
    /// <paramref name="forgetScenes"/> is set. Objects of the old engine read as destroyed.
    /// </summary>
    public static Engine Reset(bool forgetScenes = false) => Replace(forgetScenes);

    /// <summary>
    /// The game's own state of type <typeparamref name="T"/> in this engine, made on first use, so
    /// it starts afresh with every engine as the platform's does.
    /// </summary>
    public T Get<T>() where T : class, new()
    {
        int index = Slot<T>.Index;
        var slots = _slots;
        if (index < slots.Length && slots[index] is T found) return found;
        return Make<T>(index);
    }

    /// <summary>A new engine made current in place of the current one, taking over what outlives a reset.</summary>
    internal static Engine Replace(bool forgetScenes)
    {
        var previous = Current;
        // The process's own engine stays what code outside any host sees; only a host's engine retires.
        if (!ReferenceEquals(previous, _processEngine)) previous.Retire();
        var next = new Engine();
        next.TakeOver(previous, forgetScenes);
        FlowCurrent.Value = next;
        return next;
    }

    private static Engine ProcessEngine()
    {
        Interlocked.CompareExchange(ref _processEngine, new Engine(), null);
        return _processEngine;
    }

    private T Make<T>(int index) where T : class, new()
    {
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        var made = new T();
        _slots[index] = made;
        return made;
    }

    /// <summary>The devices this engine works through now.</summary>
    public BackendSet Backends => new(RenderState.Backend, UiState.Backend, InputState.Backend, AudioState.Backend,
        UiState.InputSource is InputUiSource);

    /// <summary>Makes this engine draw, hear and read through <paramref name="backends"/>.</summary>
    internal void Install(BackendSet backends)
    {
        ArgumentNullException.ThrowIfNull(backends);
        RenderState.Backend = backends.Render;
        UiState.Backend = backends.Ui;
        InputState.Backend = backends.Input;
        AudioState.Backend = backends.Audio;
        UiState.InputSource = backends.MenusFollowInput ? new InputUiSource() : NullUiInputSource.Instance;
        // The renderer just put in place hears this engine's vertical-sync choice.
        backends.Render.SetVSync(QualityState.VSyncCount);
    }

    /// <summary>
    /// The devices of <paramref name="backends"/> are going away (their window closed): whatever
    /// of them the current engine still uses is replaced by the headless one.
    /// </summary>
    public static void Uninstall(BackendSet backends)
    {
        ArgumentNullException.ThrowIfNull(backends);
        var e = Current;
        var headless = BackendSet.Headless();
        if (ReferenceEquals(e.RenderState.Backend, backends.Render)) e.RenderState.Backend = headless.Render;
        if (ReferenceEquals(e.UiState.Backend, backends.Ui)) e.UiState.Backend = headless.Ui;
        if (ReferenceEquals(e.InputState.Backend, backends.Input)) e.InputState.Backend = headless.Input;
        if (ReferenceEquals(e.AudioState.Backend, backends.Audio)) e.AudioState.Backend = headless.Audio;
        if (backends.MenusFollowInput) e.UiState.InputSource = NullUiInputSource.Instance;
    }

    // What a reset has always kept: it belongs to the window, to the code's registrations or to
    // the choice of where the run keeps its files, not to one game. A headless engine made while
    // a window is open still draws into it (window tests build their scenes that way).
    private void TakeOver(Engine previous, bool forgetScenes)
    {
        RenderState.Backend = previous.RenderState.Backend;
        UiState.Backend = previous.UiState.Backend;
        if (!forgetScenes) ScenesState.CopyRegistrations(previous.ScenesState);
        PreferencesState.CopyLocation(previous.PreferencesState);
        ClockState.FixedClock = previous.ClockState.FixedClock;
    }

    // The old engine lets go of what lives outside it: sounds still playing on the device, render
    // targets on the GPU, the physics world, preferences not yet on disk. Its objects read as
    // destroyed to whatever still holds them.
    // Runs while this engine is still the current one.
    private void Retire()
    {
        Preferences.SaveWaiting();
        World.MarkAllDestroyed();
        AudioSystem.ReleaseVoices();
        World.ReleaseResources(World.ActiveScene);
        RenderSystem.ReleaseTargets();
        PhysicsWorld.DisposeWorld();
    }

    private static class Slot<T>
    {
        // One index per game type, the same in every engine.
        internal static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }
}
