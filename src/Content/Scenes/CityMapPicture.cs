using ThreeCities.Content.World;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Content.Scenes;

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

    private static readonly Lazy<Task<(MapImage Image, Texture2D Texture)>> Picture = new(() => Task.Run(() =>
    {
        WorldData world = WorldGenerator.Generate();
        MapImage image = MapRenderer.Render(world, new WorldSurface(world));
        return (image, image.ToTexture());
    }));

    protected override void Start()
    {
        _ = Picture.Value;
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
        Task<(MapImage Image, Texture2D Texture)> picture = Picture.Value;
        if (!picture.IsCompleted && !EngineHost.Current.Options.RepeatableFrames)
        {
            return;
        }
        // A repeatable run waits for the picture here, so the map shows from the same frame however fast the machine draws it.
        ((IAsyncResult)picture).AsyncWaitHandle.WaitOne();
        if (picture.IsFaulted)
        {
            Log.Error("The map's picture could not be drawn: " + picture.Exception?.GetBaseException().Message);
            enabled = false;
            return;
        }
        (MapImage image, Texture2D texture) = picture.Result;
        Minimap? map = applier.IsAlive() ? applier!.GetComponentInChildren<Minimap>(true) : GetComponentInChildren<Minimap>(true);
        if (map.IsAlive())
        {
            map!.mapTexture = texture;
            map.enabled = true;
            map.worldRect = new Rect(image.Bounds.MinX, image.Bounds.MinZ, image.Bounds.Width, image.Bounds.Depth);
        }
        if (applier.IsAlive())
        {
            applier!.UpdateManullay(true);
        }
        enabled = false;
    }
}
