namespace Voltaro.Platform.Core;

/// <summary>A loaded scene: a name and the objects that belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene of objects kept across loads.</summary>
    public bool IsPersistent { get; }

    internal readonly List<GameObject> Objects = new();

    /// <summary>Set once the scene has been unloaded (or the engine reset under it).</summary>
    internal bool IsUnloaded;

    /// <summary>The objects of this scene that have no parent.</summary>
    public List<GameObject> GetRootGameObjects()
    {
        var roots = new List<GameObject>();
        foreach (var o in Objects)
            if (o.Transform.Parent == null && !o.IsDestroyed) roots.Add(o);
        return roots;
    }

    public override string ToString() => Name;
}
