/*
 * Parses the game's source files, compiles them in memory and checks the folder layering from the
 * resolved names. Sources builds the compilation once and caches it; BackEdges walks it and lists
 * each reference to a type whose layer is not below the file's, using Rank to compare folders. One
 * test compares that list with a checked-in file of known exceptions. The other two guard what it
 * relies on: namespaces that match folders, and a place in Order for every folder.
 */
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quorbit.Tests.Architecture;

// Reads the game's sources with the compiler's own name resolution (not the built assembly, where
// constants are inlined) and keeps every folder of src/Quorbit a layer that only looks down.
public class LayeringTests
{
    // Lowest first. Folders on one line are one layer and still may not use each other.
    // The engine sits below all of them in its own project.
    static readonly string[][] Order =
    [
        ["art", "sound"],
        ["support"],
        ["analysis"],
        ["content"],
        ["platform"],
        ["progress"],
        ["services"],
        ["audio"],
        ["gameplay"],
        ["ui"],
        ["scenes"],
        [""], // the root: start-up and the tools that drive the game
    ];

    const string KnownFile = "tests/Quorbit.Tests/Architecture/KnownBackEdges.txt";

    [Fact]
    public void EveryFileDeclaresTheNamespaceOfItsFolder()
    {
        // Case is ignored because ExpectedNamespace only raises the first letter of each folder,
        // so a folder "ui" accepts both Ui and UI. A file that declares no namespace adds nothing
        // here.
        var wrong = Sources().Trees
            .SelectMany(t => t.Tree.GetRoot().DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>()
                .Where(n => !string.Equals(n.Name.ToString(), ExpectedNamespace(t.Folder), StringComparison.OrdinalIgnoreCase))
                .Select(n => $"{t.Path}: namespace {n.Name}, folder wants {ExpectedNamespace(t.Folder)}"))
            .ToList();
        Assert.True(wrong.Count == 0,
            "Each file's namespace must match its folder (the layer test reads the folder from it):\n  "
            + string.Join("\n  ", wrong));
    }

    [Fact]
    public void NoReferencePointsUpTheOrderBeyondTheKnownList()
    {
        var found = BackEdges();
        var knownPath = Path.Combine(Root(), KnownFile);
        // In write mode the file is replaced before it is read back, so the comparison below then
        // finds no difference and the test passes.
        if (Environment.GetEnvironmentVariable("QUORBIT_WRITE_BACK_EDGES") == "1")
            File.WriteAllLines(knownPath, Header.Concat(found));
        var known = File.ReadAllLines(knownPath)
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet(StringComparer.Ordinal);

        var added = found.Where(e => !known.Contains(e)).ToList();
        // Stale lines fail the test too; otherwise an exception left in the list would let the
        // same reference return unnoticed. The set has no order, so it is sorted for a stable
        // message.
        var gone = known.Where(e => !found.Contains(e)).OrderBy(e => e, StringComparer.Ordinal).ToList();
        var message = new StringBuilder();
        if (added.Count > 0)
        {
            message.AppendLine("These references point up the layer order (docs/ARCHITECTURE.md, top):");
            foreach (var e in added) message.AppendLine("  " + e);
            message.AppendLine("Invert each one: move the type down to the layer that uses it, or let the lower layer own "
                + "an interface or event that the upper layer implements, or pass the value down. Only as a last "
                + $"resort add the line to {KnownFile}.");
        }
        if (gone.Count > 0)
        {
            message.AppendLine($"These lines of {KnownFile} are no longer true; delete them:");
            foreach (var e in gone) message.AppendLine("  " + e);
        }
        Assert.True(message.Length == 0, message.ToString());
    }

    [Fact]
    public void EveryFolderOfTheGameHasAPlaceInTheOrder()
    {
        // A folder without a rank would upset BackEdges: its rank of -1 counts as below every
        // layer, so references to it would go unreported, while its own references to other
        // folders would all be listed.
        var missing = Sources().Trees.Select(t => t.Folder).Distinct().Where(f => Rank(f) < 0).ToList();
        Assert.True(missing.Count == 0,
            "New folders need a line in LayeringTests.Order and in docs/ARCHITECTURE.md: " + string.Join(", ", missing));
    }

    static readonly string[] Header =
    [
        "# References that point up the layer order, one line each: file -> type it uses.",
        "# Delete a line when its reference is inverted; LayeringTests fails on a line that is no longer true.",
        "# Rewrite the whole list with QUORBIT_WRITE_BACK_EDGES=1 only when reviewing every added line.",
    ];

    /// <summary>Every "file -> type" where the type's layer is not below the file's, sorted.</summary>
    internal static SortedSet<string> BackEdges()
    {
        var (compilation, trees) = Sources();
        var edges = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (path, folder, tree) in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                // When a name doesn't bind to one symbol, the first candidate is used, so a call
                // with an unsettled overload still counts as a reference.
                var symbol = model.GetSymbolInfo(name).Symbol ?? model.GetSymbolInfo(name).CandidateSymbols.FirstOrDefault();
                // A member counts as a use of the type that declares it, and a constructed generic
                // type is reduced to its definition. Namespaces and locals have no containing type
                // and are skipped.
                var type = (symbol as INamedTypeSymbol ?? symbol?.ContainingType)?.OriginalDefinition;
                // Only types declared in the parsed sources count, which leaves out the framework
                // and the engine.
                if (type == null || type.IsTupleType || !SymbolEqualityComparer.Default.Equals(type.ContainingAssembly, compilation.Assembly)) continue;
                while (type.ContainingType != null) type = type.ContainingType;
                var target = FolderOf(type.ContainingNamespace.ToDisplayString());
                // Use within one top folder is allowed. Equal ranks are not, so art using sound is
                // reported. A ui file (rank 9) using an audio type (rank 7) passes; the reverse is
                // added.
                if (target == folder.Split('/')[0] || Rank(target) < Rank(folder)) continue;
                edges.Add($"{path} -> {type.ToDisplayString()}");
            }
        }
        return edges;
    }

    static int Rank(string folder)
    {
        // "ui/menus" is ranked as "ui", and "" stays "" and matches the root layer. The match is
        // case-sensitive, so folder names on disk must be lower case like those in Order.
        var top = folder.Split('/')[0];
        return Array.FindIndex(Order, layer => layer.Contains(top));
    }

    // Sub-folders belong to their top folder's layer.
    static string FolderOf(string ns)
    {
        // "Quorbit.Audio.Mixing" gives "audio", and plain "Quorbit" gives "", the root. The folder
        // comes from the namespace, not from the type's file, so the two must agree.
        var parts = ns.Split('.');
        return parts.Length < 2 ? "" : parts[1].ToLowerInvariant();
    }

    /// <summary>
    /// Turns "ui/menus" into "Quorbit.Ui.Menus".
    /// </summary>
    static string ExpectedNamespace(string folderPath) =>
        folderPath.Length == 0 ? "Quorbit" : "Quorbit." + string.Join('.', folderPath.Split('/').Select(p => char.ToUpperInvariant(p[0]) + p[1..]));

    static (CSharpCompilation Compilation, List<(string Path, string Folder, SyntaxTree Tree)> Trees)? cached;
    /// <summary>
    /// Guards cached, so callers on several threads wait for one compilation instead of each
    /// building their own.
    /// </summary>
    static readonly object Gate = new();

    static (CSharpCompilation Compilation, List<(string Path, string Folder, SyntaxTree Tree)> Trees) Sources()
    {
        lock (Gate)
        {
            if (cached != null) return cached.Value;
            var src = Path.Combine(Root(), "src", "Quorbit");
            // Paths are made relative, with forward slashes and ordinal order, so the edge lines
            // read the same on every system. Build output in the top obj and bin folders is left
            // out. "ui/Menu.cs" gets the folder "ui", and a file at the top gets "".
            var trees = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(src, f).Replace('\\', '/'))
                .Where(p => !p.StartsWith("obj/", StringComparison.Ordinal) && !p.StartsWith("bin/", StringComparison.Ordinal))
                .OrderBy(p => p, StringComparer.Ordinal)
                .Select(p => (Path: p, Folder: p.Contains('/') ? p[..p.LastIndexOf('/')] : "",
                    Tree: CSharpSyntaxTree.ParseText(File.ReadAllText(Path.Combine(src, p)), path: p)))
                .ToList();
            // The SDK's implicit usings, as the build adds them.
            var implicitUsings = CSharpSyntaxTree.ParseText(string.Join('\n',
                new[] { "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks" }
                    .Select(n => $"global using global::{n};")));
            // Everything the game compiles against sits beside the tests, except the game itself.
            var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
                .Concat(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
                .Where(f => !Path.GetFileName(f).StartsWith("Quorbit.", StringComparison.Ordinal) || Path.GetFileName(f) == "Quorbit.Engine.dll")
                .GroupBy(Path.GetFileName).Select(g => g.First())
                .Select(f => MetadataReference.CreateFromFile(f));
            // Nothing is emitted; the compilation only serves name lookup. A library needs no
            // entry point, and unsafe code must be allowed or such sources would report errors
            // below.
            var compilation = CSharpCompilation.Create("Quorbit", trees.Select(t => t.Tree).Append(implicitUsings), references,
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
            // Allowed: the JSON source generator does not run here, and this compiler is older than the build's
            // (it picks an obsolete overload where the newer one prefers an `in` one). Names still resolve.
            var errors = compilation.GetDiagnostics()
                .Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS0619"
                    && !d.GetMessage().Contains("Json", StringComparison.Ordinal))
                .Take(5).ToList();
            // Unresolved names yield no symbol, and BackEdges would skip them silently, so a
            // broken compilation must fail here instead of passing with missing edges. The cache
            // is filled only after this check.
            Assert.True(errors.Count == 0, "The layer test could not resolve the game's sources:\n" + string.Join('\n', errors));
            cached = (compilation, trees);
            return cached.Value;
        }
    }

    static string Root()
    {
        // Climbs from the test's output folder to the first parent that holds the solution file,
        // so the tests don't depend on the working directory.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quorbit.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("Quorbit.sln not found above " + AppContext.BaseDirectory);
    }
}
