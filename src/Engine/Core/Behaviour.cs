using System.Collections;

namespace Ironshift.Engine;

/// <summary>A component that can be switched on and off, and that can run routines and delayed calls.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NonSerialized] internal int RoutineCount;
    [NonSerialized] internal int InvokeCount;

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

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    /// <summary>Starts a step-wise routine; its first step runs now, up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Runtime.Routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => Runtime.Routines.Stop(this, routine);
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the named operation of this component after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named operation after <paramref name="delay"/> and then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Runtime.Invokes.Schedule(this, methodName, delay, repeatRate <= 0f ? -1f : repeatRate);

    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => Runtime.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Runtime.Invokes.IsInvoking(this, methodName);
}
