using ThreeCities.Content.Scenes;
using ThreeCities.Engine.Storage;

namespace ThreeCities.Desktop;

public static class Program
{
    public const string Usage = "usage: ThreeCities [--scene NAME] [--developer]";

    /// <summary>Opens the window and plays; "--scene NAME" opens that scene instead of the first one.</summary>
    public static int Main(string[] args)
    {
        if (!TryParse(args, out string scene, out bool developer, out string? problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return DesktopApp.Run(new DesktopRunOptions { DataPath = DataFolder.Default(), BootScene = scene, DeveloperTools = developer });
    }

    /// <summary>Reads the command line; an unknown argument or scene name is a problem that names it.</summary>
    internal static bool TryParse(string[] args, out string scene, out string? problem) => TryParse(args, out scene, out _, out problem);

    /// <summary>As <see cref="TryParse(string[], out string, out string?)"/>; "--developer" allows developer tools for this run.</summary>
    internal static bool TryParse(string[] args, out string scene, out bool developer, out string? problem)
    {
        scene = ContentScenes.First;
        developer = false;
        problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--developer")
            {
                developer = true;
                continue;
            }
            if (args[i] == "--scene" && i + 1 < args.Length)
            {
                scene = args[++i];
                if (!ContentScenes.Contains(scene))
                {
                    problem = ContentScenes.Unknown(scene);
                    return false;
                }
                continue;
            }
            problem = $"Unknown or incomplete argument '{args[i]}'.";
            return false;
        }
        return true;
    }
}
