using System.Numerics;
using Voltaro.Game.Vehicle;
using Voltaro.Platform.Core;
using Voltaro.Platform.Rendering;

namespace Voltaro.Game.City;

/// <summary>
/// Raises the two rows of towers beside the road and recycles them through pools. Start-up fills
/// the pools and both rows; each frame then keeps each row reaching 500 units ahead of the chase
/// camera and takes back at most one building that has fallen 50 units behind it.
/// </summary>
public partial class SpawnBuilds : Behaviour
{
    /// <summary>How far ahead of the camera, along x, each row reaches.</summary>
    internal const float RowReach = 500f;

    /// <summary>How far behind the camera, along x, a building may fall before it is taken back.</summary>
    internal const float RecycleBehind = 50f;

    /// <summary>Most buildings placed in one row by start-up or by one frame.</summary>
    internal const int MaxPlacements = 100;

    /// <summary>Buildings made for the pool at start-up.</summary>
    internal const int StartPoolSize = 60;

    /// <summary>The chase camera; the x of its placement is the reference for filling and recycling.</summary>
    public MyCamera? myCamera;

    /// <summary>The building classes; a building's class is drawn from this list. At least one is needed.</summary>
    public List<ClassBuildings> buildingClasses = new();

    /// <summary>Screen templates; at least one is needed (three activations in ten ask for a screen).</summary>
    public List<GameObject> monitorTemplates = new();

    /// <summary>
    /// Draws the towers merged, one mesh per facade material, instead of a draw call a tower; null
    /// draws each tower on its own.
    /// </summary>
    public MeshBatch? batch;

    /// <summary>Plane template for the plane pool.</summary>
    public GameObject? quad;

    /// <summary>Decoration-set templates; a set's id is its index here.</summary>
    public List<RandomPartsCore> randomPartsTemplates = new();

    /// <summary>Carried in the settings; nothing reads it.</summary>
    public Transform? car_player;

    /// <summary>Carried in the settings; nothing reads it.</summary>
    public List<Building> buildTemplates = new();

    /// <summary>Carried in the settings; nothing reads it.</summary>
    public List<RandomPartsCore> randomPartsTemplatesActive = new();

    /// <summary>The placed (active) buildings, oldest first; the world shift moves each of them.</summary>
    public List<Building> buildsList = new();

    /// <summary>The newest building of each row: slot 0 the right-hand row, slot 1 the left-hand row.</summary>
    internal Building?[] lastBuildings = [];

    /// <summary>Start-up has finished.</summary>
    internal bool isInit;

    /// <summary>Inactive buildings, first in first out.</summary>
    internal List<Building> buildTemplatesPool = new();

    /// <summary>Inactive screens.</summary>
    internal List<GameObject> monitorsPool = new();

    /// <summary>Inactive planes.</summary>
    internal List<GameObject> buildPlanesPool = new();

    /// <summary>Inactive decoration sets, one list per set id.</summary>
    internal List<List<RandomPartsCore>> randomPartsTemplatesPool = new();

    /// <summary>Size of the building being created.</summary>
    internal Vector3 scaleTemp;

    /// <summary>Position of the building being placed.</summary>
    internal Vector3 pos;

    /// <summary>The distance along x only: |a.x − b.x|; y and z are ignored.</summary>
    public static float Distance(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X);
}
