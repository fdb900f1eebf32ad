namespace Voltaro.Game.Scenery;

/// <summary>The blinking pattern of a neon sign.</summary>
public enum SwitchMode
{
    /// <summary>Full, black, full, black...</summary>
    simple = 0,
    /// <summary>Half, full, black, half, full, black...</summary>
    multi = 1,
    /// <summary>Ten ticks of flicker, ten of half glow, thirty-one of full glow, over and over.</summary>
    broken = 2,
}
