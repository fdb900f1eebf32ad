using System.Numerics;
using Voltaro.Game.Scenery;
using Voltaro.Platform.Core;
using Voltaro.Platform.Randomness;
using Voltaro.Platform.Services;

namespace Voltaro.Game.City;

// Start-up and the frame step: filling both rows ahead of the camera and recycling behind it.
public partial class SpawnBuilds
{
    protected override void Start()
    {
        if (!SettingsUsable()) return;
        lastBuildings = new Building?[2];
        EnsureRandomPartsPools();

        // Twice as many screens as templates, in template order, then shuffled by a generator of
        // their own so the shared source is not drawn.
        int screens = monitorTemplates.Count * 2;
        for (int i = 0; i < screens; i++)
        {
            var clone = CloneUnder(monitorTemplates[i % monitorTemplates.Count], "Monitor");
            clone.SetActive(false);
            SceneryMaterial.MakeOwnCopies(clone);
            removePoolMonitor(clone);
        }
        var shuffle = SystemRandom.FromTickCount();
        for (int i = 0; i < monitorsPool.Count; i++)
        {
            var first = monitorsPool[0];
            monitorsPool.RemoveAt(0);
            monitorsPool.Insert(shuffle.Next(monitorsPool.Count), first);
        }

        for (int i = 0; i < StartPoolSize; i++) buildTemplatesPool.Add(CreateBuilding(false, true));

        Vector3 camera = CameraPosition();
        for (int s = 0; s < 2; s++)
        {
            int placed = 0;
            float d;
            do
            {
                d = PlaceBuilding(s, camera);
                placed++;
            } while (d < RowReach && placed < MaxPlacements);
        }
        isInit = true;
    }

    protected override void Update()
    {
        if (!isInit || myCamera == null) return;
        Vector3 camera = CameraPosition();
        for (int s = 0; s < 2; s++)
        {
            var last = lastBuildings[s];
            if (last != null && Distance(camera, last.trans.Position) >= RowReach) continue;
            int placed = 0;
            float d;
            do
            {
                d = PlaceBuilding(s, camera);
                placed++;
            } while (d < RowReach && placed < MaxPlacements);
        }

        for (int i = 0; i < buildsList.Count; i++)
        {
            var b = buildsList[i];
            if (b.trans.Position.X + RecycleBehind < camera.X)
            {
                buildsList.RemoveAt(i);
                removePoolBuilding(b);
                break;
            }
        }
    }

    /// <summary>Places one building at the head of row <paramref name="s"/> (0 right, 1 left); returns its distance from the camera along x.</summary>
    private float PlaceBuilding(int s, Vector3 camera)
    {
        var b = getPoolBuilding(s == 0);
        var previous = lastBuildings[s];
        float baseX = previous != null ? previous.trans.Position.X : -30f;
        float previousHalf = previous != null ? previous.width / 2f : 0f;
        float x = baseX + (previousHalf + b.width / 2f + 1f + 5f * RandomScript.Range01());
        float side = s == 0 ? -1f : 1f;
        float z = Transform.Position.Z + side * (5f * RandomScript.Range01() + 10f + b.lenght / 2f);
        float y = isInit ? -220f : -225f + 2f * RandomScript.Range01();
        pos = new Vector3(x, y, z);

        b.trans.SetPositionAndRotation(pos, Transform.Rotation);
        // Both rows turn their local +z face toward the road.
        b.trans.Rotate(Vector3.UnitY, s == 0 ? -90f : 90f, Space.Self);

        buildsList.Add(b);
        lastBuildings[s] = b;
        return Distance(camera, b.trans.Position);
    }

    private Vector3 CameraPosition()
    {
        var cam = myCamera!;
        return (cam.trans ?? cam.Transform).Position;
    }

    // The scene must give a camera and usable classes; without them the city is not raised at all.
    private bool SettingsUsable()
    {
        if (myCamera == null)
        {
            Log.Error("SpawnBuilds: no camera set; no city is raised.");
            return false;
        }
        if (buildingClasses.Count == 0)
        {
            Log.Error("SpawnBuilds: no building classes set; no city is raised.");
            return false;
        }
        for (int i = 0; i < buildingClasses.Count; i++)
        {
            var c = buildingClasses[i];
            if (c == null || c.materials.Count == 0 || !(c.width > 0f) || !(c.height > 0f))
            {
                Log.Error($"SpawnBuilds: building class {i} needs a material and a positive width and height; no city is raised.");
                return false;
            }
        }
        return true;
    }
}
