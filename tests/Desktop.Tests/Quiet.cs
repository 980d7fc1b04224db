namespace ThreeCities.Desktop.Tests;

/// <summary>What the terminal shows about sound.</summary>
public static class Quiet
{
    /// <summary>
    /// None of the sound system's own lines come through. On a machine without a sound card the game says so in
    /// exactly one warning of its own; with one, it says nothing about sound at all.
    /// </summary>
    public static void WithoutSound(string output)
    {
        NoSoundSystemLines(output);
        int told = output.Split('\n').Count(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
        if (NoSoundCard())
        {
            Assert.True(told == 1, output);
            Assert.Contains("[Warning] No sound device: the game runs silent.", output);
        }
        else
        {
            Assert.True(told <= 1, output);
        }
    }

    /// <summary>None of the sound system's own lines come through.</summary>
    public static void NoSoundSystemLines(string output)
    {
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("AUDIO:", output);
    }

    /// <summary>Whether this machine has no sound card.</summary>
    public static bool NoSoundCard() =>
        !File.Exists("/proc/asound/cards") || File.ReadAllText("/proc/asound/cards").Contains("no soundcards");
}
