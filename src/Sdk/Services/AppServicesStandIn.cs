/*
 * Builds the three clients once from a single host and exposes each twice, as its own type and
 * through its interface, so both views share one state. The dependency check either waits in
 * Requests for an answer or ends through the SDK system's delay. Nothing here holds a client back
 * until the check has passed; callers must look at the status themselves.
 */
namespace ThreeCities.Sdk.Services;

/// <summary>
/// The stand-in for the analytics, crash-reporting and remote-settings service: one dependency check, then the
/// three clients. Its tasks complete inside a frame after the configured delay.
/// </summary>
public sealed class AppServicesStandIn : IAppServices
{
    private readonly SdkSystem _sdk;

    public AppServicesStandIn(EngineHost host, AppServiceSettings settings, IRemoteDocumentSource remoteDocument)
    {
        _sdk = host.GetSystem<SdkSystem>();
        Settings = settings;
        DefaultApp = new ServiceApp("default", host.DataPath);
        AnalyticsStandIn = new AnalyticsStandIn(host);
        // Loads any cached document from the host's data folder during construction, so a fetch
        // may already have values at hand.
        RemoteSettingsStandIn = new RemoteSettingsStandIn(host, settings, remoteDocument);
        CrashReportingStandIn = new CrashReportingStandIn(host);
    }

    public AppServiceSettings Settings { get; }

    public CallLog Calls { get; } = new();

    /// <summary>Manual mode: dependency checks wait for a test (answer: Available; fail: UnavailableOther).</summary>
    public PendingRequests Requests { get; } = new();

    public ServiceApp DefaultApp { get; }

    public AnalyticsStandIn AnalyticsStandIn { get; }

    public RemoteSettingsStandIn RemoteSettingsStandIn { get; }

    public CrashReportingStandIn CrashReportingStandIn { get; }

    public IAnalytics Analytics => AnalyticsStandIn;

    public IRemoteSettings RemoteSettings => RemoteSettingsStandIn;

    public ICrashReporting CrashReporting => CrashReportingStandIn;

    public Task<DependencyStatus> CheckAndFixDependencies()
    {
        Calls.Add("CheckAndFixDependencies");
        if (Requests.Manual)
        {
            var tcs = new TaskCompletionSource<DependencyStatus>();
            // Both outcomes are posted to the SDK system, not set inside the answering call. A
            // failure also ends the task normally, with a status and the message only logged, so
            // callers must test the result, not catch an exception.
            Requests.Add(new PendingRequest("CheckAndFixDependencies", "",
                () => _sdk.Post(() => tcs.SetResult(DependencyStatus.Available)),
                message => _sdk.Post(() =>
                {
                    Log.Warning($"The service's dependencies are not available: {message}");
                    tcs.SetResult(DependencyStatus.UnavailableOther);
                })));
            return tcs.Task;
        }
        // The delay is passed in seconds: 250 ms becomes 0.25. The status is read when the
        // function runs, not when the check is requested.
        return _sdk.Later(Settings.TaskDelayMs / 1000.0, () => Settings.DependencyStatus);
    }
}
