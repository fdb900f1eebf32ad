using Voltaro.Platform.Core;

namespace Voltaro.Game.City;

/// <summary>One generated tower: its size, class, material and optional screen.</summary>
public partial class Building : Behaviour
{
    /// <summary>The building's own placement.</summary>
    public Transform trans = null!;
}
