namespace Voltaro.Platform.Input;

/// <summary>The analogue axes of the first game controller.</summary>
public enum ControllerAxis
{
    /// <summary>Left stick, -1 left .. 1 right.</summary>
    LeftStickX,
    /// <summary>Left stick, -1 down .. 1 up.</summary>
    LeftStickY,
    /// <summary>Right stick, -1 left .. 1 right.</summary>
    RightStickX,
    /// <summary>Right stick, -1 down .. 1 up.</summary>
    RightStickY,
    /// <summary>Left trigger, 0 released .. 1 fully pulled.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0 released .. 1 fully pulled.</summary>
    RightTrigger,
}
