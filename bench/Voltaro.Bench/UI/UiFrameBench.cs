/*
 * Setup builds the scene once on a headless host and points the static UiSystem at a null backend
 * and a scripted input source. Frame relies on that static state, so Setup has to run first. Each
 * Frame call flips the pointer button, then runs dispatch, draw and GUI pass in that order, so the
 * measured mean mixes press frames with release frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.UI;

namespace Voltaro.Bench.UI;

/// <summary>
/// One frame of UI work for a menu of 24 labelled buttons, a slider, a drop-down and a yawed HUD
/// panel with marked-up text: pointer and focus dispatch, then drawing (null backend), then a GUI pass.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private ScriptedUiInput _input = null!;

    private sealed class Tools : Behaviour
    {
        /// <summary>
        /// Makes the same three calls as the end of Frame, which issues them itself between
        /// BeginGuiPass and EndGuiPass; change both together to keep them alike.
        /// </summary>
        protected override void OnGUI()
        {
            Gui.Box(new Rect(10, 10, 300, 200), "Tools");
            Gui.Label(new Rect(20, 40, 280, 20), "<color=yellow>fps</color> 60");
            Gui.Button(new Rect(20, 80, 120, 30), "Reload");
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        _input = new ScriptedUiInput { PointerPosition = new Vector2(640, 360) };
        UiSystem.Backend = new NullUiBackend();
        UiSystem.InputSource = _input;
        host.Build(() =>
        {
            var menu = new GameObject("menu").AddComponent<Canvas>();
            menu.SortingOrder = 1;
            for (int i = 0; i < 24; i++)
            {
                var b = new GameObject("b" + i);
                b.Transform.SetParent(menu.Transform, false);
                var rt = b.AddComponent<RectTransform>();
                rt.SetAnchors(Vector2.Zero, alsoPivot: false);
                // Four columns and six rows: i = 13 is column 1, row 3, so (450, 370). The steps
                // of 250 and 90 exceed the 220 by 70 size, which leaves gaps of 30 and 20 between
                // buttons.
                rt.AnchoredPosition = new Vector2(200 + (i % 4) * 250, 100 + (i / 4) * 90);
                rt.SizeDelta = new Vector2(220, 70);
                b.AddComponent<Image>().CornerRadius = 12;
                b.AddComponent<Button>();
                var l = new GameObject("label");
                l.Transform.SetParent(b.Transform, false);
                l.AddComponent<RectTransform>().Stretch();
                var t = l.AddComponent<Text>();
                t.Value = "Option <color=yellow>" + i + "</color>";
                t.Alignment = TextAlignment.MiddleCenter;
            }
            var s = new GameObject("slider");
            s.Transform.SetParent(menu.Transform, false);
            s.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 30);
            s.AddComponent<Image>();
            s.AddComponent<Slider>().MaxValue = 100;
            var d = new GameObject("dropdown");
            d.Transform.SetParent(menu.Transform, false);
            d.AddComponent<RectTransform>().AnchoredPosition = new Vector2(0, -100);
            d.AddComponent<Image>();
            var dd = d.AddComponent<Dropdown>();
            dd.Options.AddRange(new[] { "Low", "Medium", "High" });
            // Called after the options are added, so the three entries exist when the list opens.
            dd.Show();

            var hud = new GameObject("hud").AddComponent<Canvas>();
            var panel = new GameObject("panel");
            panel.Transform.SetParent(hud.Transform, false);
            panel.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 200);
            // 1.1 radians is about 63 degrees, so the panel and the label stretched over it are
            // seen at a steep slant.
            panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
            panel.AddComponent<Image>().Glass = true;
            var label = new GameObject("score");
            label.Transform.SetParent(panel.Transform, false);
            label.AddComponent<RectTransform>().Stretch(10);
            label.AddComponent<Text>().Value = "Score <color=#ffcc00>12345</color> and a line long enough to wrap twice in the panel";

            new GameObject("tools").AddComponent<Tools>();
        });
        _input.NavigateDown = (0, 1);
        // One unmeasured frame keeps first-use costs such as JIT compilation out of the timings;
        // it also flips PointerHeld once before the first measured call.
        Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // Two successive calls make one press and one release; without the flip the button state
        // would stay constant and dispatch would have no changes to handle.
        _input.PointerHeld = !_input.PointerHeld;
        UiSystem.DispatchInput();
        UiSystem.Draw();
        UiSystem.BeginGuiPass();
        Gui.Box(new Rect(10, 10, 300, 200), "Tools");
        Gui.Label(new Rect(20, 40, 280, 20), "<color=yellow>fps</color> 60");
        Gui.Button(new Rect(20, 80, 120, 30), "Reload");
        UiSystem.EndGuiPass();
    }
}
