namespace ThreeCities.Sdk.Services;

/// <summary>
/// The one outside service for analytics, crash reporting and remote settings. Its tasks complete on the main
/// thread inside a frame; continue after them with <see cref="MainThreadTasks.ContinueWithOnMainThread(Task, Action{Task})"/>.
/// </summary>
public interface IAppServices
{
    /// <summary>Checks (and on the phone repairs) what the service needs; anything but Available means do not use it.</summary>
    Task<DependencyStatus> CheckAndFixDependencies();

    ServiceApp DefaultApp { get; }

    IAnalytics Analytics { get; }

    IRemoteSettings RemoteSettings { get; }

    ICrashReporting CrashReporting { get; }
}
