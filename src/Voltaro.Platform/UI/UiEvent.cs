using Voltaro.Platform.Mathematics;
namespace Voltaro.Platform.UI;

/// <summary>
/// A list of parameterless listeners raised by a widget (a button click, a press). Listeners run in
/// the order they were added; one that throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    /// <summary>Number of listeners currently attached.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/>; adding the same delegate twice makes it run twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one registration of <paramref name="listener"/>; nothing happens when it is absent.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener once.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Services.Log.Exception(e); }
        }
    }
}
