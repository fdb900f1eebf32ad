namespace Voltaro.Platform.Core;

/// <summary>
/// Holds back Awake and OnEnable while a scene or fixture is being put together, so that every
/// object's references are set before any component wakes, as when a saved scene loads.
/// Batches nest; the outermost one wakes everything in creation order when disposed.
/// </summary>
public readonly struct AwakeBatch : IDisposable
{
    private readonly bool _active;

    private AwakeBatch(bool active) => _active = active;

    public static AwakeBatch Begin()
    {
        World.BatchDepth++;
        return new AwakeBatch(true);
    }

    public void Dispose()
    {
        if (!_active) return;
        if (--World.BatchDepth == 0) World.FlushBatch();
    }
}
