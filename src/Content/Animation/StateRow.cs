namespace ThreeCities.Content.Animation;

/// <summary>
/// One row of a controller's state table. <see cref="Clip"/> names a clip of the rig's clip set; the state plays
/// its own copy of it, so events and curves stay with this state. The first row is the entry state.
/// </summary>
public sealed record StateRow(string Name, string Clip)
{
    /// <summary>Playback speed factor of the state; 1 (the clip's own pace) by default.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Null keeps the clip's own looping; false holds its last pose (one pass), true repeats it.</summary>
    public bool? Loop { get; init; }

    /// <summary>The game plays this state by name; no transition needs to lead into it.</summary>
    public bool PlayedByName { get; init; }

    /// <summary>Names of the state hooks the game attaches to this state.</summary>
    public string[] Hooks { get; init; } = Array.Empty<string>();

    /// <summary>Methods called on the character's components at normalised times of the clip.</summary>
    public AnimationEvent[] Events { get; init; } = Array.Empty<AnimationEvent>();

    public CurveRow[] Curves { get; init; } = Array.Empty<CurveRow>();
}
