using Voltaro.Platform.Core;

namespace Voltaro.Game.City;

/// <summary>
/// A piece for dressing a building's walls, on a part template and on each copy of it. The
/// template keeps its inactive copies in <see cref="partTemplatesPool"/>.
/// </summary>
public class BuildingPart : Behaviour
{
    /// <summary>A percentage carried by the part for a wall layout.</summary>
    public int percent = 10;

    /// <summary>A decoration-set id carried by the part; −1 means none.</summary>
    public int RandomPartsCoreId = -1;

    /// <summary>On a template: its inactive copies, first in first out.</summary>
    public List<BuildingPart> partTemplatesPool = new();

    /// <summary>Takes a copy: the first pooled one, or a fresh unparented clone when the pool is empty. Either way it comes back active.</summary>
    public BuildingPart getPoolBuildingPart()
    {
        if (partTemplatesPool.Count == 0)
        {
            var clone = GameObject.Instantiate(GameObject);
            clone.SetActive(true);
            return Copy(clone);
        }
        var part = partTemplatesPool[0];
        partTemplatesPool.RemoveAt(0);
        part.GameObject.SetActive(true);
        return part;
    }

    /// <summary>Clones the template into the pool: inactive, parented under <paramref name="sb"/>.</summary>
    public void InstatiatePoolBuildingPart(SpawnBuilds sb)
    {
        var clone = GameObject.Instantiate(GameObject);
        clone.SetActive(false);
        clone.Transform.SetParent(sb.Transform, keepWorld: true);
        partTemplatesPool.Add(Copy(clone));
    }

    // A clone would carry a copy of the template's pool list; a copy keeps no pool of its own.
    private static BuildingPart Copy(GameObject clone)
    {
        var part = clone.GetComponent<BuildingPart>()!;
        part.partTemplatesPool.Clear();
        return part;
    }

    /// <summary>Gives the copy <paramref name="_bl"/> back to this template's pool and hides it.</summary>
    public void removePoolBuildingPart(BuildingPart _bl)
    {
        partTemplatesPool.Add(_bl);
        _bl.GameObject.SetActive(false);
    }
}
