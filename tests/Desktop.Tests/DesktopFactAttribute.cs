namespace ThreeCities.Desktop.Tests;

/// <summary>A test that starts the desktop game: skipped, with the reason, where it cannot run.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute(bool needsMount = false)
    {
        Skip = DesktopProcess.Unavailable ?? (needsMount ? SmallDisk.Unavailable : null);
    }
}

/// <summary>A table of cases that each start the desktop game, skipped like <see cref="DesktopFactAttribute"/>.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        Skip = DesktopProcess.Unavailable;
    }
}
