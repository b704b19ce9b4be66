using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Slipstone.Engine;

/// <summary>
/// A component with a life: Awake when its object first becomes active, Start before its first Update,
/// then Update every frame and FixedUpdate every fixed step while it is enabled and its object active.
/// </summary>
// The world asks each behaviour's type whether it overrides Update and FixedUpdate: a trimmed build keeps those methods to be asked about.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Behaviour : Component
{
    private bool isEnabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableNotified;

    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (awoken && !destroyed && gameObject.activeInHierarchy) World.Current.NotifyEnabled(this, value);
        }
    }

    public bool isActiveAndEnabled => isEnabled && !destroyed && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>The host's window lost focus or was minimised (true), or came back (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }

    public virtual void OnApplicationQuit() { }

    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) World.Current.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Current.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(Action action, float delay) => World.Current.Invokes.Schedule(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="first"/> seconds and then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(Action action, float first, float period) =>
        World.Current.Invokes.Schedule(this, action, first, period);

    /// <summary>Cancels the pending calls of <paramref name="action"/>, or all of this component's when null.</summary>
    public void CancelInvoke(Action? action = null) => World.Current.Invokes.Cancel(this, action);

    public bool IsInvoking(Action? action = null) => World.Current.Invokes.IsPending(this, action);

    internal override void OnRemoved()
    {
        World.Current.Coroutines.StopAll(this);
        World.Current.Invokes.Cancel(this, null);
    }
}
