namespace ThreeCities.Kits.Cameras;

/// <summary>What the heading of a free-look camera is measured from.</summary>
public enum FreeLookBinding
{
    /// <summary>Behind the target: 0 degrees is the target's back, turning with it.</summary>
    LockToTargetHeading,

    /// <summary>0 degrees looks along world +Z whatever the target does.</summary>
    WorldSpace,
}
