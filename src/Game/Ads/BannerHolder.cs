using ThreeCities.Game.Core;
using ThreeCities.Sdk.Ads;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The web frame drawn around a banner, as far as the ads manager's banners ask it: no scene holds one yet, so
/// banners show without a frame.
/// </summary>
public class BannerHolder : Behaviour
{
    private static BannerHolder? instance
    {
        get => GameSession.Current.Get<BannerHolder>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The registered frame, else the first one found in the loaded scenes; may be none.</summary>
    public static BannerHolder? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = FindObjectOfType<BannerHolder>();
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    /// <summary>Draws the frame around a banner of <paramref name="adSize"/> at <paramref name="pos"/>.</summary>
    public void ShowBlackBg(AdSize adSize, ScreenAnchor pos, bool show)
    {
    }

    public void HideBlackBg()
    {
    }
}
