/*
 * Checks the scene bounds file against the scenes the content ships, in both directions, and
 * compares the lines of related scenes. Lines reads the file afresh for each test and splits it
 * into fields, with the scene name first and the numbers after it.
 */
using ThreeCities.Content.Scenes;

namespace ThreeCities.Content.Tests.Scenes;

/// <summary>CI's picture of every shipped scene is held by a line of its own in .ci/scene-bounds.</summary>
public class SceneBoundsTests
{
    /// <summary>
    /// Walks up from the test's output folder until it finds the solution file. At the drive's root
    /// the parent is null, which ends the loop and fails the assertion. Blank lines and lines
    /// starting with # are dropped.
    /// </summary>
    private static IReadOnlyList<string[]> Lines()
    {
        string? root = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root, "ThreeCities.slnx")))
        {
            root = Path.GetDirectoryName(root);
        }
        Assert.NotNull(root);
        return [.. File.ReadAllLines(Path.Combine(root!, ".ci", "scene-bounds"))
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length > 0 && !f[0].StartsWith('#'))];
    }

    [Fact]
    public void EveryShippedSceneHasOneWholeLineOfItsOwn_AndEveryLineNamesAShippedScene()
    {
        IReadOnlyList<string[]> lines = Lines();
        // A whole line has seven fields: the scene name and six integers, none below zero.
        Assert.All(lines, f => Assert.True(f.Length == 7 && f.Skip(1).All(n => int.TryParse(n, out int v) && v >= 0), string.Join(' ', f)));
        string[] named = [.. lines.Select(f => f[0])];
        string[] unbounded = [.. ContentScenes.Names.Where(n => !named.Contains(n, StringComparer.Ordinal))];
        Assert.True(unbounded.Length == 0, "no line of its own for: " + string.Join(", ", unbounded));
        string[] unknown = [.. named.Where(n => !ContentScenes.Contains(n))];
        Assert.True(unknown.Length == 0, "a line for no shipped scene: " + string.Join(", ", unknown));
        Assert.Empty(named.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void EachAdditiveScene_IsPicturedInsideTheGameplayWorld_HeldAtLeastToItsOwnLine()
    {
        IReadOnlyList<string[]> lines = Lines();
        // Single throws when a scene has no line or more than one. The name is skipped, so index 0
        // here is the line's second column.
        int[] Bounds(string scene) => [.. lines.Single(f => f[0] == scene).Skip(1).Select(int.Parse)];
        int[] world = Bounds(GameplayMainScene.Name);
        Assert.Equal(ContentScenes.First, ContentScenes.PictureOf(GameplayMainScene.Name).Boot);
        foreach (string additive in (string[])[GameplayAdditiveScenes.Traffic, GameplayAdditiveScenes.Props, GameplayAdditiveScenes.Civilians])
        {
            (string boot, IReadOnlyList<string> leftEmpty) = ContentScenes.PictureOf(additive);
            Assert.Equal(ContentScenes.First, boot);
            Assert.DoesNotContain(additive, leftEmpty);
            // Two scenes are left empty in the picture, and the pictured one must not be among
            // them.
            Assert.Equal(2, leftEmpty.Count);
            int[] own = Bounds(additive);
            // Indexes 1 to 5 are compared and index 0 is left out. The message adds 2 to give the
            // column in the file: index 1 is column 3.
            Assert.All(Enumerable.Range(1, 5), c => Assert.True(own[c] >= world[c], $"{additive}: column {c + 2} is {own[c]}, under {GameplayMainScene.Name}'s {world[c]}"));
        }
    }
}
