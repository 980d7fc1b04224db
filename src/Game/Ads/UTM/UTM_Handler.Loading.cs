using ThreeCities.Engine.Networking;

namespace UTM;

/// <summary>Loading the server's answer: which items the game wants, their images and videos, the on-demand videos and the folder's cleanup.</summary>
public partial class UTM_Handler
{
    private static readonly string[] ImageTypes = ["icon", "smartbanner", "native", "interstitial"];
    private static readonly string[] VideoTypes = ["iconvideo", "bannervideo", "nativevideo", "interstitialvideo", "rewardedvideo"];

    [NonCopied] private Coroutine? _loading;

    /// <summary>The folder of downloaded videos under the data folder, created when missing.</summary>
    public static string VideoFolderPath()
    {
        string folder = Path.Combine(Application.persistentDataPath, VideoFolder);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Handles the answer's items from <paramref name="index"/> on, one at a time and in their order (a loop, one
    /// download at a time); an unknown kind, no connection or low memory ends the loading there. When the run ends
    /// by its last item, video files no entry of the answer names are deleted.
    /// </summary>
    public void LoadAndAssignDataByRecursive(UTM_Obj_Class answer, int index)
    {
        if (_loading is not null)
        {
            StopCoroutine(_loading);
        }
        _loading = StartCoroutine(LoadItems(answer, index));
    }

    private IEnumerator LoadItems(UTM_Obj_Class answer, int index)
    {
        List<Variables> items = answer.UTM_Data;
        for (int i = Math.Max(0, index); i < items.Count; i++)
        {
            if (IsNoInternet())
            {
                ShowDebugLog("Internet Not Available.", DebugType.LogError);
                _loading = null;
                yield break;
            }
            if (IsLowMemory())
            {
                ShowDebugLog("Available Memory Less Then " + memoryThreshold + "MB", DebugType.LogError);
                _loading = null;
                yield break;
            }
            Variables item = items[i];
            if (Array.IndexOf(ImageTypes, item.type) >= 0)
            {
                IEnumerator texture = GetTexture(answer, i);
                temp_GetTexture = StartCoroutine(texture);
                yield return temp_GetTexture;
                temp_GetTexture = null;
            }
            else if (Array.IndexOf(VideoTypes, item.type) >= 0)
            {
                IEnumerator video = GetVideo(answer, i);
                temp_GetVideo = StartCoroutine(video);
                yield return temp_GetVideo;
                temp_GetVideo = null;
            }
            else
            {
                ShowDebugLog("UTM Type " + item.type + " not defined");
                _loading = null;
                yield break;
            }
        }
        _loading = null;
        DeleteUnnamedVideos(answer);
    }

    /// <summary>Whether an image item is wanted: a declared slot of its kind on one of its screens (the interstitial needs no screen).</summary>
    public bool IsImageDownloadable(string type, List<string> screens)
    {
        if (scriptableObject is null)
        {
            return false;
        }
        foreach (CustomImageDataType slot in scriptableObject.imageAllUserData)
        {
            if (!string.Equals(slot.imageType.ToString(), type, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            if (slot.imageType == UTM_Type.interstitial || Shares(slot.screenNames, screens))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a video item is wanted: a declared slot of its kind on one of its screens (the full-screen kinds need none).</summary>
    public bool IsVideoDownloadable(string type, List<string> screens)
    {
        if (scriptableObject is null)
        {
            return false;
        }
        foreach (CustomVideoDataType slot in scriptableObject.videoAllUserData)
        {
            if (!string.Equals(slot.videoType.ToString(), type, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            if (slot.videoType is UTM_Video_Type.interstitialvideo or UTM_Video_Type.rewardedvideo || Shares(slot.screenNames, screens))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Shares(List<string> declared, List<string> screens)
    {
        foreach (string s in screens)
        {
            if (declared.Contains(s))
            {
                return true;
            }
        }
        return false;
    }

    private static UTM_Type ImageKind(string type) => Array.IndexOf(ImageTypes, type) switch
    {
        1 => UTM_Type.smartBanner,
        2 => UTM_Type.native,
        3 => UTM_Type.interstitial,
        _ => UTM_Type.icon,
    };

    private static UTM_Video_Type VideoKind(string type) => Array.IndexOf(VideoTypes, type) switch
    {
        1 => UTM_Video_Type.bannervideo,
        2 => UTM_Video_Type.nativevideo,
        3 => UTM_Video_Type.interstitialvideo,
        4 => UTM_Video_Type.rewardedvideo,
        _ => UTM_Video_Type.iconvideo,
    };

    /// <summary>
    /// Downloads one image: up to six tries, a second apart, on connection errors; an error status or a picture
    /// that does not decode (or is over 4 MB or 2048 px) is skipped at once with its error event.
    /// </summary>
    public IEnumerator GetTexture(UTM_Obj_Class answer, int i)
    {
        Variables item = answer.UTM_Data[i];
        if (!IsImageDownloadable(item.type, item.screen))
        {
            yield break;
        }
        int failures = 0;
        while (true)
        {
            AnalyticsSent("UTM_TextureRequest_Send");
            WebRequest request = WebRequest.GetTexture(item.file);
            request.maxBytes = MaxImageBytes;
            request.maxPictureSize = MaxImagePixels;
            yield return request.SendWebRequest();
            if (request.result == WebRequestResult.ConnectionError)
            {
                ShowDebugLog("Network Connection Error (retry - " + (failures + 1) + " time(s)). Error: " + request.error, DebugType.LogError);
                if (failures <= 4)
                {
                    failures++;
                    yield return new WaitForSecondsRealtime(delayOneSecond);
                    continue;
                }
                AnalyticsSent("UTM_TextureRequest_Error", new Dictionary<string, object> { ["error"] = request.error ?? "" });
                yield break;
            }
            if (request.result != WebRequestResult.Success || request.texture is null)
            {
                ShowDebugLog("Image '" + item.title + "' was not taken. Error : " + request.error, DebugType.LogError);
                AnalyticsSent("UTM_TextureRequest_Error", new Dictionary<string, object> { ["error"] = request.error ?? "" });
                yield break;
            }
            var image = item.CopyTo(new ImageData());
            image.typeOf = ImageKind(item.type);
            image.sprite = Sprite.Create(request.texture, new Vector2(0.5f, 0.5f), item.title);
            Append(image);
            if (GetUTMClassObj is { debugLog: true })
            {
                string what = image.typeOf switch
                {
                    UTM_Type.icon => " Icon Downloaded",
                    UTM_Type.smartBanner => " Banner Downloaded",
                    UTM_Type.native => " Native Downloaded",
                    _ => " Interstitial Downloaded",
                };
                ShowDebugLog(GetList(image.typeOf)!.Count + what);
            }
            AnalyticsSent("UTM_TextureRequest_Successful");
            yield break;
        }
    }

    /// <summary>The file a video item is saved to: its title reduced to a safe name, kept inside the videos' folder.</summary>
    public static string? VideoPath(Variables item)
    {
        string folder = VideoFolderPath();
        string title = SafePath.FileName(item.title);
        if (title.Length > 100)
        {
            title = title[..100];
        }
        string path = Path.GetFullPath(Path.Combine(folder, title + "_ID(" + item.id + ")_.MP4"));
        string root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        return path.StartsWith(root, StringComparison.Ordinal) ? path : null;
    }

    /// <summary>Downloads one video (no retry), unless storage is low or its kind's full-screen limit is reached (it then waits on demand).</summary>
    public IEnumerator GetVideo(UTM_Obj_Class answer, int i)
    {
        Variables item = answer.UTM_Data[i];
        if (!IsVideoDownloadable(item.type, item.screen) || IsLowROM())
        {
            yield break;
        }
        string? path = VideoPath(item);
        if (path is null)
        {
            yield break;
        }
        var video = item.CopyTo(new VideoData());
        video.typeOf = VideoKind(item.type);
        video.videoPath = path;
        Store s = Media;
        if (video.typeOf == UTM_Video_Type.rewardedvideo && (s.rewardedVideoList?.Count ?? 0) >= maxRewardedVideoLimit)
        {
            (s.rewardedVideoListForOnDemandDownload ??= new()).Add(video);
            yield break;
        }
        if (video.typeOf == UTM_Video_Type.interstitialvideo && (s.interstitialVideoList?.Count ?? 0) >= maxInterstitialVideoLimit)
        {
            (s.interstitialVideoListForOnDemandDownload ??= new()).Add(video);
            yield break;
        }
        yield return Download(video, false);
    }

    private IEnumerator Download(VideoData video, bool onDemand)
    {
        AnalyticsSent("UTM_VideoRequest_Send");
        WebRequest request = WebRequest.Get(video.file);
        request.maxBytes = MaxVideoBytes;
        request.timeout = 60f;
        yield return request.SendWebRequest();
        string? failure = request.error;
        if (request.result == WebRequestResult.Success)
        {
            // Written by a worker: a video of many megabytes would hold the frame it was written in.
            byte[] bytes = request.data;
            string target = video.videoPath;
            Task<(string? failure, string? warning)> saving = Task.Run(() => Save(bytes, target));
            while (!saving.IsCompleted)
            {
                yield return null;
            }
            (failure, string? warning) = saving.Result;
            if (warning is not null)
            {
                Log.Warning(LogPrefix + warning);
            }
        }
        else
        {
            failure ??= "the video could not be downloaded";
        }
        if (failure is not null)
        {
            ShowDebugLog("Video '" + video.title + "' Failed to Download. Error : " + failure, DebugType.LogError);
            AnalyticsSent("UTM_VideoRequest_Error", new Dictionary<string, object> { ["error"] = failure });
            yield break;
        }
        Append(video);
        if (GetUTMClassObj is { debugLog: true })
        {
            ShowDebugLog(onDemand
                ? GetList(video.typeOf)!.Count + (video.typeOf == UTM_Video_Type.rewardedvideo ? " RewardedVideo Downloaded" : " InterstitialVideo Downloaded")
                : GetList(video.typeOf)!.Count + " " + video.typeOf + " Downloaded");
        }
        AnalyticsSent("UTM_VideoRequest_Successful");
    }

    // Written beside the target and moved into place, so a failed write leaves nothing behind: the failure (none
    // on success) and what to warn of. Runs on a worker, so it logs nothing itself.
    private static (string? failure, string? warning) Save(byte[] bytes, string path)
    {
        string temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return (null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
                return (e.Message, null);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return (e.Message, "a partial video file stays: " + again.Message);
            }
        }
    }

    /// <summary>Downloads a held-back full-screen video into its place; the loading of the answer is not resumed.</summary>
    public IEnumerator DownloadVideoOnDemand(VideoData video, VideoPlayFor videoFor)
    {
        _ = videoFor;
        yield return Download(video, true);
    }

    // Files of earlier answers that this one no longer names would pile up with every promotion served.
    private static void DeleteUnnamedVideos(UTM_Obj_Class answer)
    {
        try
        {
            string folder = VideoFolderPath();
            var named = new HashSet<string>(StringComparer.Ordinal);
            foreach (Variables item in answer.UTM_Data)
            {
                if (Array.IndexOf(VideoTypes, item.type) >= 0 && VideoPath(item) is { } path)
                {
                    named.Add(path);
                }
            }
            foreach (string file in Directory.GetFiles(folder))
            {
                if (!named.Contains(Path.GetFullPath(file)))
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogPrefix + "old promotion videos could not be cleared: " + e.Message);
        }
    }
}
