/*
 * Keeps a backup network banner as one ScreenBox that is created with the object and reused for
 * its whole life. Load checks and stores the size and position, then hands over to the base class;
 * Show makes the box visible only when the base class reports a loaded ad. Place turns the stored
 * size and position into pixels, so Show and SetPosition both end there. Calls are logged with the
 * owner, and events go out through its Deliver.
 */
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Sdk.Ads.Backup;

/// <summary>A banner of the backup network: 320 x 50 or 300 x 250, at the top, middle or bottom of the screen.</summary>
public sealed class BackupBannerAd : BackupAd
{
    /// <summary>
    /// Set by the first successful Show and not cleared by Hide or Load, so RaiseShown is posted
    /// once per object.
    /// </summary>
    private bool _shownOnce;

    internal BackupBannerAd(BackupAdsStandIn owner, string unitId) : base(owner, BackupAdKind.Banner, unitId)
    {
        Box = new ScreenBox(ScreenBoxKind.BackupBanner, unitId);
        Box.Clicked = Click;
    }

    public int Width { get; private set; } = 320;

    public int Height { get; private set; } = 50;

    public BackupBannerPosition Position { get; private set; }

    public bool IsShowing => Box.Visible;

    public ScreenBox Box { get; }

    /// <summary>Loads a banner of 320 x 50 or 300 x 250; any other size is refused with an argument error.</summary>
    public void Load(int width, int height, BackupBannerPosition position)
    {
        // Width and height are checked as a pair: 320 x 250 is refused although each number is
        // valid in another size. The throw comes before the assignments, so a refused call leaves
        // the old size and position in place.
        if (!((width == 320 && height == 50) || (width == 300 && height == 250)))
        {
            throw new ArgumentException($"The backup network has no {width} x {height} banner; use 320 x 50 or 300 x 250.");
        }
        Width = width;
        Height = height;
        Position = position;
        LoadCore($"{width}x{height} {position}");
    }

    public void SetPosition(BackupBannerPosition position)
    {
        Owner.Calls.Add("BannerPosition", $"{UnitId} {position}");
        Position = position;
        Place();
    }

    /// <summary>Puts a loaded banner on screen.</summary>
    public void Show()
    {
        Owner.Calls.Add("BannerShow", UnitId);
        if (!IsLoaded())
        {
            // The error is delivered through the owner, not thrown, and the box keeps its
            // visibility.
            Owner.Deliver(() => RaiseError(BackupAdError.NotLoaded, "The banner is not loaded."));
            return;
        }
        Box.Visible = true;
        Place();
        if (!_shownOnce)
        {
            _shownOnce = true;
            Owner.Deliver(RaiseShown);
        }
    }

    public void Hide()
    {
        Owner.Calls.Add("BannerHide", UnitId);
        Box.Visible = false;
    }

    /// <summary>The player taps the banner.</summary>
    public void Click()
    {
        if (Box.Visible)
        {
            Owner.Deliver(RaiseClicked);
        }
    }

    private void Place()
    {
        (int sw, int sh) = Owner.ScreenSize();
        // Top and any value outside the enum share the default arm, so an unknown position lands
        // at the top.
        ScreenAnchor anchor = Position switch
        {
            BackupBannerPosition.Middle => ScreenAnchor.Center,
            BackupBannerPosition.Bottom => ScreenAnchor.Bottom,
            _ => ScreenAnchor.Top,
        };
        (int x, int y) = ScreenLayout.Place(anchor, Width, Height, sw, sh);
        Box.Place(x, y, Width, Height);
        Owner.Screen.Add(Box);
    }
}
