using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace ThreeCities.Layering.Tests;

/// <summary>
/// The projects' arrows as the design draws them, checked on the built assemblies: Engine &lt;- Kits &lt;- Game
/// &lt;- Content &lt;- Desktop, with Sdk -&gt; Engine and Game -&gt; Sdk; a project may use anything below it. Only the
/// engine compiles against the physics library (and its own tests and the benchmarks, which measure it); only the
/// desktop (and the tools, which run it) against the window library.
/// </summary>
public class LayeringTests
{
    private const string Engine = "ThreeCities.Engine";
    private const string Kits = "ThreeCities.Kits";
    private const string Sdk = "ThreeCities.Sdk";
    private const string Game = "ThreeCities.Game";
    private const string Content = "ThreeCities.Content";
    private const string Desktop = "ThreeCities";
    private const string Physics = "Jitter2";
    private const string Window = "Raylib-cs";

    /// <summary>The design's direct arrows, from a project to those it builds on.</summary>
    private static readonly Dictionary<string, string[]> Arrows = new()
    {
        [Engine] = [],
        [Kits] = [Engine],
        [Sdk] = [Engine],
        [Game] = [Kits, Sdk],
        [Content] = [Game],
        [Desktop] = [Content],
    };

    /// <summary>Outside libraries only some assemblies may reference.</summary>
    private static readonly Dictionary<string, string[]> Libraries = new()
    {
        [Physics] = [Engine, "ThreeCities.Engine.Tests", "ThreeCities.Bench"],
        [Window] = [Desktop],
    };

    public static TheoryData<string> SourceAssemblies() => new(Arrows.Keys);

    [Theory]
    [MemberData(nameof(SourceAssemblies))]
    public void SourceAssembly_ReferencesOnlyWhatIsBelowIt(string assembly)
    {
        string path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        Assert.True(File.Exists(path), $"{assembly}.dll was not built beside the test.");

        Assert.Empty(Forbidden(assembly, ReferencesOf(path)));
    }

    [Fact]
    public void TestAndBenchmarkAssemblies_UseNeitherLibraryTheyMayNot()
    {
        var problems = new List<string>();
        var seen = new List<string>();
        foreach (string path in TestAndBenchmarkAssemblies())
        {
            string assembly = Path.GetFileNameWithoutExtension(path);
            seen.Add(assembly);
            problems.AddRange(Forbidden(assembly, ReferencesOf(path)));
        }

        Assert.Contains("ThreeCities.Layering.Tests", seen);
        Assert.Empty(problems);
    }

    /// <summary>Each reference of <paramref name="assembly"/> the design does not allow, as "from -> to".</summary>
    private static List<string> Forbidden(string assembly, IReadOnlyList<string> references)
    {
        HashSet<string>? below = Arrows.ContainsKey(assembly) ? Below(assembly) : null;
        var forbidden = new List<string>();
        foreach (string reference in references)
        {
            bool allowed = Libraries.TryGetValue(reference, out string[]? users)
                ? users.Contains(assembly)
                : below is null || !Arrows.ContainsKey(reference) || below.Contains(reference);
            if (!allowed)
            {
                forbidden.Add($"{assembly} -> {reference}");
            }
        }
        return forbidden;
    }

    private static HashSet<string> Below(string assembly)
    {
        var below = new HashSet<string>();
        var open = new Stack<string>(Arrows[assembly]);
        while (open.TryPop(out string? next))
        {
            if (below.Add(next))
            {
                foreach (string further in Arrows[next])
                {
                    open.Push(further);
                }
            }
        }
        return below;
    }

    private static List<string> ReferencesOf(string path)
    {
        using FileStream stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        MetadataReader metadata = pe.GetMetadataReader();
        var names = new List<string>();
        foreach (AssemblyReferenceHandle handle in metadata.AssemblyReferences)
        {
            names.Add(metadata.GetString(metadata.GetAssemblyReference(handle).Name));
        }
        return names;
    }

    /// <summary>
    /// The assembly each test and benchmark project builds, found beside this one's output (same configuration
    /// and framework). A project whose assembly is missing fails the test by name: passing it over would let an
    /// unbuilt project's references go unchecked.
    /// </summary>
    private static IEnumerable<string> TestAndBenchmarkAssemblies()
    {
        string here = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        string? root = here;
        while (root is not null && !File.Exists(Path.Combine(root, "ThreeCities.slnx")))
        {
            root = Path.GetDirectoryName(root);
        }
        Assert.NotNull(root);
        string project = Path.Combine(root, "tests", "Layering.Tests");
        string output = Path.GetRelativePath(project, here);
        foreach (string group in new[] { "tests", "bench" })
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, group), "*.csproj", SearchOption.AllDirectories))
            {
                string built = Path.Combine(Path.GetDirectoryName(file)!, output, Path.GetFileNameWithoutExtension(file) + ".dll");
                Assert.True(File.Exists(built), $"{Path.GetFileNameWithoutExtension(file)} was not built: {built} is missing.");
                yield return built;
            }
        }
    }
}
