using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;

namespace Voltaro.Game.City;

/// <summary>One generated tower: its size, class, material and optional screen.</summary>
public partial class Building : Behaviour
{
    /// <summary>The building's object.</summary>
    public GameObject go = null!;

    /// <summary>The building's own placement.</summary>
    public Transform trans = null!;

    /// <summary>Renders the box with the facade material; set by the spawner.</summary>
    public MeshRenderer? mr;

    /// <summary>Class index into the spawner's building classes; −1 until set.</summary>
    public int id = -1;

    /// <summary>The owning spawner.</summary>
    public SpawnBuilds? spawnBuilds;

    /// <summary>Box size along local x, in world units.</summary>
    public float width = 10f;

    /// <summary>Box size along local z (the depth), in world units.</summary>
    public float lenght = 10f;

    /// <summary>Box size along local y, in world units.</summary>
    public float height = 10f;

    /// <summary>Row count for a wall layout, 7 to 10 after each activation; nothing lays walls out yet.</summary>
    public int heightParts = 10;

    /// <summary>The building stands in the right-hand row (spawner slot 0).</summary>
    public bool isRight = true;

    /// <summary>Wall records; both empty, as the city lays out no walls.</summary>
    public Wall?[] walls = new Wall?[2];

    /// <summary>Plane slots: five for classes 2 and 3, three for every other class; they stay empty.</summary>
    public GameObject?[] planes = [];

    /// <summary>The building has been activated at least once.</summary>
    public bool isInit;

    /// <summary>Decoration sets attached to the building, given back when it is recycled.</summary>
    public List<RandomPartsCore> randomPartsCoresList = new();

    /// <summary>The attached screen, if any.</summary>
    public GameObject? monitor;

    /// <summary>A screen is attached.</summary>
    public bool isMonitor;

    protected override void Awake()
    {
        go = GameObject;
        trans = Transform;
    }

    /// <summary>Creation-time set-up: owner, class, size (world units) and the object; runs once per building.</summary>
    public void Init(SpawnBuilds _spawnBuilds, int _id, float _width, float _lenght, float _height, GameObject _go, Transform _trans)
    {
        spawnBuilds = _spawnBuilds;
        id = _id;
        width = _width;
        lenght = _lenght;
        height = _height;
        go = _go;
        trans = _trans;
        planes = new GameObject?[_id is 2 or 3 ? 5 : 3];
        // Room for the screen it may carry, made with the building rather than on its first screen mid-race.
        _trans.ReserveChildren(4);
    }

    /// <summary>
    /// Activation, each time the spawner places the building in a row: draws the row count, the
    /// facade material and, three times in ten, a screen high on the road-facing side.
    /// </summary>
    public void Init(bool _isRight)
    {
        isRight = _isRight;
        heightParts = RandomScript.Range(7, 11);
        var sb = spawnBuilds;
        if (sb != null && (uint)id < (uint)sb.buildingClasses.Count)
        {
            var materials = sb.buildingClasses[id].materials;
            int m = RandomScript.Range(0, materials.Count);
            if (mr != null && m < materials.Count) mr.SharedMaterial = materials[m];
        }
        if (RandomScript.Range(100) < 30 && sb != null)
        {
            var screen = sb.getPoolMonitor();
            if (screen != null)
            {
                monitor = screen;
                // Keeps its world orientation: a screen faces the way it was cloned on whichever building carries it.
                screen.Transform.SetParent(trans, keepWorld: true);
                screen.Transform.LocalPosition = new Vector3(0f, 200f + 40f * RandomScript.Range01(), lenght / 2f);
                isMonitor = true;
            }
        }
        isInit = true;
    }

    /// <summary>Gives back the decoration sets and the screen; a second call in a row gives back nothing.</summary>
    public void Disable()
    {
        var sb = spawnBuilds;
        if (sb != null)
            for (int i = 0; i < randomPartsCoresList.Count; i++)
                sb.removePoolRandomParts(randomPartsCoresList[i], randomPartsCoresList[i].id);
        randomPartsCoresList.Clear();
        if (isMonitor)
        {
            if (sb != null && monitor != null) sb.removePoolMonitor(monitor);
            monitor = null;
            isMonitor = false;
        }
    }

    /// <summary>A wall of parts: its own object, named "wall " and its number, under the building.</summary>
    public sealed class Wall
    {
        public Wall(Transform parent, int number)
        {
            var obj = new GameObject("wall " + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            obj.Transform.SetParent(parent, keepWorld: true);
            trans = obj.Transform;
        }

        /// <summary>The parts on the wall; empty when made.</summary>
        public List<Part> buildsList = new();

        /// <summary>The wall's own object.</summary>
        public Transform trans;
    }

    /// <summary>One part on a wall: its id and its copy.</summary>
    public sealed class Part
    {
        public Part(int _id, BuildingPart _go)
        {
            id = _id;
            go = _go;
        }

        public int id;
        public BuildingPart go;
    }
}
