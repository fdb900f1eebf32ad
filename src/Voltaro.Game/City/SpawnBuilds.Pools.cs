using Voltaro.Platform.Core;
using Voltaro.Platform.Services;

namespace Voltaro.Game.City;

// The pools the spawner keeps: buildings, screens, planes and decoration sets. Taking removes the
// first entry (or makes a new object when the pool is empty); giving back appends at the end.
public partial class SpawnBuilds
{
    /// <summary>Takes a building for the row <paramref name="isRight"/> names; makes one when the pool is empty. It comes back active and dressed.</summary>
    internal Building getPoolBuilding(bool isRight)
    {
        if (buildTemplatesPool.Count > 0)
        {
            var b = buildTemplatesPool[0];
            b.Init(isRight);
            buildTemplatesPool.RemoveAt(0);
            b.go.SetActive(true);
            return b;
        }
        var made = CreateBuilding(false, false);
        made.Init(isRight);
        return made;
    }

    /// <summary>Gives a building back: its screen and sets go back to their pools, it goes inactive where it stands.</summary>
    internal void removePoolBuilding(Building b)
    {
        b.Disable();
        buildTemplatesPool.Add(b);
        b.go.SetActive(false);
    }

    /// <summary>Takes a screen, cloning a template drawn at random when the pool is empty; null when there are no templates.</summary>
    public GameObject? getPoolMonitor()
    {
        GameObject screen;
        if (monitorsPool.Count == 0)
        {
            if (monitorTemplates.Count == 0)
            {
                // Said once: three placements in ten would otherwise repeat it all through the run.
                if (!_toldNoScreens) Log.Error("SpawnBuilds: no screen templates; buildings go without screens.");
                _toldNoScreens = true;
                return null;
            }
            var template = monitorTemplates[RandomScript.Range(monitorTemplates.Count)];
            screen = CloneUnder(template, "Monitor");
        }
        else
        {
            screen = monitorsPool[0];
            monitorsPool.RemoveAt(0);
        }
        screen.SetActive(true);
        return screen;
    }

    /// <summary>Gives a screen back: into the pool, inactive, under the spawner.</summary>
    public void removePoolMonitor(GameObject monitor)
    {
        ArgumentNullException.ThrowIfNull(monitor);
        monitorsPool.Add(monitor);
        monitor.SetActive(false);
        monitor.Transform.SetParent(Transform, keepWorld: true);
    }

    /// <summary>Takes a plane, cloning the plane template when the pool is empty; null when there is no template.</summary>
    public GameObject? getPoolPlane()
    {
        GameObject plane;
        if (buildPlanesPool.Count == 0)
        {
            if (quad == null)
            {
                Log.Error("SpawnBuilds: no plane template.");
                return null;
            }
            plane = CloneUnder(quad, "Quad");
        }
        else
        {
            plane = buildPlanesPool[0];
            buildPlanesPool.RemoveAt(0);
        }
        plane.SetActive(true);
        return plane;
    }

    /// <summary>Gives a plane back: into the pool, inactive, under the spawner.</summary>
    public void removePoolPlanes(GameObject plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        buildPlanesPool.Add(plane);
        plane.SetActive(false);
        plane.Transform.SetParent(Transform, keepWorld: true);
    }

    /// <summary>
    /// Takes a decoration set of template <paramref name="id"/>, still inactive (the caller shows it);
    /// a new copy comes named "RandomParts_" + id with all its alternatives hidden. Null for an unknown id.
    /// </summary>
    public RandomPartsCore? getPoolRandomParts(int id)
    {
        EnsureRandomPartsPools();
        if ((uint)id >= (uint)randomPartsTemplates.Count || randomPartsTemplates[id] == null)
        {
            Log.Error($"SpawnBuilds: no decoration-set template {id}.");
            return null;
        }
        var pool = randomPartsTemplatesPool[id];
        if (pool.Count > 0)
        {
            var set = pool[0];
            pool.RemoveAt(0);
            return set;
        }
        var copy = CloneUnder(randomPartsTemplates[id].GameObject, "RandomParts_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        copy.SetActive(false);
        var core = copy.GetComponent<RandomPartsCore>()!;
        core.Disable();
        return core;
    }

    /// <summary>Gives a decoration set back to pool <paramref name="id"/>: hidden, inactive, under the spawner.</summary>
    public void removePoolRandomParts(RandomPartsCore set, int id)
    {
        ArgumentNullException.ThrowIfNull(set);
        EnsureRandomPartsPools();
        if ((uint)id < (uint)randomPartsTemplatesPool.Count) randomPartsTemplatesPool[id].Add(set);
        else Log.Error($"SpawnBuilds: decoration set returned to unknown pool {id}; it is only hidden.");
        set.Disable();
        set.GameObject.SetActive(false);
        set.Transform.SetParent(Transform, keepWorld: true);
    }

    private bool _toldNoScreens;

    private void EnsureRandomPartsPools()
    {
        while (randomPartsTemplatesPool.Count < randomPartsTemplates.Count) randomPartsTemplatesPool.Add(new List<RandomPartsCore>());
    }

    // Cloned where the template stands and then parented keeping the world pose, so a screen keeps the orientation of its template.
    private GameObject CloneUnder(GameObject template, string name)
    {
        var clone = GameObject.Instantiate(template);
        clone.Name = name;
        clone.Transform.SetParent(Transform, keepWorld: true);
        return clone;
    }
}
