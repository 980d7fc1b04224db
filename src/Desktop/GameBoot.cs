using ThreeCities.Content.Packs;
using ThreeCities.Content.Scenes;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Content;
using ThreeCities.Sdk;
using ThreeCities.Sdk.Screen;

namespace ThreeCities.Desktop;

/// <summary>
/// What the desktop host sets up before its first scene: the physics layers, content delivery from the shipped
/// folder (the main city's pack placed in the cache as built-in content, so a first start works offline), the
/// outside services' stand-ins with their screen, and the content's scenes.
/// </summary>
internal static class GameBoot
{
    public static SdkStandIns Start(EngineHost host)
    {
        ContentTables.ApplyPhysics(host);

        string server = ShippedContent.EnsureFolder(host.DataPath);
        ContentSystem content = host.GetSystem<ContentSystem>();
        WorldTemplates.Register(content);
        content.Configure(new ContentSettings
        {
            SourceFolder = server,
            BuiltInPacks = [WorldPacks.PackOf(ThreeCities.Game.Core.Cities.Main).ToString()],
        });

        SdkStandIns services = SdkStandIns.Create(host, server);
        SdkScreenView.Create();
        ContentScenes.RegisterAll();
        return services;
    }
}
