using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.Hub;

/// <summary>
/// Gives the HUD's map its picture of the world. The picture is drawn once per run, off the main thread, from the
/// same generated world the packs come from, and turned into its texture there too (a texture of the whole map is
/// tens of megabytes of colours: made in a frame, it took 20 to 30 ms); every host of the run shares it, so a
/// restart of the gameplay world shows the map at once. When the map has its picture the minimap applier is told
/// the map exists.
/// </summary>
public sealed class CityMapPicture : Behaviour
{
    public QualitySettingApplyToMinimap? applier;

    /// <summary>The run's one drawing of the picture: the world's rectangle on the map and its texture, started at the first ask.</summary>
    public Func<Task<(Rect WorldRect, Texture2D Texture)>>? picture;

    protected override void Start()
    {
        _ = picture?.Invoke();
        TryShow();
    }

    protected override void Update()
    {
        if (applier.IsAlive() && !applier!.MapSpawned)
        {
            TryShow();
        }
    }

    private void TryShow()
    {
        if (picture is null)
        {
            enabled = false;
            return;
        }
        Task<(Rect WorldRect, Texture2D Texture)> drawing = picture();
        if (!drawing.IsCompleted && !EngineHost.Current.Options.RepeatableFrames)
        {
            return;
        }
        // A repeatable run waits for the picture here, so the map shows from the same frame however fast the machine draws it.
        ((IAsyncResult)drawing).AsyncWaitHandle.WaitOne();
        if (drawing.IsFaulted)
        {
            Log.Error("The map's picture could not be drawn: " + drawing.Exception?.GetBaseException().Message);
            enabled = false;
            return;
        }
        (Rect worldRect, Texture2D texture) = drawing.Result;
        Minimap? map = applier.IsAlive() ? applier!.GetComponentInChildren<Minimap>(true) : GetComponentInChildren<Minimap>(true);
        if (map.IsAlive())
        {
            map!.mapTexture = texture;
            map.enabled = true;
            map.worldRect = worldRect;
        }
        if (applier.IsAlive())
        {
            applier!.UpdateManullay(true);
        }
        enabled = false;
    }
}
