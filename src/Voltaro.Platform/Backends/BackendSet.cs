using Voltaro.Platform.Audio;
using Voltaro.Platform.Input;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Backends;

/// <summary>
/// The devices one engine works through: drawing, UI drawing, input and sound. A host installs a
/// set in one step (<see cref="Hosting.GameHost"/> the window's, <see cref="Hosting.HeadlessHost"/>
/// the headless one unless given another); a backend library makes its set from these public
/// interfaces and needs nothing else of the platform.
/// </summary>
/// <param name="Render">Draws the cameras' passes.</param>
/// <param name="Ui">Draws the UI layers and the immediate-mode GUI.</param>
/// <param name="Input">Keys, pointer and controller.</param>
/// <param name="Audio">The sound device.</param>
/// <param name="MenusFollowInput">
/// True where the menus take their pointer, arrows and controller from <paramref name="Input"/>
/// (a window); false where tests drive the menus themselves.
/// </param>
public sealed record BackendSet(IRenderBackend Render, IUiBackend Ui, IInputBackend Input, IAudioBackend Audio, bool MenusFollowInput)
{
    /// <summary>No window: draws nothing, hears nothing, reads scripted input.</summary>
    public static BackendSet Headless() => new(new NullRenderBackend(), new NullUiBackend(), new ScriptedInput(), new NullAudioBackend(), false);
}
