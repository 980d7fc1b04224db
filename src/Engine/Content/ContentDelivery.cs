namespace ThreeCities.Engine.Content;

/// <summary>The content-delivery operations of the current host.</summary>
public static class ContentDelivery
{
    /// <summary>The content system of the current host.</summary>
    public static ContentSystem System => EngineHost.Current.GetSystem<ContentSystem>();

    /// <summary>Bytes still to download for a reference or a group label; 0 when everything is cached.</summary>
    public static ContentOperation<long> GetDownloadSizeAsync(string keyOrLabel) => System.GetDownloadSize(keyOrLabel);

    /// <summary>Bytes still to download for a reference; 0 when everything is cached.</summary>
    public static ContentOperation<long> GetDownloadSizeAsync(ContentReference reference) => System.GetDownloadSize(reference.RuntimeKey);

    /// <summary>Downloads every pack a reference or group label needs into the device cache.</summary>
    public static ContentOperation<bool> DownloadDependenciesAsync(string keyOrLabel) => System.DownloadDependencies(keyOrLabel);

    /// <summary>Loads the template of a reference (downloading first when needed); a running load is shared.</summary>
    public static ContentOperation<GameObject> LoadAssetAsync(ContentReference reference) => System.LoadAsset(reference);

    /// <summary>Makes an instance at the root of the active scene; <paramref name="active"/> false delivers it inactive.</summary>
    public static ContentOperation<GameObject> InstantiateAsync(ContentReference reference, Vector3 position, Quaternion rotation, Transform? parent = null, bool active = true) =>
        System.Instantiate(reference, position, rotation, parent, active);

    /// <summary>Makes an instance of a reference at the origin, at the root of the active scene.</summary>
    public static ContentOperation<GameObject> InstantiateAsync(ContentReference reference) =>
        System.Instantiate(reference, Vector3.Zero, Quaternion.Identity, null, true);

    /// <summary>Destroys an instance made from content; false when it was not made here.</summary>
    public static bool ReleaseInstance(GameObject instance) => System.ReleaseInstance(instance);

    /// <summary>Frees what the operation holds.</summary>
    public static void Release(ContentOperation operation) => System.Release(operation);
}
