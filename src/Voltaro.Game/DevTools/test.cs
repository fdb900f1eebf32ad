using Voltaro.Platform.Core;

namespace Voltaro.Game.DevTools;

/// <summary>
/// Shows one object of a set at a time, a different one at random on every <see cref="MyFunc"/>,
/// each at most once. Once all have been shown the last stays shown.
/// </summary>
public sealed class test : Behaviour
{
    /// <summary>The set to show.</summary>
    public GameObject?[] gameObjects = Array.Empty<GameObject?>();

    private readonly List<GameObject?> list = new();
    private GameObject? currentGO;

    /// <summary>How many objects have not been shown yet.</summary>
    public int Left => list.Count;

    protected override void Start()
    {
        for (int i = 0; i < gameObjects.Length; i++) list.Add(gameObjects[i]);
    }

    /// <summary>Hides the object shown and shows another, not shown before.</summary>
    public void MyFunc()
    {
        if (list.Count == 0) return;
        currentGO?.SetActive(false);
        int index = Platform.Randomness.Random.Range(0, list.Count);
        currentGO = list[index];
        list.RemoveAt(index);
        currentGO?.SetActive(true);
    }
}
