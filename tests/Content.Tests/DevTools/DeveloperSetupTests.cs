/*
 * Writes a settings file into a temporary folder and checks that DeveloperSetup.ReadAllowed
 * returns true only for the JSON value true, and false for the text "true", another JSON shape,
 * broken JSON or no file.
 */
using ThreeCities.Content.DevTools;

namespace ThreeCities.Content.Tests.DevTools;

public class DeveloperSetupTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("{ \"developerTools\": true }", true)]
    [InlineData("{ \"developerTools\": false }", false)]
    [InlineData("{ \"developerTools\": \"true\" }", false)]
    [InlineData("[ true ]", false)]
    [InlineData("{ developerTools: tr", false)]
    public void SettingsFile_AllowsDeveloperToolsOnlyWhenItSaysTrue(string? file, bool allowed)
    {
        // The new Guid gives each row its own folder, so no row can read another's file.
        string folder = Path.Combine(Path.GetTempPath(), "three-cities-tests", "settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            if (file is not null)
            {
                File.WriteAllText(Path.Combine(folder, DeveloperSetup.SettingsFile), file);
            }
            Assert.Equal(allowed, DeveloperSetup.ReadAllowed(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
