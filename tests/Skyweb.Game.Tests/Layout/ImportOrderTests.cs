/*
 * Guards the layering of the two source projects by reading their files as text. Files finds each
 * source's namespace and using lines by regular expression, and Violations compares their
 * positions in an order array, where a higher index means a lower layer. Two facts run this over
 * the real sources, and a theory checks Violations itself on made-up files. A new namespace must
 * be added to its array, or the check reports it.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Skyweb.Game.Tests.Layout;

/// <summary>
/// Reads the sources' using lines: the engine never uses the game, and within each project a folder imports
/// only folders below it in the order written in docs/ARCHITECTURE.md.
/// </summary>
public sealed partial class ImportOrderTests
{
    // Top to bottom. A namespace may import any namespace listed after it, never one before it.
    public static readonly string[] GameOrder =
    [
        "Skyweb.Game",
        "Skyweb.Game.Bot",
        "Skyweb.Game.Content",
        "Skyweb.Game.Content.Levels",
        "Skyweb.Game.Content.Fighters",
        "Skyweb.Game.Content.Effects",
        "Skyweb.Game.Content.Skins",
        "Skyweb.Game.Content.Ui",
        "Skyweb.Game.Menus",
        "Skyweb.Game.Startup",
        "Skyweb.Game.Promo",
        "Skyweb.Game.Flow",
        "Skyweb.Game.Life",
        "Skyweb.Game.Combat",
        "Skyweb.Game.Player",
        "Skyweb.Game.Content.Characters",
        "Skyweb.Game.Content.Characters.Clips",
        "Skyweb.Game.Content.Audio",
        "Skyweb.Game.Services",
        "Skyweb.Game.Common",
    ];

    // The engine's root namespace (objects, components, time) is everyone's base and owns the runtime, so it
    // stands outside the order.
    public static readonly string[] EngineOrder =
    [
        "Skyweb.Engine.UI",
        "Skyweb.Engine.Navigation",
        "Skyweb.Engine.Audio",
        "Skyweb.Engine.Audio.Synthesis",
        "Skyweb.Engine.Animation",
        "Skyweb.Engine.Physics",
        "Skyweb.Engine.Rendering",
        "Skyweb.Engine.Rendering.Fonts",
        "Skyweb.Engine.Input",
        "Skyweb.Engine.Storage",
        "Skyweb.Engine.Web",
    ];

    /// <summary>
    /// The compiler fills in the path of this source file. From its folder, three steps up lead
    /// past Layout, the test project and tests to the root that holds src, so moving this file to
    /// another depth breaks the lookup.
    /// </summary>
    private static string Source(string project, [CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", project));

    /// <summary>
    /// Matches only a file-scoped namespace at the start of a line.
    /// </summary>
    [GeneratedRegex(@"^namespace ([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Matches plain and static usings at the start of a line. An alias has an equals sign before
    /// the semicolon, so it is not picked up.
    /// </summary>
    [GeneratedRegex(@"^using (?:static )?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>Each source file of the project with its namespace and the namespaces it imports.</summary>
    private static IEnumerable<(string File, string Namespace, List<string> Imports)> Files(string project)
    {
        var root = Source(project);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            // Build output also holds .cs files, which are not part of the layering.
            if (relative.StartsWith("obj" + Path.DirectorySeparatorChar) || relative.StartsWith("bin" + Path.DirectorySeparatorChar))
                continue;
            var text = File.ReadAllText(file);
            // A file without a matching namespace line gets an empty name, which Violations then
            // reports as having no place.
            var ns = NamespaceLine().Match(text) is { Success: true } m ? m.Groups[1].Value : "";
            yield return (relative, ns, UsingLine().Matches(text).Select(u => u.Groups[1].Value).ToList());
        }
    }

    /// <summary>Imports that go up the order; namespaces the order does not name are errors too, so it stays complete.</summary>
    public static List<string> Violations(IEnumerable<(string File, string Namespace, List<string> Imports)> files, string[] order, string prefix)
    {
        var bad = new List<string>();
        foreach (var (file, ns, imports) in files)
        {
            // The bare prefix is let through without a position because the engine's root stands
            // outside its order. Such a file has from = -1, so its imports are checked only for
            // being listed.
            int from = Array.IndexOf(order, ns);
            if (from < 0 && ns != prefix)
            {
                bad.Add($"{file}: namespace {ns} has no place in the order");
                continue;
            }
            // The added dot leaves out outside namespaces such as System.Numerics and also the
            // bare root, which any folder may therefore import.
            foreach (var import in imports.Where(i => i.StartsWith(prefix + ".", StringComparison.Ordinal)))
            {
                // A smaller or equal index is a step up. Player is at 14 and Flow at 11, so Player
                // importing Flow is reported, while Flow importing Player passes.
                int to = Array.IndexOf(order, import);
                if (to < 0)
                    bad.Add($"{file}: imports {import}, which has no place in the order");
                else if (from >= 0 && to <= from && import != ns)
                    bad.Add($"{file}: {ns} imports {import}, which stands above it");
            }
        }
        return bad;
    }

    [Fact]
    public void The_game_folders_import_only_folders_below_them()
    {
        var bad = Violations(Files("Skyweb.Game"), GameOrder, "Skyweb.Game");
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void The_engine_never_uses_the_game_and_its_folders_import_only_folders_below_them()
    {
        // Kept as a list because the files are gone through twice.
        var files = Files("Skyweb.Engine").ToList();
        // The whole text is searched besides the usings, so a fully qualified name, or even a
        // mention in a comment, counts as use of the game.
        var game = files.Where(f => f.Imports.Any(i => i.StartsWith("Skyweb.Game", StringComparison.Ordinal))
            || File.ReadAllText(Path.Combine(Source("Skyweb.Engine"), f.File)).Contains("Skyweb.Game", StringComparison.Ordinal));
        Assert.Empty(game.Select(f => f.File));
        var bad = Violations(files, EngineOrder, "Skyweb.Engine");
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Theory]
    [InlineData("Skyweb.Game.Player", "Skyweb.Game.Flow", true)]
    [InlineData("Skyweb.Game.Flow", "Skyweb.Game.Player", false)]
    [InlineData("Skyweb.Game.Flow", "Skyweb.Game.Flow", false)]
    [InlineData("Skyweb.Game.Nowhere", "Skyweb.Game.Common", true)]
    [InlineData("Skyweb.Game.Flow", "Skyweb.Game.Nowhere", true)]
    public void An_import_up_the_order_or_outside_it_is_reported(string ns, string import, bool reported)
    {
        // System.Numerics is included to show that an import from outside the project adds no
        // violation.
        var files = new[] { ("X.cs", ns, new List<string> { "System.Numerics", import }) };
        Assert.Equal(reported, Violations(files, GameOrder, "Skyweb.Game").Count > 0);
    }
}
