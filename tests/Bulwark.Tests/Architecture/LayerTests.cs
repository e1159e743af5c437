/*
 * Checks the architecture from two sides: the compiled assemblies, through NetArchTest and their
 * reference lists, and the source tree, through file paths and text. Forbidden feeds the layer
 * test, and Layer turns its names into assemblies. SourceFiles pairs each file with the namespace
 * its path implies, which both the namespace test and the folder-name test consume.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Bulwark.Autoplay;
using Bulwark.Desktop.Hosting;
using Bulwark.Game.Core;
using Bulwark.Tests.Support;
using NetArchTest.Rules;

namespace Bulwark.Tests.Architecture;

/// <summary>
/// The layers point one way (Desktop -> Autoplay -> Game -> Engine, Raylib only in Desktop) and every file's
/// namespace is its folder path. docs/ARCHITECTURE.md describes both.
/// </summary>
public partial class LayerTests
{
    /// <summary>
    /// Each assembly is found through a type it contains, so moving that type to another project
    /// would silently change which layer is tested.
    /// </summary>
    private static readonly Assembly EngineAssembly = typeof(Bulwark.Engine.Engine).Assembly;
    private static readonly Assembly GameAssembly = typeof(GameManager).Assembly;
    private static readonly Assembly AutoplayAssembly = typeof(BattleSummary).Assembly;
    private static readonly Assembly DesktopAssembly = typeof(HeadlessHost).Assembly;

    private const string Raylib = "Raylib_cs";

    /// <summary>The assembly that holds each namespace a layer must not use.</summary>
    private static readonly Dictionary<string, string> AssemblyOf = new()
    {
        ["Bulwark.Game"] = "Bulwark.Game",
        ["Bulwark.Autoplay"] = "Bulwark.Autoplay",
        ["Bulwark.Desktop"] = "Bulwark",
        [Raylib] = "Raylib-cs",
    };

    /// <summary>
    /// The desktop layer has no row because nothing lies above it. A namespace added here also
    /// needs an entry in AssemblyOf, or the lookup in the test throws.
    /// </summary>
    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "engine", ["Bulwark.Game", "Bulwark.Autoplay", "Bulwark.Desktop", Raylib] },
        { "game", ["Bulwark.Autoplay", "Bulwark.Desktop", Raylib] },
        { "autoplay", ["Bulwark.Desktop", Raylib] },
    };

    /// <summary>
    /// Names other than the first three fall through to the desktop assembly, which is how
    /// "desktop" resolves.
    /// </summary>
    private static Assembly Layer(string name) => name switch
    {
        "engine" => EngineAssembly,
        "game" => GameAssembly,
        "autoplay" => AutoplayAssembly,
        _ => DesktopAssembly,
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_layer_uses_nothing_above_it(string layer, string[] above)
    {
        var result = Types.InAssembly(Layer(layer)).ShouldNot().HaveDependencyOnAny(above).GetResult();
        Assert.True(result.IsSuccessful, $"{layer} types that use {string.Join(", ", above)}: {string.Join(", ", result.FailingTypeNames ?? [])}");
        // The second check looks at assembly references, whose names can differ from the
        // namespaces: Bulwark.Desktop lives in the assembly "Bulwark". AssemblyOf translates them
        // before the two lists are compared.
        var referenced = Layer(layer).GetReferencedAssemblies().Select(a => a.Name);
        Assert.Empty(referenced.Intersect(above.Select(ns => AssemblyOf[ns])));
    }

    [Theory]
    [InlineData("game", "Bulwark.Engine")]
    [InlineData("autoplay", "Bulwark.Game")]
    [InlineData("desktop", Raylib)]
    public void The_check_sees_the_dependencies_that_are_meant(string layer, string below)
    {
        // Without this a rule over an empty or misread assembly would pass for ever.
        var result = Types.InAssembly(Layer(layer)).Should().NotHaveDependencyOn(below).GetResult();
        // The rule claims that no type depends on the lower layer, so it has to fail: one
        // dependent type is enough to show that the checker sees real dependencies.
        Assert.False(result.IsSuccessful);
    }

    /// <summary>Every C# file of every project (src/, tests/, bench/) with the namespace its folder gives it.</summary>
    private static IEnumerable<(string file, string expected)> SourceFiles()
    {
        string root = RepoFiles.Root;
        foreach (var top in new[] { "src", "tests", "bench" })
        {
            var topDir = Path.Combine(root, top);
            if (!Directory.Exists(topDir)) continue;
            foreach (var project in Directory.GetDirectories(topDir))
            {
                string rootNamespace = Path.GetFileName(project);
                foreach (var file in Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories))
                {
                    // A file directly in the project folder gives "." and so the bare project
                    // name. A file in tests/Bulwark.Tests/Autoplay gives the part "Autoplay" and
                    // the namespace Bulwark.Tests.Autoplay.
                    var folder = Path.GetRelativePath(project, Path.GetDirectoryName(file)!);
                    var parts = folder == "." ? [] : folder.Split(Path.DirectorySeparatorChar);
                    // Build output holds generated C# files that follow no folder rule. Only the
                    // first folder under the project is compared.
                    if (parts.Length > 0 && parts[0] is "bin" or "obj") continue;
                    yield return (Path.GetRelativePath(root, file), string.Join('.', parts.Prepend(rootNamespace)));
                }
            }
        }
    }

    /// <summary>
    /// Multiline lets ^ match at each line start, so only unindented declarations count, in both
    /// the file-scoped and the braced form.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [Fact]
    public void Every_file_declares_the_namespace_of_its_folder()
    {
        var files = SourceFiles().ToList();
        // An empty walk would make the loop below pass without checking anything.
        Assert.NotEmpty(files);
        var wrong = new List<string>();
        foreach (var (file, expected) in files)
        {
            var declared = NamespaceLine().Matches(RepoFiles.Read(file)).Select(m => m.Groups[1].Value).ToList();
            // Exactly one declaration is required, so a file with none or with two is reported as
            // well as one with the wrong name.
            if (declared.Count != 1 || declared[0] != expected)
                wrong.Add($"{file}: {(declared.Count == 0 ? "no namespace" : string.Join(", ", declared))}, its folder says {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Fact]
    public void Folders_are_pascal_case()
    {
        // Splitting the expected namespace covers the dotted parts of the project name along with
        // the folders, and Distinct reports each bad part once.
        var wrong = SourceFiles()
            .SelectMany(f => f.expected.Split('.'))
            .Distinct()
            .Where(part => part.Length == 0 || !char.IsUpper(part[0]) || part.Contains('_') || part.Contains('-'))
            .ToList();
        Assert.True(wrong.Count == 0, "folders not in PascalCase: " + string.Join(", ", wrong));
    }
}
