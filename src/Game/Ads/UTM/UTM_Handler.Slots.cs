using ThreeCities.Game.Core;
using ThreeCities.Sdk.Video;

namespace UTM;

public partial class UTM_Handler
{
    // Set while a generic slot's components are added, so the new slot waits for its kind and screen before its
    // first choice: started with the defaults it would report an impression of the wrong kind and screen, and an
    // icon slot would keep another screen's icons for good.
    private static bool s_equipping
    {
        get => Media.equipping;
        set => Media.equipping = value;
    }

    /// <summary>True while <see cref="ComponenetRequired"/>'s action adds a slot that is not told its kind yet.</summary>
    internal static bool Equipping => GameSession.Current.Get<Store>()?.equipping ?? false;

    /// <summary>
    /// What turns a generic slot into an image or a video slot of its kind and screen, or null while no media of
    /// the run fit it: a video first when <see cref="prioritySet_video_then_static"/> is on, else an image first.
    /// </summary>
    public Action? ComponenetRequired(UTM_Generic_Type genericType, Screen_Name screenName, GameObject obj)
    {
        string screen = screenName.ToString();
        bool video = HasFor(GenericVideos(genericType), screen);
        bool picture = HasFor(GenericImages(genericType), screen);
        if (video && (prioritySet_video_then_static || !picture))
        {
            return () => AddVideoComponents(obj, genericType, screenName);
        }
        if (picture)
        {
            return () => AddImageComponents(obj, genericType, screenName);
        }
        return null;
    }

    private static List<VideoData>? GenericVideos(UTM_Generic_Type type) => type switch
    {
        UTM_Generic_Type.native => Media.nativeVideoList,
        UTM_Generic_Type.banner => Media.bannerVideoList,
        _ => Media.iconVideoList,
    };

    private static List<ImageData>? GenericImages(UTM_Generic_Type type) => type switch
    {
        UTM_Generic_Type.native => Media.nativeList,
        UTM_Generic_Type.banner => Media.smartBannerList,
        _ => Media.iconList,
    };

    private static bool HasFor<T>(List<T>? list, string screen) where T : Variables
    {
        if (list is null)
        {
            return false;
        }
        foreach (T item in list)
        {
            foreach (string name in item.screen)
            {
                if (string.Equals(name, screen, StringComparison.OrdinalIgnoreCase))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The video kind of a generic slot: bannervideo, nativevideo, else iconvideo.</summary>
    public static UTM_Video_Type GetVideoType(UTM_Generic_Type type) => type switch
    {
        UTM_Generic_Type.banner => UTM_Video_Type.bannervideo,
        UTM_Generic_Type.native => UTM_Video_Type.nativevideo,
        _ => UTM_Video_Type.iconvideo,
    };

    /// <summary>The image kind of a generic slot: smartBanner, native, else icon.</summary>
    public static UTM_Type GetImageType(UTM_Generic_Type type) => type switch
    {
        UTM_Generic_Type.banner => UTM_Type.smartBanner,
        UTM_Generic_Type.native => UTM_Type.native,
        _ => UTM_Type.icon,
    };

    /// <summary>Makes <paramref name="obj"/> a video slot of the generic kind's video kind, dropping an image slot it had.</summary>
    public static void AddVideoComponents(GameObject obj, UTM_Generic_Type type, Screen_Name screenName)
    {
        if (obj.GetComponent<CrossPromitionAD>() is { } imageSlot)
        {
            DestroyImmediate(imageSlot);
        }
        if (obj.GetComponent<Image>() is { } image)
        {
            DestroyImmediate(image);
        }
        if (obj.GetComponent<RawImage>() is null)
        {
            obj.AddComponent<RawImage>().color = Color.white;
        }
        if (obj.GetComponent<VideoPlayer>() is null)
        {
            obj.AddComponent<VideoPlayer>();
        }
        obj.GetComponent<Button>()?.onClick.RemoveAllListeners();
        CrossPromitionVideoAD? slot = obj.GetComponent<CrossPromitionVideoAD>();
        if (slot is null)
        {
            s_equipping = true;
            try
            {
                slot = obj.AddComponent<CrossPromitionVideoAD>();
            }
            finally
            {
                s_equipping = false;
            }
            slot.videoType = GetVideoType(type);
            slot.screenName = screenName;
            slot.Begin();
            return;
        }
        slot.videoType = GetVideoType(type);
        slot.screenName = screenName;
    }

    /// <summary>Makes <paramref name="obj"/> an image slot of the generic kind's image kind, dropping a video slot it had.</summary>
    public static void AddImageComponents(GameObject obj, UTM_Generic_Type type, Screen_Name screenName)
    {
        if (obj.GetComponent<CrossPromitionVideoAD>() is { } videoSlot)
        {
            DestroyImmediate(videoSlot);
        }
        if (obj.GetComponent<VideoPlayer>() is { } player)
        {
            DestroyImmediate(player);
        }
        if (obj.GetComponent<RawImage>() is { } raw)
        {
            DestroyImmediate(raw);
        }
        if (obj.GetComponent<Image>() is null)
        {
            obj.AddComponent<Image>();
        }
        obj.GetComponent<Button>()?.onClick.RemoveAllListeners();
        CrossPromitionAD? slot = obj.GetComponent<CrossPromitionAD>();
        if (slot is null)
        {
            s_equipping = true;
            try
            {
                slot = obj.AddComponent<CrossPromitionAD>();
            }
            finally
            {
                s_equipping = false;
            }
            slot.type = GetImageType(type);
            slot.screenName = screenName;
            slot.Begin();
            return;
        }
        slot.type = GetImageType(type);
        slot.screenName = screenName;
    }
}
