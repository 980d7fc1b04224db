using ThreeCities.Engine.Content;

namespace ThreeCities.Game.Core;

/// <summary>Makes a host's save store write an item record's content references as their addresses and its sprite by name.</summary>
internal sealed class RecordSaveFormat : EngineSystem
{
    /// <summary>Readies the current host's save store for records (once per host).</summary>
    public static void Prepare() => EngineHost.Current.GetSystem<RecordSaveFormat>();

    protected override void Attach(EngineHost host)
    {
        host.GetSystem<StorageSystem>().AddConverter(new ContentReferenceConverter());
        host.GetSystem<StorageSystem>().AddConverter(new SpriteNameConverter());
    }
}
