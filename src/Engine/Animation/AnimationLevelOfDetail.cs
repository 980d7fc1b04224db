namespace ThreeCities.Engine.Animation;

/// <summary>
/// How much animation work a character gets by its distance from the main camera. Near the camera an animator
/// poses its bones every frame and runs IK; farther away it poses them every second or every
/// <see cref="farFrameInterval"/>-th frame; out of view it only keeps its state machine going, every
/// <see cref="hiddenFrameInterval"/>-th frame, and leaves its bones alone. A frame that is skipped is not lost:
/// its time goes into the next update, so state times, transitions and animation events stay right. Without a
/// main camera, or with <see cref="enabled"/> off, every animator runs in full every frame.
/// </summary>
public sealed class AnimationLevelOfDetail
{
    /// <summary>Whether the level of detail applies at all (default true).</summary>
    public bool enabled = true;

    /// <summary>Up to this distance from the camera, in metres, the IK pass runs (default 15).</summary>
    public float ikDistance = 15f;

    /// <summary>Up to this distance, in metres, the bones are posed every frame (default 20).</summary>
    public float fullRateDistance = 20f;

    /// <summary>Up to this distance, in metres, the bones are posed every second frame (default 45); beyond it every <see cref="farFrameInterval"/>-th.</summary>
    public float halfRateDistance = 45f;

    /// <summary>Frames between two poses of a character beyond <see cref="halfRateDistance"/> (default 4).</summary>
    public int farFrameInterval = 4;

    /// <summary>Frames between two state-machine updates of a character out of view (default 8); its bones are not posed.</summary>
    public int hiddenFrameInterval = 8;

    /// <summary>Radius, in metres, of the sphere around an animator's object that must touch the view for it to count as seen (default 2).</summary>
    public float viewRadius = 2f;
}
