/*
 * Starts the game in a new data folder, waits for the last of four start milestones in its output,
 * then reads the time of each and checks that they come in order.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace ThreeCities.Desktop.Tests;

/// <summary>The window shows the splash as soon as it is open, before the game's own start work runs.</summary>
public class SplashFirstTests
{
    [DesktopFact]
    public void Start_ShowsTheSplashBeforeTheGameStarts()
    {
        string dataHome = Path.Combine(Path.GetTempPath(), "three-cities-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var game = DesktopProcess.Start(dataHome);
            Assert.True(game.WaitUntil(() => game.Output.Contains("the splash scene drew its first frame"), 60), game.Output);
            string output = game.Output;

            double window = At(output, "the window was open");
            double splash = At(output, "the splash was on screen");
            double started = At(output, "the game was started");
            double scene = At(output, "the splash scene drew its first frame");

            // The times are whole milliseconds, so two milestones within the same one are equal
            // and still count as in order.
            Assert.True(window <= splash && splash <= started && started <= scene, output);
        }
        finally
        {
            try
            {
                // The game is disposed of before this runs, because its using lies inside the try.
                Directory.Delete(dataHome, recursive: true);
            }
            catch (IOException)
            {
                // Cleaned up with the temporary folder later.
            }
        }
    }

    /// <summary>
    /// Reads 412 from a line such as "Start: the window was open 412 ms"; a missing line fails with
    /// the whole output.
    /// </summary>
    private static double At(string output, string milestone)
    {
        Match match = Regex.Match(output, $@"Start: {Regex.Escape(milestone)} (\d+) ms");
        Assert.True(match.Success, $"no '{milestone}' line in:\n{output}");
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
