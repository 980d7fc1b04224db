using System.Collections;

namespace ThreeCities.Engine.Core;

public abstract partial class Behaviour
{
    /// <summary>Starts a step routine; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.host.Scheduler.Start(this, routine);

    /// <summary>Starts the routine method of this behaviour named <paramref name="methodName"/>.</summary>
    public Coroutine? StartCoroutine(string methodName, object? value = null) => gameObject.host.Scheduler.StartByName(this, methodName, value);

    /// <summary>
    /// Stops a routine started by this behaviour, and the routines it is waiting on; null does nothing.
    /// </summary>
    public void StopCoroutine(Coroutine? routine) => gameObject.host.Scheduler.Stop(routine);

    /// <summary>Stops the routine of this behaviour that runs <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator routine) => gameObject.host.Scheduler.StopByEnumerator(this, routine);

    /// <summary>
    /// Stops every routine of this behaviour started by the method name <paramref name="methodName"/>.
    /// </summary>
    public void StopCoroutine(string methodName) => gameObject.host.Scheduler.StopByName(this, methodName);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => gameObject.host.Scheduler.StopAll(this);

    /// <summary>Calls the method named <paramref name="methodName"/> after <paramref name="time"/> scaled seconds.</summary>
    public void Invoke(string methodName, float time) => gameObject.host.Scheduler.Invoke(this, methodName, time, 0f);

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            Log.Error($"InvokeRepeating of '{methodName}' on {GetType().Name} needs a repeat rate above 0; it runs once.");
        }
        gameObject.host.Scheduler.Invoke(this, methodName, time, Math.Max(0f, repeatRate));
    }

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => gameObject.host.Scheduler.CancelInvoke(this, null);

    /// <summary>Cancels every delayed call of this behaviour to <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => gameObject.host.Scheduler.CancelInvoke(this, methodName);

    /// <summary>
    /// True while a delayed call of this behaviour to <paramref name="methodName"/> waits or repeats.
    /// </summary>
    public bool IsInvoking(string methodName) => gameObject.host.Scheduler.IsInvoking(this, methodName);

    /// <summary>True while any delayed call of this behaviour waits or repeats.</summary>
    public bool IsInvoking() => gameObject.host.Scheduler.IsInvoking(this, null);
}
