using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Services;
using Voltaro.Platform.Timing;
using Random = Voltaro.Platform.Randomness.Random;

namespace Voltaro.Game.Traffic;

/// <summary>
/// Fills the sky with streams of flying vehicles: each child of this object is a spawn point that
/// sends vehicles along its own forward direction at a speed fixed for that stream. The streams are
/// pre-populated at start so the sky is busy from the first frame.
/// </summary>
public class HCTraffic : Behaviour
{
    /// <summary>The message logged by a traffic object without spawn points.</summary>
    internal const string NoSpawnPointsMessage = " <color=yellow> No spawn points! </color>";
    /// <summary>Base speed of every stream, units per second.</summary>
    internal const float StreamSpeed = 45f;
    /// <summary>How far behind its spawn point a vehicle is sent, along the point's forward direction.</summary>
    internal const float SendBehind = 100f;
    /// <summary>Pre-population stops at the first pass whose time reaches this, seconds.</summary>
    internal const float PrePopulationTime = 10f;
    /// <summary>Vehicles cloned into the pool at start-up.</summary>
    internal const int PoolSize = 100;

    // ---- settings ----

    /// <summary>A wave is sent only while fewer vehicles than this are in flight; default 50.</summary>
    public int MaxVehicleCount = 50;
    /// <summary>Lower bound of the random pause between waves, seconds; default 0.3.</summary>
    public float MinSpawnInterval = 0.3f;
    /// <summary>Upper bound of the random pause between waves, seconds; default 1.3.</summary>
    public float MaxSpawnInterval = 1.3f;
    /// <summary>Radius of the random offset around a spawn point; default 3.</summary>
    public float MaxStartScatter = 3f;
    /// <summary>Vehicle templates, each carrying an <see cref="HCVehicle"/>.</summary>
    public List<GameObject> Vehicle = new();
    /// <summary>Bounds of each stream's speed offset; defaults −5 and 15.</summary>
    public float CarLineSpeedVarMin = -5f;
    public float CarLineSpeedVarMax = 15f;
    /// <summary>The spawn points; replaced at creation by the object's children.</summary>
    public List<Transform> SpawnPoints = new();

    // ---- state ----

    /// <summary>Vehicles in flight.</summary>
    public int VehicleCount;
    /// <summary>There are no spawn points: nothing is ever sent.</summary>
    public bool locked;
    /// <summary>Each stream's speed offset; stream i flies at 45 + offset i.</summary>
    public float[] CarSpeedVariations = Array.Empty<float>();
    /// <summary>Parent of every vehicle, at the world origin.</summary>
    public GameObject? VehicleContainer;
    /// <summary>Inactive vehicles.</summary>
    public List<HCVehicle> carsPool = new();

    // The pause between waves runs on the game clock in the frame step: a wait that is re-armed
    // instead of a new timed sequence per wave, so the chain of waves allocates nothing.
    private bool waveArmed;
    private float waveDue;

    /// <summary>Reseeds the platform's global generator from the local date and time (pinned when a run fixes the clock).</summary>
    internal static void ReseedFromClock() => Random.InitState(unchecked((int)(SystemRandom.DateTicks * 1000L)));

    protected override void Awake()
    {
        var t = Transform;
        if (t.ChildCount > 0)
        {
            SpawnPoints = new List<Transform>(t.ChildCount);
            for (int i = 0; i < t.ChildCount; i++) SpawnPoints.Add(t.GetChild(i));
        }
        else
        {
            Log.Info(NoSpawnPointsMessage);
            locked = true;
        }
    }

    protected override void Start()
    {
        ReseedFromClock();
        SpawnInterval(Random.Range(MinSpawnInterval, MaxSpawnInterval));
        VehicleContainer = new GameObject("VehicleContainer");
        VehicleContainer.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (locked) return;

        CarSpeedVariations = new float[SpawnPoints.Count];
        for (int i = 0; i < CarSpeedVariations.Length; i++)
            CarSpeedVariations[i] = Random.Range(CarLineSpeedVarMin, CarLineSpeedVarMax);

        SpawnIntervalStart(0f);

        if (Vehicle.Count == 0) return;
        for (int k = 0; k < PoolSize; k++)
        {
            var v = CloneVehicle();
            if (v == null) continue;
            v.GameObject.SetActive(false);
            carsPool.Add(v);
        }
    }

    protected override void Update()
    {
        if (!waveArmed || Time.time < waveDue) return;
        waveArmed = false;
        SendWave();
    }

    /// <summary>Starts a wait of <paramref name="pause"/> seconds of game time before the next wave.</summary>
    private void SpawnInterval(float pause)
    {
        waveDue = Time.time + pause;
        waveArmed = true;
    }

    /// <summary>Puts one vehicle per spawn point where it would be had it been sent t seconds ago, pass after pass until t reaches 10.</summary>
    private void SpawnIntervalStart(float t)
    {
        while (true)
        {
            if (VehicleCount < MaxVehicleCount)
            {
                for (int i = 0; i < SpawnPoints.Count; i++)
                {
                    var v = CloneVehicle();
                    if (v == null) continue;
                    var sp = SpawnPoints[i];
                    float s = StreamSpeed + CarSpeedVariations[i];
                    if (!v.GameObject.ActiveSelf) v.GameObject.SetActive(true);
                    var vt = v.Transform;
                    vt.Position = sp.Position + Random.InsideUnitSphere * MaxStartScatter + sp.Forward * (s * t - SendBehind);
                    vt.LocalRotation = sp.LocalRotation;
                    v.CarSpeed = s;
                    VehicleCount++;
                }
            }
            if (t >= PrePopulationTime) return;
            t += Random.Range(MinSpawnInterval, MaxSpawnInterval);
        }
    }

    /// <summary>One wave: a vehicle from every spawn point while the cap allows, then the wait for the next.</summary>
    private void SendWave()
    {
        if (locked) return;
        if (VehicleCount < MaxVehicleCount)
        {
            for (int i = 0; i < SpawnPoints.Count; i++)
            {
                HCVehicle? v = null;
                while (carsPool.Count > 0 && v == null)
                {
                    v = carsPool[0];
                    carsPool.RemoveAt(0);
                    if (v == null || v.IsDestroyed) v = null;
                }
                v ??= CloneVehicle();
                if (v == null) continue;
                var sp = SpawnPoints[i];
                float s = StreamSpeed + CarSpeedVariations[i];
                var vt = v.Transform;
                vt.Position = sp.Position + Random.InsideUnitSphere * MaxStartScatter - SendBehind * sp.Forward;
                vt.LocalRotation = sp.LocalRotation;
                v.CarSpeed = s;
                v.GameObject.SetActive(true);
                VehicleCount++;
            }
        }
        SpawnInterval(Random.Range(MinSpawnInterval, MaxSpawnInterval));
    }

    /// <summary>Clones a template drawn at random under the container and links it; null when there is nothing to clone.</summary>
    private HCVehicle? CloneVehicle()
    {
        if (Vehicle.Count == 0 || VehicleContainer == null) return null;
        var template = Vehicle[Random.Range(0, Vehicle.Count)];
        if (template == null || template.IsDestroyed) return null;
        var go = GameObject.Instantiate(template, VehicleContainer.Transform);
        var v = go.GetComponent<HCVehicle>() ?? go.AddComponent<HCVehicle>();
        v._HCTrafficLinked = this;
        return v;
    }

    /// <summary>Runs the pending wave now, as if its wait had ended (tests use it).</summary>
    internal void SendWaveNow()
    {
        waveArmed = false;
        SendWave();
    }
}
