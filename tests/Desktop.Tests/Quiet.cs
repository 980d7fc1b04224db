namespace ThreeCities.Desktop.Tests;

/// <summary>What the terminal shows on a machine without a sound device.</summary>
public static class Quiet
{
    /// <summary>
    /// One line of the game's own says there is no sound, and none of the sound system's own lines come through.
    /// On a machine with a sound device the game says nothing about sound at all.
    /// </summary>
    public static void WithoutSound(string output)
    {
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO:", output);
        string[] lines = output.Split('\n');
        Assert.True(lines.Count(l => l.Contains("No sound device was found")) <= 1, output);
    }
}
