using Voltaro.Platform.Core;

namespace Voltaro.Game.City;

/// <summary>
/// A decoration set: a tree of alternatives, each shown by its own percent chance. Rolling
/// (<see cref="Check"/>) only ever shows objects; <see cref="Disable"/> hides the whole tree.
/// </summary>
public class RandomPartsCore : Behaviour
{
    /// <summary>The set's pool number in the spawner: its template's index among the spawner's decoration-set templates.</summary>
    public int id;

    /// <summary>The top-level alternatives.</summary>
    public List<RandomPart> randomParts = new();

    /// <summary>Rolls every top-level alternative in order; true when this call showed at least one object.</summary>
    public bool Check()
    {
        bool shown = false;
        for (int i = 0; i < randomParts.Count; i++) randomParts[i].checkParts(ref shown);
        return shown;
    }

    /// <summary>Hides every object of every leaf in the tree.</summary>
    public void Disable()
    {
        for (int i = 0; i < randomParts.Count; i++) randomParts[i]._Disable();
    }

    /// <summary>
    /// One alternative. With objects it is a leaf: a successful roll shows exactly one of them and
    /// its own children are never visited. Without objects it is a group of nested alternatives.
    /// </summary>
    [Serializable]
    public class RandomPart
    {
        /// <summary>Chance in percent that the leaf shows one of its objects; 100 or more always does.</summary>
        public int percent;

        /// <summary>The leaf's objects; one of them is shown when the roll succeeds.</summary>
        public List<GameObject> randomGOs = new();

        /// <summary>Nested alternatives, consulted only when <see cref="randomGOs"/> is empty.</summary>
        public List<RandomPart> randomParts = new();

        /// <summary>Rolls this alternative; sets <paramref name="shown"/> when it shows an object and never clears it.</summary>
        public void checkParts(ref bool shown)
        {
            if (randomGOs.Count > 0)
            {
                if (RandomScript.Range(0, 100) < percent)
                {
                    var go = randomGOs[RandomScript.Range(0, randomGOs.Count)];
                    go?.SetActive(true);
                    shown = true;
                }
                return;
            }
            for (int i = 0; i < randomParts.Count; i++) randomParts[i].checkParts(ref shown);
        }

        /// <summary>Hides this alternative: all objects of a leaf, or every child of a group.</summary>
        public void _Disable()
        {
            if (randomGOs.Count > 0)
            {
                for (int i = 0; i < randomGOs.Count; i++) randomGOs[i]?.SetActive(false);
                return;
            }
            for (int i = 0; i < randomParts.Count; i++) randomParts[i]._Disable();
        }
    }
}
