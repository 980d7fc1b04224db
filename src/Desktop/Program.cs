using ThreeCities.Engine.Storage;

namespace ThreeCities.Desktop;

public static class Program
{
    /// <summary>The game takes no command line: it opens its window and plays.</summary>
    public static int Main() => DesktopApp.Run(new DesktopRunOptions { DataPath = DataFolder.Default() });
}
