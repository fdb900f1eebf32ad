using System.Collections;
using Voltaro.Platform.Timing;

namespace Voltaro.Platform.Core;

/// <summary>
/// A component with an enabled flag and the lifecycle calls. Every call is a virtual no-op, made
/// on the main thread; only enabled behaviours on active objects receive the per-frame calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal readonly PhaseFlags Phases;

    protected Behaviour()
    {
        Phases = PhaseFlags.Of(GetType());
    }

    /// <summary>Whether the behaviour receives its calls. Changing it on an active object calls OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAttached || !GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) World.EnableBehaviour(this);
            else World.DisableBehaviour(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Once, when the object is created active, or at its first activation.</summary>
    protected virtual void Awake() { }
    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Each time the behaviour stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Once, before the first Update or FixedUpdate that the behaviour receives.</summary>
    protected virtual void Start() { }
    /// <summary>Once per physics step, before the simulation of that step.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Once per frame.</summary>
    protected virtual void Update() { }
    /// <summary>Once per frame after every Update and the due delayed calls.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>The immediate-mode GUI pass, after the cameras and UI layers are drawn.</summary>
    protected virtual void OnGUI() { }
    /// <summary>When the physics reports a new contact with this object.</summary>
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    /// <summary>Just before the behaviour is removed for good.</summary>
    protected virtual void OnDestroy() { }

    // The loop calls the lifecycle through these, so overrides anywhere can stay protected.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGui() => OnGUI();
    internal void CallOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);
    internal void CallOnDestroy() => OnDestroy();

    // ---- delayed and repeating calls of named operations (game clock) ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Invoker.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        Invoker.Schedule(this, methodName, delay, rate);
    }

    /// <summary>Cancels every pending call of this behaviour.</summary>
    public void CancelInvoke() => Invoker.Cancel(this, null);

    /// <summary>Cancels the pending calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Invoker.Cancel(this, methodName);

    /// <summary>Whether a call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Invoker.IsPending(this, methodName);

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence; it advances after Update each frame, also while this behaviour is disabled, and stops when the object is deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);
}
