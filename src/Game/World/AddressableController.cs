using ThreeCities.Game.Hub;

namespace ThreeCities.Game.World;

/// <summary>
/// The game's one way to spawn and release objects from downloadable content. A load refuses a needed download
/// without a network, shows its progress when asked, reports analytics codes only for loads that really download,
/// and hands over its object inactive and in place; a load that completes while the gameplay world restarts is
/// released instead of delivered.
/// </summary>
public static partial class AddressableController
{
    private const float Mebibyte = 1048576f;

    /// <summary>
    /// Instantiates <paramref name="reference"/> (downloading it first when needed); the outcome arrives through the
    /// callbacks: <paramref name="onDownloadComplete"/> then <paramref name="onComplete"/> with the inactive object
    /// at <paramref name="pos"/>/<paramref name="rot"/>, or <paramref name="onDownloadFailed"/>.
    /// </summary>
    public static void InstantiateAddressableObjectWithProgress(ContentReference? reference, Action<GameObject>? onComplete, Slider? progressSlider,
        Behaviour? runner, Action<GameObject>? onDownloadComplete, Action? onDownloadFailed, Text? DownloadingText, Action<int>? EventToSend,
        Vector3 pos, Quaternion rot, bool ReleaseInstanceAuto)
    {
        if (reference is null || !reference.RuntimeKeyIsValid())
        {
            LogError($"The content reference {reference?.ToString() ?? "(none)"} is missing or invalid.");
            onDownloadFailed?.Invoke();
            return;
        }
        var request = new LoadRequest(reference, onComplete, progressSlider, runner, onDownloadComplete, onDownloadFailed, DownloadingText, EventToSend,
            pos, rot, ReleaseInstanceAuto);
        try
        {
            request.sizeOperation = ContentDelivery.GetDownloadSizeAsync(reference);
            request.sizeOperation.Completed += request.OnSizeKnown;
        }
        catch (Exception e)
        {
            LogError($"Size query of {reference} failed: {e.Message}");
            Hide(progressSlider, DownloadingText);
            AddressableHandler.Ins?.CheckInternetPanel?.SetActive(true);
            onDownloadFailed?.Invoke();
            if (request.downloadingStarted)
            {
                EventToSend?.Invoke(0);
                AddressableHandler.Ins?.DownloadingGuid.Remove(reference.AssetGUID);
            }
        }
    }

    /// <summary>Releases a live object made from content (and drops it from the restart list); <paramref name="onComplete"/> runs only then.</summary>
    public static void ReleaseInstance(GameObject? obj, Action? onComplete = null)
    {
        if (!obj.IsAlive())
        {
            return;
        }
        AddressableHandler.Ins?.AllInstances.Remove(obj);
        Release(obj!);
        onComplete?.Invoke();
    }

    /// <summary>As <see cref="ReleaseInstance"/>, leaving the restart list as it is.</summary>
    public static void ReleaseAllInstance(GameObject? obj, Action? onComplete = null)
    {
        if (!obj.IsAlive())
        {
            return;
        }
        Release(obj!);
        onComplete?.Invoke();
    }

    /// <summary>Moves <paramref name="obj"/> into the loaded scene named <paramref name="sceneName"/>; nothing when it is not loaded.</summary>
    public static void MoveObjectIntoScenes(GameObject? obj, string sceneName)
    {
        if (!obj.IsAlive())
        {
            return;
        }
        Scene? scene = SceneManager.GetSceneByName(sceneName);
        if (scene is not null && scene.isLoaded)
        {
            if (obj!.transform.parent is not null)
            {
                obj.transform.SetParent(null, true);
            }
            SceneManager.MoveGameObjectToScene(obj, scene);
        }
    }

    /// <summary>Bytes still to download for <paramref name="reference"/>; what a failed query answers, logged.</summary>
    public static async Task<long> CheckForDownloading(ContentReference reference)
    {
        var source = new TaskCompletionSource<long>();
        ContentOperation<long> query = ContentDelivery.GetDownloadSizeAsync(reference);
        query.Completed += op =>
        {
            if (op.Status != ContentStatus.Succeeded)
            {
                LogError($"Size query of {reference} failed.");
            }
            source.TrySetResult(op.Result);
            ContentDelivery.Release(op);
        };
        return await source.Task;
    }

    /// <summary>May a load of <paramref name="downloadSize"/> bytes go on; a needed download without a network may not.</summary>
    public static bool CheckForDownloading(long downloadSize, ContentReference reference, bool ShowInternetPanel, out bool DownloadingStarted)
    {
        DownloadingStarted = false;
        if (downloadSize > 0)
        {
            LogInfo($"{reference}: Downloading {downloadSize} bytes.");
            if (!AddressableHandler.IsInternetConnection())
            {
                return RefuseOffline(reference, ShowInternetPanel);
            }
            DownloadingStarted = true;
            return true;
        }
        LogInfo($"{reference} is already downloaded or available locally.");
        return true;
    }

    /// <summary>Shows the progress of <paramref name="handle"/> on the bar and label once per frame until it is done.</summary>
    public static IEnumerator UpdateProgressSlider(ContentOperation handle, Slider progressSlider, long totalSizeInBytes, Text SizeText)
    {
        while (!handle.IsDone)
        {
            float fraction = handle.PercentComplete;
            progressSlider.value = fraction;
            SizeText.text = ProgressText(fraction, totalSizeInBytes);
            yield return null;
        }
    }

    /// <summary>The label of a load <paramref name="fraction"/> done of <paramref name="totalSizeInBytes"/>.</summary>
    public static string ProgressText(float fraction, long totalSizeInBytes)
    {
        if (totalSizeInBytes < 1)
        {
            return "Loading...";
        }
        float done = fraction * totalSizeInBytes / Mebibyte;
        float total = totalSizeInBytes / Mebibyte;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "Downloaded: {0:F2} MB / {1:F2} MB", done, total);
    }

    /// <summary>Releases every instantiate still running; their callers hear nothing.</summary>
    public static void CancelAllAddressableOperations()
    {
        AddressableHandler? handler = AddressableHandler.Ins;
        if (handler is null)
        {
            return;
        }
        foreach (ContentOperation<GameObject> operation in handler.handlers)
        {
            if (operation.IsValid() && !operation.IsDone)
            {
                ContentDelivery.Release(operation);
                LogInfo("Operation cancelled.");
            }
        }
        handler.handlers.Clear();
    }

    private static bool RefuseOffline(ContentReference reference, bool showInternetPanel)
    {
        LogInfo($"{reference} needs a download: check the internet connection.");
        if (showInternetPanel)
        {
            AddressableHandler.Ins?.CheckInternetPanel?.SetActive(true);
        }
        return false;
    }

    private static void Release(GameObject obj)
    {
        if (!ContentDelivery.ReleaseInstance(obj))
        {
            EngineObject.Destroy(obj);
        }
    }

    private static void Hide(Slider? slider, Text? label)
    {
        slider?.gameObject.SetActive(false);
        label?.gameObject.SetActive(false);
    }

    private static void LogInfo(string message)
    {
        if (AddressableHandler.Logs)
        {
            Log.Info(message);
        }
    }

    private static void LogError(string message)
    {
        if (AddressableHandler.Logs)
        {
            Log.Error(message);
        }
    }

    /// <summary>The state of one load, from its size query to its delivery.</summary>
    private sealed class LoadRequest(ContentReference reference, Action<GameObject>? onComplete, Slider? progressSlider, Behaviour? runner,
        Action<GameObject>? onDownloadComplete, Action? onDownloadFailed, Text? downloadingText, Action<int>? eventToSend, Vector3 pos, Quaternion rot,
        bool releaseInstanceAuto)
    {
        public bool downloadingStarted;
        public ContentOperation<long>? sizeOperation;
        public ContentOperation<GameObject>? instantiateOperation;
        private long _size;

        public void OnSizeKnown(ContentOperation<long> query)
        {
            if (query.Status != ContentStatus.Succeeded)
            {
                if (!AddressableHandler.IsInternetConnection())
                {
                    // The platform refuses even to size missing bytes offline: that is the no-network refusal.
                    RefuseOffline(reference, progressSlider is not null);
                    Hide(progressSlider, downloadingText);
                }
                else
                {
                    LogError($"Size query of {reference} failed: {query.OperationException?.Message}");
                }
                onDownloadFailed?.Invoke();
                return;
            }
            _size = query.Result;
            if (!CheckForDownloading(_size, reference, progressSlider is not null, out downloadingStarted))
            {
                Hide(progressSlider, downloadingText);
                onDownloadFailed?.Invoke();
                return;
            }
            if (downloadingStarted)
            {
                eventToSend?.Invoke(1);
                AddressableHandler.Ins?.DownloadingGuid.Add(reference.AssetGUID);
            }
            instantiateOperation = ContentDelivery.InstantiateAsync(reference, pos, rot, null, active: false);
            AddressableHandler.Ins?.handlers.Add(instantiateOperation);
            if (progressSlider is not null && runner is not null && downloadingText is not null)
            {
                progressSlider.gameObject.SetActive(true);
                downloadingText.gameObject.SetActive(true);
                downloadingText.text = _size > 0 ? "Downloading" : "Loading";
                AddressableHandler.Ins?.StartCoroutine(UpdateProgressSlider(instantiateOperation, progressSlider, _size, downloadingText));
            }
            instantiateOperation.Completed += OnInstantiated;
        }

        private void OnInstantiated(ContentOperation<GameObject> operation)
        {
            bool release = false;
            AddressableHandler? handler = AddressableHandler.Ins;
            if (operation.Status == ContentStatus.Succeeded && operation.Result.IsAlive())
            {
                GameObject obj = operation.Result!;
                obj.SetActive(false);
                obj.transform.position = pos;
                obj.transform.rotation = rot;
                if (releaseInstanceAuto)
                {
                    handler?.AllInstances.Add(obj);
                }
                if (GameManager.SessionCounter == GameManager.CurrentSession)
                {
                    onDownloadComplete?.Invoke(obj);
                    onComplete?.Invoke(obj);
                    if (downloadingStarted)
                    {
                        eventToSend?.Invoke(2);
                    }
                }
                else
                {
                    release = true;
                }
            }
            else
            {
                LogError($"{reference} failed to load: {operation.Status} {operation.OperationException?.Message}");
                onDownloadFailed?.Invoke();
                if (downloadingStarted)
                {
                    eventToSend?.Invoke(0);
                }
            }
            // A gated load ends here too, so its identifier goes whatever became of the object.
            if (downloadingStarted)
            {
                handler?.DownloadingGuid.Remove(reference.AssetGUID);
            }
            Hide(progressSlider, downloadingText);
            handler?.handlers.Remove(operation);
            if (sizeOperation is not null && sizeOperation.IsValid())
            {
                ContentDelivery.Release(sizeOperation);
                LogInfo($"Size query of {reference} released.");
            }
            if (release && operation.IsValid())
            {
                ContentDelivery.Release(operation);
                LogInfo($"{reference} released: it arrived during a restart.");
            }
        }
    }
}
