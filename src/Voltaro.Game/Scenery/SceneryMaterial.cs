using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;
using Voltaro.Platform.Services;

namespace Voltaro.Game.Scenery;

/// <summary>Finds the object's own copy of the material that a sign or a screen animates.</summary>
internal static class SceneryMaterial
{
    /// <summary>
    /// The object's own instance of material <paramref name="matId"/> of its renderer, or null
    /// (with one logged line) when the object has no renderer or no such material. A renderer here
    /// draws one material, so only index 0 exists.
    /// </summary>
    public static Material? Take(Component owner, int matId, string component)
    {
        var renderer = owner.GetComponent<MeshRenderer>();
        int count = renderer == null ? 0 : 1;
        if (matId < 0 || matId >= count)
        {
            Log.Error($"{component} on {owner.GameObject.Name}: material {matId} does not exist (the object has {count}); it stays as it is.");
            return null;
        }
        return renderer!.Material;
    }

    /// <summary>
    /// Gives every film and flashing sign under <paramref name="root"/> its own material now, while
    /// the scene is built, so a pooled screen's first showing in the race copies nothing.
    /// </summary>
    public static void MakeOwnCopies(GameObject root)
    {
        foreach (var film in root.GetComponentsInChildren<CCTvMovie>(includeInactive: true)) MakeOwn(film);
        foreach (var sign in root.GetComponentsInChildren<CCNeonFlash>(includeInactive: true)) MakeOwn(sign);
    }

    private static void MakeOwn(Component owner)
    {
        var renderer = owner.GetComponent<MeshRenderer>();
        if (renderer != null) _ = renderer.Material;
    }
}
