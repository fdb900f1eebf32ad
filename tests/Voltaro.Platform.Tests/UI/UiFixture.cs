using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.UI;

namespace Voltaro.Platform.Tests.UI;

/// <summary>A headless host with a scripted pointer and keys, and helpers that build layers and widgets.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly ScriptedUiInput Input = new();
    public readonly NullUiBackend Backend = new();

    public UiFixture(float width = 1280, float height = 720)
    {
        Backend.ScreenSize = new Vector2(width, height);
        UiSystem.Backend = Backend;
        UiSystem.InputSource = Input;
    }

    public static Canvas Layer(string name, int order = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>A button with an image, placed by its centre in reference pixels from the layer's bottom-left.</summary>
    public static Button Button(Canvas layer, string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? layer.Transform, keepWorld: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, alsoPivot: false);
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>Presses at <paramref name="screen"/> (window pixels, top-left origin) for one frame and releases the next.</summary>
    public void Click(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerHeld = true;
        Host.Step();
        Input.PointerHeld = false;
        Host.Step();
    }

    public void Key(int x = 0, int y = 0, bool submit = false)
    {
        Input.NavigateDown = (x, y);
        Input.SubmitDown = submit;
        Host.Step();
    }
}
