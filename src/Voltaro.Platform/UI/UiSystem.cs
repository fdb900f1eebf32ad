namespace Voltaro.Platform.UI;

/// <summary>UI layers: pointer and focus dispatch before the frame's updates, drawing after the cameras.</summary>
internal static class UiSystem
{
    internal static void Reset() { }
    internal static void DispatchInput() { }
    internal static void Draw() { }
    internal static void BeginGuiPass() { }
    internal static void EndGuiPass() { }
}
