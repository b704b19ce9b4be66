/*
 * Keeps one set of listeners per ad format, so a banner's events never reach interstitial or
 * rewarded handlers. LocalAdNetwork queues its calls to the raising methods and runs them from
 * Step, after the state they report has changed.
 */
namespace Slipstone.Platform;

/// <summary>
/// The events of one ad format. Each carries the ad-unit identifier first. A handler that throws is logged and
/// the others still run, as an SDK would isolate its listeners.
/// </summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdErrorInfo>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdReward, AdInfo>? ReceivedReward;
    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string adUnitId, AdInfo info) => Raise(Loaded, h => h(adUnitId, info));
    public void RaiseLoadFailed(string adUnitId, AdErrorInfo error) => Raise(LoadFailed, h => h(adUnitId, error));
    public void RaiseDisplayed(string adUnitId, AdInfo info) => Raise(Displayed, h => h(adUnitId, info));
    public void RaiseDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info) => Raise(DisplayFailed, h => h(adUnitId, error, info));
    public void RaiseHidden(string adUnitId, AdInfo info) => Raise(Hidden, h => h(adUnitId, info));
    public void RaiseReceivedReward(string adUnitId, AdReward reward, AdInfo info) => Raise(ReceivedReward, h => h(adUnitId, reward, info));
    public void RaiseRevenuePaid(string adUnitId, AdInfo info) => Raise(RevenuePaid, h => h(adUnitId, info));

    /// <summary>
    /// The lambda captures the event's arguments, so one loop serves signatures of two or three
    /// parameters.
    /// </summary>
    private static void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers == null) return;
        // The invocation list is a snapshot: a handler added or removed during a raise counts from
        // the next one.
        foreach (var handler in handlers.GetInvocationList())
        {
            // Invoking the combined delegate directly would stop at the first handler that throws.
            try { call((T)handler); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
