using System.Numerics;
using Voltaro.Platform.Core;
using Voltaro.Platform.Input;
using Voltaro.Platform.Timing;

namespace Voltaro.Game.DevTools;

/// <summary>
/// Flies its object freely: it looks around while the right mouse button is held and moves along
/// its own axes with the movement axes, faster while Left Shift is held.
/// </summary>
public sealed class FreeCam : Behaviour
{
    /// <summary>Flying speed, units per second.</summary>
    public float speedNormal = 3f;
    /// <summary>Flying speed while Left Shift is held.</summary>
    public float speedFast = 45f;
    /// <summary>Degrees of yaw per unit of the "Mouse X" axis.</summary>
    public float mouseSensX = 2f;
    /// <summary>Degrees of pitch per unit of the "Mouse Y" axis.</summary>
    public float mouseSensY = 2f;

    private float rotY;
    private float speed;

    /// <summary>The speed of the last movement, units per second.</summary>
    public float Speed => speed;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Input.GetMouseButton(1))
        {
            float yaw = Transform.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * mouseSensX;
            rotY = Math.Clamp(rotY + Input.GetAxis("Mouse Y") * mouseSensY, -80f, 80f);
            Transform.LocalEulerAngles = new Vector3(-rotY, yaw, 0f);
        }
        float v = Input.GetAxis("Vertical"), h = Input.GetAxis("Horizontal");
        if (v != 0f)
        {
            speed = Input.GetKey(KeyCode.LeftShift) ? speedFast : speedNormal;
            Transform.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, v * speed * dt), Transform.LocalRotation);
        }
        if (h != 0f)
        {
            speed = Input.GetKey(KeyCode.LeftShift) ? speedFast : speedNormal;
            Transform.LocalPosition += Vector3.Transform(new Vector3(h * speed * dt, 0f, 0f), Transform.LocalRotation);
        }
    }
}
