using System.Numerics;
using Voltaro.Game.City;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Hosting;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.Traffic;

/// <summary>Keeps lanes of traffic cars streaming ahead of the chase camera.</summary>
public partial class SpawnCars : Behaviour
{
    /// <summary>A lane is filled until its newest car is this far from the camera along x.</summary>
    internal const float FillDistance = 200f;
    /// <summary>Most cars placed in one lane at start-up or in one frame.</summary>
    internal const int MaxPlacementsPerLane = 100;
    /// <summary>A car this far behind the camera along x leaves the road.</summary>
    internal const float BehindDistance = 10f;
    /// <summary>A wreck below this height leaves the road.</summary>
    internal const float FallenHeight = -300f;
    /// <summary>An emptied lane starts again this far from the camera along x.</summary>
    internal const float RestartDistance = 20f;
    /// <summary>
    /// Cars of each template made before the race. The random template draws pile up to about
    /// twenty cars of one template on the road in an hour's flight; with this many waiting a race
    /// never clones a car (garbage made mid-frame), and a template that still runs dry clones as before.
    /// </summary>
    internal const int StartPoolPerTemplate = 24;

    // ---- settings, set in the scene ----

    /// <summary>The chase camera; the position of its placement is the reference for filling and recycling.</summary>
    public MyCamera? myCamera;
    /// <summary>The player's car; its forward direction places the first car of an emptied lane.</summary>
    public Transform? car_player;
    /// <summary>The lanes carry oncoming traffic (along −x).</summary>
    public bool isReverse;
    /// <summary>Number of lanes.</summary>
    public int countRoads = 4;
    /// <summary>Distance between neighbouring lanes along z.</summary>
    public float widthRoad = 4.1f;
    /// <summary>Speed figure of lane 0 (a car moves 48 × its figure units per second).</summary>
    public float carsSpeed = 0.25f;
    /// <summary>Increase of the speed figure per lane.</summary>
    public float carsSpeedDiff = 0.1f;
    /// <summary>Scale of the gaps between consecutive cars of a lane.</summary>
    public float timeSpawn = 2f;
    /// <summary>The car templates, each with a <see cref="Car_NPC"/>; every spawner of a scene carries the same list in the same order.</summary>
    public List<GameObject> carTemplates = new();
    public int carTemplatesCountStartPool = 10;
    public Vector3 directMoveVertical;

    // ---- working state ----

    private Transform?[] lastCars = Array.Empty<Transform?>();

    /// <summary>The cars on the road, oldest first; the world shift moves each of them.</summary>
    public List<CarClass> carsList = new();

    private bool isInit;
    private Vector3 vectTemp;

    /// <summary>Inactive cars by template index, shared by every spawner of the engine.</summary>
    private static ref List<GameObject>[]? carTemplatesPool => ref Engine.Current.Get<SharedPool>().carTemplatesPool;

    /// <summary>The one pool of an engine.</summary>
    private sealed class SharedPool
    {
        public List<GameObject>[]? carTemplatesPool;
    }

    /// <summary>One car on the road: its placement and its template index, which names its pool.</summary>
    public record struct CarClass(Transform trans, int id);

    /// <summary>The distance along x only.</summary>
    public static float Distance(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X);

    /// <summary>The gap to the next car of lane <paramref name="lane"/> for a draw <paramref name="r"/> in 0..1 and a physics step of <paramref name="step"/> seconds.</summary>
    internal static float Gap(float carsSpeed, float timeSpawn, float carsSpeedDiff, int lane, float r, float step) =>
        1f / step * (carsSpeed * (timeSpawn * (1.8f * r + 0.2f)) * (carsSpeedDiff * lane + 1f));

    /// <summary>Start-up has finished.</summary>
    internal bool IsInit => isInit;

    /// <summary>The newest car of each lane (tests read it).</summary>
    internal Transform? LastCar(int lane) => lane >= 0 && lane < lastCars.Length ? lastCars[lane] : null;

    /// <summary>Cars waiting in the shared pool, summed over the templates.</summary>
    internal static int PooledCount
    {
        get
        {
            if (carTemplatesPool == null) return 0;
            int n = 0;
            for (int i = 0; i < carTemplatesPool.Length; i++) n += carTemplatesPool[i].Count;
            return n;
        }
    }

    /// <summary>Whether the shared pool exists.</summary>
    internal static bool HasPool => carTemplatesPool != null;

    private float Sigma => isReverse ? -1f : 1f;

    private bool HasCamera => myCamera != null && !myCamera.IsDestroyed && myCamera.trans != null;

    private Vector3 CameraPosition => myCamera!.trans.Position;

    protected override void Start()
    {
        int lanes = Math.Max(0, countRoads);
        lastCars = new Transform?[lanes];
        // Room for every car the shared pool holds, on the road and as children (a car taken from the
        // pool is moved under the spawner that places it): a busier stretch of road than any before
        // must not grow either list mid-race.
        int pooled = StartPoolPerTemplate * carTemplates.Count;
        carsList.EnsureCapacity(pooled);
        Transform.ReserveChildren(pooled + Transform.ChildCount);

        if (carTemplatesPool == null || PoolIsStale())
        {
            carTemplatesPool = new List<GameObject>[carTemplates.Count];
            for (int t = 0; t < carTemplates.Count; t++)
            {
                var list = new List<GameObject>(StartPoolPerTemplate);
                carTemplatesPool[t] = list;
                if (carTemplates[t] == null) continue;
                for (int k = 0; k < StartPoolPerTemplate; k++)
                {
                    var c = GameObject.Instantiate(carTemplates[t], Vector3.Zero, Quaternion.Identity, Transform);
                    // Switched on once so the simulation makes its body and boxes now, not on the
                    // car's first trip mid-race; nothing steps in between, so nothing meets.
                    if (!c.ActiveSelf) c.SetActive(true);
                    list.Add(c);
                }
            }
            Physics.SyncTransforms();
            for (int t = 0; t < carTemplatesPool.Length; t++)
                for (int k = 0; k < carTemplatesPool[t].Count; k++) carTemplatesPool[t][k].SetActive(false);
            Physics.SyncTransforms();
        }

        if (HasCamera && carTemplates.Count > 0)
        {
            for (int i = 0; i < lanes; i++)
            {
                int placed = 0;
                do
                {
                    if (!PlaceCar(i, duringPlay: false)) break;
                    placed++;
                }
                while (placed < MaxPlacementsPerLane && Distance(lastCars[i]!.Position, CameraPosition) < FillDistance);
            }
        }
        isInit = true;
    }

    protected override void Update()
    {
        if (!isInit || !HasCamera || carTemplates.Count == 0) return;

        for (int i = 0; i < lastCars.Length; i++)
        {
            var newest = lastCars[i];
            bool restart = newest == null || newest.IsDestroyed || !newest.GameObject.ActiveInHierarchy;
            if (!restart && Distance(newest!.Position, CameraPosition) >= FillDistance) continue;
            int placed = 0;
            do
            {
                if (!PlaceCar(i, duringPlay: true)) break;
                placed++;
            }
            while (placed < MaxPlacementsPerLane && Distance(lastCars[i]!.Position, CameraPosition) < FillDistance);
        }

        float camX = CameraPosition.X;
        for (int k = 0; k < carsList.Count; k++)
        {
            var car = carsList[k];
            if (car.trans == null || car.trans.IsDestroyed)
            {
                // Gone with something else (a torn-down scene): forget it rather than pool a dead object.
                carsList.RemoveAt(k);
                break;
            }
            Vector3 p = car.trans.Position;
            if (p.X + BehindDistance < camX || p.Y < FallenHeight)
            {
                carsList.RemoveAt(k);
                removePoolCar(car);
                break;
            }
        }
    }

    protected override void OnDestroy()
    {
        var pool = carTemplatesPool;
        if (pool == null) return;
        for (int t = 0; t < pool.Length; t++)
        {
            var list = pool[t];
            for (int k = 0; k < list.Count; k++) GameObject.Destroy(list[k]);
            list.Clear();
        }
        carTemplatesPool = null;
    }

    /// <summary>Places one car in <paramref name="lane"/>; false when no car could be had.</summary>
    private bool PlaceCar(int lane, bool duringPlay)
    {
        int id = RandomScript.Range(0, carTemplates.Count);
        if (carTemplates[id] == null) return false;
        var c = getPoolCar(id);
        float sigma = Sigma;
        float step = Time.FixedDeltaTime;
        var newest = lastCars[lane];

        if (!duringPlay)
        {
            Vector3 b = newest != null ? newest.Position : Transform.Position + sigma * Transform.Right * widthRoad * lane;
            float d = Gap(carsSpeed, timeSpawn, carsSpeedDiff, lane, RandomScript.Range01(), step);
            vectTemp = b + sigma * d * Transform.Forward;
        }
        else if (newest != null && !newest.IsDestroyed && newest.GameObject.ActiveInHierarchy)
        {
            float d = Gap(carsSpeed, timeSpawn, carsSpeedDiff, lane, RandomScript.Range01(), step);
            vectTemp = newest.Position + sigma * d * newest.Forward;
        }
        else
        {
            // The draw is made all the same so the sequence of gaps does not depend on restarts.
            _ = RandomScript.Range01();
            float forwardX = car_player != null && !car_player.IsDestroyed ? car_player.Forward.X : 1f;
            vectTemp.X = CameraPosition.X + sigma * RestartDistance * forwardX;
        }

        Vector3 own = Transform.Position;
        vectTemp.Y = own.Y;
        vectTemp.Z = own.Z + sigma * widthRoad * lane;
        c.trans.SetPositionAndRotation(vectTemp, Transform.Rotation);

        var npc = c.trans.GameObject.GetComponent<Car_NPC>();
        if (npc != null)
        {
            npc.speed = carsSpeed * (carsSpeedDiff * lane + 1f);
            npc.isReverse = isReverse;
            if (duringPlay)
            {
                npc.posVect = vectTemp;
                var rb = npc.rb;
                if (rb != null && !rb.IsDestroyed)
                {
                    rb.Velocity = Vector3.Zero;
                    rb.AngularVelocity = Vector3.Zero;
                    rb.Velocity += Transform.Forward * npc.speed * 50f;
                }
            }
        }

        carsList.Add(c);
        lastCars[lane] = c.trans;
        return true;
    }

    /// <summary>Takes a car of template <paramref name="id"/> out of the shared pool, or clones one when the pool is empty.</summary>
    private CarClass getPoolCar(int id)
    {
        var pool = carTemplatesPool;
        if (pool != null && id < pool.Length)
        {
            var list = pool[id];
            while (list.Count > 0)
            {
                var car = list[0];
                list.RemoveAt(0);
                if (car == null || car.IsDestroyed) continue;
                car.Transform.SetParent(Transform);
                car.SetActive(true);
                return new CarClass(car.Transform, id);
            }
        }
        var clone = GameObject.Instantiate(carTemplates[id], Vector3.Zero, Quaternion.Identity, Transform);
        // Templates are kept switched off in the scene; a clone goes on the road at once.
        if (!clone.ActiveSelf) clone.SetActive(true);
        return new CarClass(clone.Transform, id);
    }

    /// <summary>Gives a car back to the shared pool; it stays where it is and keeps its parent.</summary>
    private void removePoolCar(CarClass car)
    {
        var pool = carTemplatesPool;
        if (pool == null || car.id >= pool.Length)
        {
            // The pool was tidied by another spawner going away: keep the car off the road all the same.
            var grown = new List<GameObject>[Math.Max(car.id + 1, pool?.Length ?? 0)];
            for (int t = 0; t < grown.Length; t++) grown[t] = pool != null && t < pool.Length ? pool[t] : new List<GameObject>();
            carTemplatesPool = pool = grown;
        }
        pool[car.id].Add(car.trans.GameObject);
        car.trans.GameObject.SetActive(false);
    }

    /// <summary>
    /// A pool left behind by a world that was reset without its spawners being destroyed (a fresh
    /// engine in the same process) holds cars of another scene; it is not this scene's pool.
    /// </summary>
    private bool PoolIsStale()
    {
        var pool = carTemplatesPool!;
        for (int t = 0; t < pool.Length; t++)
            for (int k = 0; k < pool[t].Count; k++)
                if (pool[t][k].IsDestroyed || pool[t][k].Scene != GameObject.Scene) return true;
        return false;
    }

    /// <summary>Drops the shared pool without touching its cars (tests start from a clean process state).</summary>
    internal static void ForgetPool() => carTemplatesPool = null;
}
