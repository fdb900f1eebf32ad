using System.Numerics;
using Voltaro.Game.Flow;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Mathematics;
using Voltaro.Platform.Physics;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.DevTools;

/// <summary>Which mouse movements turn an <see cref="FPMouseLook"/>.</summary>
public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }

/// <summary>
/// Turns its object with the mouse: sideways, up and down, or both. Only the up-and-down mode
/// follows the player's inverted-Y setting; a walker's body turns sideways and its head nods.
/// </summary>
public sealed class FPMouseLook : Behaviour
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityHor = 9f;
    public float sensitivityVert = 9f;
    /// <summary>Lowest pitch, degrees.</summary>
    public float minimumVert = -45f;
    /// <summary>Highest pitch, degrees.</summary>
    public float maximumVert = 45f;
    /// <summary>Source of the inverted-Y setting, read in the up-and-down mode.</summary>
    public Pause? pause;

    private float _rotationX;
    // Until the pointer has moved once, the window may report it at its corner and then jump to where
    // it really is; that first movement is not the player's, so it turns nothing.
    private bool _pointerSeen;

    /// <summary>The current pitch, degrees.</summary>
    public float Pitch => _rotationX;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.FreezeRotation = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float mx = Input.GetAxis("Mouse X"), my = Input.GetAxis("Mouse Y");
        if (!_pointerSeen)
        {
            _pointerSeen = mx != 0f || my != 0f;
            mx = my = 0f;
        }
        switch (axes)
        {
            case RotationAxes.MouseY:
            {
                float s = pause != null && pause.settings_Yinvert ? -1f : 1f;
                _rotationX = Math.Clamp(_rotationX + dt * my * s * -60f * sensitivityVert, minimumVert, maximumVert);
                Transform.LocalEulerAngles = new Vector3(_rotationX, Transform.LocalEulerAngles.Y, 0f);
                break;
            }
            case RotationAxes.MouseX:
                Transform.Rotate(new Vector3(0f, mx * 60f * dt * sensitivityHor, 0f));
                break;
            default:
            {
                float yaw = Transform.LocalEulerAngles.Y + mx * 60f * dt * sensitivityHor;
                _rotationX = Math.Clamp(_rotationX - my * 60f * dt * sensitivityVert, minimumVert, maximumVert);
                Transform.LocalEulerAngles = new Vector3(_rotationX, yaw, 0f);
                break;
            }
        }
    }
}
