using Voltaro.Platform.Core;

namespace Voltaro.Platform.Hosting;

/// <summary>Counts of live objects, for reports and the soak.</summary>
public static class EngineStats
{
    public static int TotalObjects => World.AllObjects.Count;

    public static int ActiveObjects
    {
        get
        {
            int n = 0;
            var all = World.AllObjects;
            for (int i = 0; i < all.Count; i++) if (all[i].ActiveInHierarchy) n++;
            return n;
        }
    }

    /// <summary>Live objects by name (all, or only the active ones).</summary>
    public static Dictionary<string, int> CountByName(bool activeOnly = false) => World.CountByName(activeOnly);
}
