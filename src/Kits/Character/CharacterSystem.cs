namespace ThreeCities.Kits.Character;

/// <summary>
/// The host's on-demand objects of the character kit (the two containers, the noise system) and who hears of one
/// being made. They are the host's, so a host beside it (a test on another thread) or the next one on this thread
/// starts without them and makes its own.
/// </summary>
public sealed class CharacterSystem : EngineSystem
{
    internal GameObject? root;
    internal GameObject? playerRoot;
    internal NoiseSystem? noise;
    internal Action<GameObject>? onCreated;

    protected override void Attach(EngineHost host)
    {
    }

    internal static CharacterSystem Current => EngineHost.Current.GetSystem<CharacterSystem>();
}
