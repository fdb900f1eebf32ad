using Voltaro.Platform.Rendering;

namespace Voltaro.Game.City;

/// <summary>One building class: its facade materials and its module (width across, storey height up).</summary>
[Serializable]
public class ClassBuildings
{
    /// <summary>Facade materials; each activation of a building of the class picks one. At least one is needed.</summary>
    public List<Material> materials = new();

    /// <summary>Module width in world units: a building is 4 to 7 modules wide and 2 deep; the facade repeats once per module across.</summary>
    public float width = 8f;

    /// <summary>Storey height in world units: a building is 117 to 131 storeys tall; the facade repeats once per storey.</summary>
    public float height = 4f;

    /// <summary>Wall parts of the class; nothing lays them out yet.</summary>
    public List<BuildingPart> parts = new();

    /// <summary>Kept beside <see cref="parts"/>; nothing reads it.</summary>
    public List<BuildingPart> partsSave = new();
}
