using System.Collections;

namespace Ironshift.Engine;

/// <summary>A component that can be switched on and off, and that can run routines and delayed calls.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NonSerialized] internal int RoutineCount;
    [NonSerialized] internal int InvokeCount;

    /// <summary>
    /// Whether this behaviour takes part in Update, LateUpdate and FixedUpdate; switching it on a live object calls
    /// OnEnable or OnDisable at once. On by default.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Destroyed && GameObject.IsLive) Runtime.Lifecycle.OnBehaviourEnabledChanged(this);
        }
    }

    /// <inheritdoc/>
    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    /// <summary>Starts a step-wise routine; its first step runs now, up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops a routine started by <see cref="StartCoroutine"/>; null or an already finished routine is ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(routine);
    }

    /// <summary>Stops the routine of this behaviour that runs that enumerator, if any.</summary>
    public void StopCoroutine(IEnumerator routine) => Runtime.Routines.Stop(this, routine);

    /// <summary>Stops every routine this behaviour started; routines of other behaviours keep running.</summary>
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the named operation of this component after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named operation after <paramref name="delay"/> and then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Runtime.Invokes.Schedule(this, methodName, delay, repeatRate <= 0f ? -1f : repeatRate);

    /// <summary>Cancels every pending delayed or repeating call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);

    /// <summary>Cancels the pending calls of this behaviour to the named operation; other names keep their schedule.</summary>
    public void CancelInvoke(string methodName) => Runtime.Invokes.Cancel(this, methodName);

    /// <summary>Whether any delayed or repeating call of this behaviour is still pending.</summary>
    public bool IsInvoking() => Runtime.Invokes.IsInvoking(this, null);

    /// <summary>Whether a call of this behaviour to the named operation is still pending.</summary>
    public bool IsInvoking(string methodName) => Runtime.Invokes.IsInvoking(this, methodName);
}
