using ThreeCities.Sdk;

namespace ThreeCities.Game.Services;

/// <summary>The outside services of the current host, as their stand-ins registered them; null where a host has none.</summary>
internal static class ServiceSdk
{
    public static T? Find<T>() where T : class => EngineHost.CurrentOrNull?.GetSystem<SdkSystem>().Find<T>();

    /// <summary>True unless the engine reports the network as not reachable; false when the query throws.</summary>
    public static bool IsInternetConnection()
    {
        try
        {
            return Application.internetReachability != NetworkReachability.NotReachable;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
