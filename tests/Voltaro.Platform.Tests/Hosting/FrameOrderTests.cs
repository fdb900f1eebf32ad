using System.Collections;
using System.Globalization;
using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Input;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Tests.Physics;
using Voltaro.Platform.Timing;

namespace Voltaro.Platform.Tests.Hosting;

/// <summary>
/// The order of one frame, as every component and tool relies on it: input, clock, fixed steps
/// (starts, fixed updates, the physics step with its collision reports), updates, delayed calls and
/// sequences, late updates, drawing, end-of-frame work, destroys and scene loads.
/// </summary>
public sealed class FrameOrderTests
{
    private static readonly List<string> Calls = new();

    /// <summary>A call with the game clock it read: inside a fixed step that is the step's own time.</summary>
    private static string At(string what, float? time = null) =>
        string.Create(CultureInfo.InvariantCulture, $"{what} {time ?? Time.time:0.###}");

    /// <summary>Notes the moment the frame samples its input, with the clock as it still reads then.</summary>
    private sealed class RecordingInput : IInputBackend
    {
        public void Poll(InputSnapshot into) => Calls.Add(At("input"));
    }

    private sealed class Recorder : Behaviour
    {
        public GameObject? Doomed;
        private int _updates;

        // Made before the first frame, so its sequence already waits for that frame.
        protected override void Awake() => StartCoroutine(EveryFrame());

        protected override void Start()
        {
            Calls.Add(At("Start"));
            Invoke(nameof(Delayed), 0f);
            StartCoroutine(AfterPhysics());
        }

        protected override void FixedUpdate() => Calls.Add(At("FixedUpdate"));

        protected override void OnCollisionEnter(Collision collision) => Calls.Add(At("collision with " + collision.GameObject.Name));

        protected override void Update()
        {
            Calls.Add(At("Update"));
            if (++_updates < 2) return;
            GameObject.Destroy(Doomed);
            SceneManager.LoadScene("Next");
        }

        protected override void LateUpdate() => Calls.Add(At("LateUpdate"));

        protected override void OnGUI() => Calls.Add("GUI");

        protected override void OnDestroy() => Calls.Add("Recorder destroyed");

        private void Delayed() => Calls.Add(At("delayed call"));

        private IEnumerator AfterPhysics()
        {
            yield return WaitForFixedUpdate.Instance;
            Calls.Add(At("sequence after physics"));
        }

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Calls.Add(At("sequence"));
                yield return WaitForEndOfFrame.Instance;
                Calls.Add("end of frame");
            }
        }
    }

    private sealed class Doomed : Behaviour
    {
        protected override void OnDestroy() => Calls.Add("Doomed destroyed");
    }

    /// <summary>Stands for the camera's drawing: image passes run once the camera has drawn.</summary>
    private sealed class RecordingPass : ImagePass
    {
        public override void OnRenderImage(RenderTexture source, RenderTexture destination) => Calls.Add("camera drawn");
    }

    [Fact]
    public void A_frame_with_one_fixed_step_and_a_frame_with_two_run_in_the_loop_order()
    {
        Calls.Clear();
        var host = new HeadlessHost(0.02f);
        Platform.Input.Input.Backend = new RecordingInput();
        SceneManager.Register("Next", _ => Calls.Add("Next built"));
        // Tools hear of each physics step once it is over, when the clock reads the frame's time again.
        Action afterStep = () => Calls.Add(At("physics step", Time.FixedTime));
        Action<Scene> loaded = s => Calls.Add("loaded " + s.Name);
        GameLoop.AfterPhysicsStep += afterStep;
        SceneManager.SceneLoaded += loaded;
        try
        {
            host.Build(() =>
            {
                // The recorder's body starts overlapping a wall, so the first physics step reports a contact.
                PhysicsFixture.StaticBox("Wall", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 1f, 1f));
                var recorder = PhysicsFixture.DynamicBox("Recorder", Vector3.Zero).GameObject.AddComponent<Recorder>();
                recorder.Doomed = new GameObject("Doomed");
                recorder.Doomed.AddComponent<Doomed>();
                new GameObject("Camera").AddComponent<Camera>().GameObject.AddComponent<RecordingPass>();
            });

            // The window host's frame, drawing included (the headless host's steps skip the drawing).
            GameLoop.RunFrame(0.02f, render: true);
            Assert.Equal(new[]
            {
                "input 0",   // sampled before the clock moves
                "Start 0.02", "FixedUpdate 0.02", "collision with Wall 0.02", "sequence after physics 0.02", "physics step 0.02",
                "Update 0.02", "delayed call 0.02", "sequence 0.02", "LateUpdate 0.02",
                "camera drawn", "GUI",
                "end of frame",
            }, Calls);

            // A frame twice as long takes two fixed steps before its update; the update asks for a destroy
            // and a scene load, which both wait for the end of the frame.
            Calls.Clear();
            GameLoop.RunFrame(0.04f, render: true);
            Assert.Equal(new[]
            {
                "input 0.02",
                "FixedUpdate 0.04", "physics step 0.04",
                "FixedUpdate 0.06", "physics step 0.06",
                "Update 0.06", "sequence 0.06", "LateUpdate 0.06",
                "camera drawn", "GUI",
                "end of frame",
                "Doomed destroyed",
                "Recorder destroyed", "Next built", "loaded Next",
            }, Calls);
        }
        finally
        {
            GameLoop.AfterPhysicsStep -= afterStep;
            SceneManager.SceneLoaded -= loaded;
        }
    }
}
