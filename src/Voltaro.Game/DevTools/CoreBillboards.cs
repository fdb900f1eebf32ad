using Voltaro.Platform.Core;

namespace Voltaro.Game.DevTools;

/// <summary>
/// Names the object a capture rig pictures, and switches the view from the first camera object to
/// the second one second after start.
/// </summary>
public sealed class CoreBillboards : Behaviour
{
    /// <summary>The camera object active at start.</summary>
    public GameObject? cameraOrt;
    /// <summary>The camera object that replaces it after 1 s.</summary>
    public GameObject? cameraPersp;
    /// <summary>The object pictured; its name goes into the file names.</summary>
    public GameObject? objectCapture;

    protected override void Start()
    {
        cameraOrt?.SetActive(true);
        Invoke(nameof(activePersp), 1f);
    }

    /// <summary>Hands the view to the second camera object.</summary>
    public void activePersp()
    {
        cameraOrt?.SetActive(false);
        cameraPersp?.SetActive(true);
    }
}
