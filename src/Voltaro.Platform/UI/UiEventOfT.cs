using Voltaro.Platform.Mathematics;
namespace Voltaro.Platform.UI;

/// <summary>A list of listeners that receive a value (a slider's new value, a drop-down's new index).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    /// <summary>Number of listeners currently attached.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/>; adding the same delegate twice makes it run twice.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one registration of <paramref name="listener"/>; nothing happens when it is absent.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener once with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { Services.Log.Exception(e); }
        }
    }
}
