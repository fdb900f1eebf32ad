using System.Drawing;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Voltaro.Platform.Audio;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Input.OnScreen;

namespace Voltaro.Bench;

/// <summary>
/// A frame of the driving controls and the car's sounds: a gas, brake and jump button and the
/// joystick fed by held keys, a pointer drag and a controller, plus 16 playing sources whose
/// volume, pitch and pan change every frame. Reports time and bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class InputAudioBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class EngineSound : Behaviour
    {
        public AudioSource? Source;
        private float _t;
        protected override void Update()
        {
            _t += 0.01f;
            Source!.Volume = 0.5f + 0.5f * MathF.Sin(_t);
            Source.Pitch = 1f + 0.5f * MathF.Sin(_t * 1.3f);
            Source.PanStereo = MathF.Sin(_t * 0.7f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        var clip = AudioClip.Create("hum", new float[44100], 1, 44100);
        _host.Build(() =>
        {
            foreach (var (name, key) in new[] { ("gas", "W"), ("brake", "S"), ("jump", "Space") })
            {
                var b = new GameObject(name).AddComponent<OnScreenButton>();
                b.ScreenRect = () => new RectangleF(700, 400, 100, 80);
                b.Key.Name = key;
                b.ControllerTrigger = ControllerAxis.RightTrigger;
            }
            var stick = new GameObject("joy").AddComponent<OnScreenJoystick>();
            stick.ScreenRect = () => new RectangleF(0, 300, 200, 200);
            for (int i = 0; i < 16; i++)
            {
                var go = new GameObject("sound" + i);
                var s = go.AddComponent<AudioSource>();
                s.Clip = clip;
                s.Loop = true;
                go.AddComponent<EngineSound>().Source = s;
            }
        });
        var script = Input.Scripted!;
        script.Press(KeyCode.W);
        script.Press(KeyCode.LeftArrow);
        script.SetAxis(ControllerAxis.LeftStickX, 0.5f);
        script.SetPointer(new Vector2(100, 400));
        script.PressMouse(0);
        _host.StepFrames(120);
    }

    [Benchmark(Description = "frame: 3 buttons, joystick, 16 sources changing sound")]
    public void Frame() => _host.Step();
}
