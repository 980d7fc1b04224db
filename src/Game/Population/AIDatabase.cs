using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Population;

/// <summary>The civilian database of a quality tier: the kinds of civilian and their sounds.</summary>
public class AIDatabase : DataAsset
{
    /// <summary>Content addresses of the civilian kinds.</summary>
    public List<ContentReference> civilians = new();

    public List<AudioClip> sounds = new();
}
