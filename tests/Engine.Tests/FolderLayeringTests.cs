using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace TrapForge.Engine.Tests;

/// <summary>
/// The engine's folders are stacked in layers: a folder's code uses types of lower layers only, so no
/// folder uses one that uses it back. The engine is one namespace, so uses are found by the compiler:
/// every name in the source is bound to the type it names or the type whose member it is.
/// </summary>
public class FolderLayeringTests
{
    /// <summary>Each folder of src/Engine and its layer: a folder may use folders of lower layers only.</summary>
    private static readonly Dictionary<string, int> Layers = new()
    {
        ["Math"] = 0,         // vectors, rectangles, colours
        ["IO"] = 0,           // atomic writes, regular files, file kinds
        ["Diagnostics"] = 1,  // the log
        ["Input"] = 1,        // the frame's input snapshot, input scripts
        ["Core"] = 2,         // objects, components, scenes, time, routines, the run's services
        ["Spatial"] = 3,      // the spatial grid
        ["Audio"] = 3,        // clips, sources, the mixer
        ["Scenes"] = 3,       // the scene catalog and scene switching
        ["Rendering"] = 4,    // cameras, renderers, the draw list, the atlas
        ["Tiles"] = 5,        // tile maps, tiles, rule tiles
        ["Animation"] = 5,    // animators
        ["Effects"] = 5,      // particles
        ["UI"] = 5,           // canvases, controls, layout, pointer routing
        ["Physics"] = 6,      // bodies, colliders, the physics world
        ["Hosting"] = 7,      // the runtime's frame loop and the headless host
    };

    private static string EngineSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrapForge.slnx"))) return Path.Combine(dir.FullName, "src", "Engine");
        throw new DirectoryNotFoundException("no TrapForge.slnx above the tests");
    }

    private static string FolderOf(string file) => Path.GetRelativePath(EngineSource(), file).Split(Path.DirectorySeparatorChar)[0];

    private static IEnumerable<string> SourceFiles() =>
        Directory.EnumerateFiles(EngineSource(), "*.cs", SearchOption.AllDirectories)
            .Where(file => FolderOf(file) is not ("bin" or "obj"));

    /// <summary>The engine's source compiled as the project compiles it (its implicit usings, the runtime's assemblies).</summary>
    private static CSharpCompilation Compile()
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var implicitUsings = CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
            "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options);
        var trees = SourceFiles().Select(file => CSharpSyntaxTree.ParseText(File.ReadAllText(file), options, file)).Append(implicitUsings);
        var runtime = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path));
        return CSharpCompilation.Create("engine", trees, runtime,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    }

    /// <summary>The engine's own type that a name refers to: the type it names, or the one declaring the member it names.</summary>
    private static INamedTypeSymbol? EngineTypeOf(ISymbol? symbol)
    {
        var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
        while (type?.ContainingType != null) type = type.ContainingType;
        return type?.OriginalDefinition is { } t && t.Locations.Any(l => l.IsInSource) ? t : null;
    }

    [Fact]
    public void Every_folder_has_a_layer()
    {
        var folders = Directory.GetDirectories(EngineSource()).Select(Path.GetFileName).Where(name => name is not ("bin" or "obj"));
        Assert.All(folders, folder => Assert.True(Layers.ContainsKey(folder!), $"src/Engine/{folder} has no layer"));
    }

    [Fact]
    public void No_folder_uses_a_folder_above_it_or_beside_it()
    {
        var compilation = Compile();
        var broken = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).ToList();
        Assert.True(broken.Count == 0, "the engine's source does not compile here:\n" + string.Join("\n", broken));
        var faults = new SortedSet<string>();
        foreach (var tree in compilation.SyntaxTrees.Where(t => t.FilePath != ""))
        {
            var folder = FolderOf(tree.FilePath);
            if (!Layers.TryGetValue(folder, out var layer)) continue;
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                if (EngineTypeOf(info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not { } used) continue;
                var usedFolder = FolderOf(used.Locations.First(l => l.IsInSource).SourceTree!.FilePath);
                if (usedFolder == folder || !Layers.TryGetValue(usedFolder, out var usedLayer) || usedLayer < layer) continue;
                faults.Add($"{Path.GetRelativePath(EngineSource(), tree.FilePath)} ({folder}, layer {layer}) uses {used.Name} of {usedFolder} (layer {usedLayer})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
