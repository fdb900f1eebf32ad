namespace Voltaro.Platform.Core;

/// <summary>
/// Something attached to a <see cref="Core.GameObject"/>. Components are made with
/// <see cref="GameObject.AddComponent{T}"/>, never with <c>new</c> on their own.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The placement of the object this component belongs to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Name of the owning object.</summary>
    public string Name => GameObject.Name;

    /// <summary>Tag of the owning object.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object has been destroyed (at the end of the frame that asked).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => _gameObject != null;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Called when the owning object becomes active in the hierarchy (after Awake on a behaviour).</summary>
    internal virtual void OnBecameActive() { }

    /// <summary>Called when the owning object stops being active in the hierarchy.</summary>
    internal virtual void OnBecameInactive() { }

    /// <summary>Called once, just before the component is removed for good.</summary>
    internal virtual void OnRemoved() { }

    /// <summary>Copies this component's settings into a fresh clone; public fields are copied by the cloner.</summary>
    internal virtual void CopyInto(Component clone, CloneMap map) { }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";

    /// <summary>True when the reference is null or the component was destroyed, as the game tests references.</summary>
    public static bool IsAlive(Component? c) => c is { IsDestroyed: false };
}
