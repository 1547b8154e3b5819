using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Skyweb.Engine;

namespace Skyweb.Game.Tests.Layout;

/// <summary>
/// A method the game calls later by name is bound when its type's first component is made only if it carries
/// [MessageTarget]; unmarked, the first such call looks it up by reflection in the middle of play (a level won).
/// </summary>
public sealed partial class DelayedCallTargetTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static string Source([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Skyweb.Game"));

    // A call with the name written in it, or a name chosen first and called after (the level won's panel).
    [GeneratedRegex(@"CallLater\(nameof\((\w+)\)|chosen = nameof\((\w+)\)")]
    private static partial Regex NamedCall();

    [GeneratedRegex(@"\bclass (\w+)")]
    private static partial Regex ClassLine();

    [Fact]
    public void EveryMethodCalledLaterByNameIsMarked()
    {
        var types = typeof(GameSetup).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).ToLookup(t => t.Name);
        var unmarked = new List<string>();
        int calls = 0;
        foreach (var file in Directory.EnumerateFiles(Source(), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            var owner = ClassLine().Match(text);
            foreach (Match call in NamedCall().Matches(text))
            {
                string name = call.Groups[1].Success ? call.Groups[1].Value : call.Groups[2].Value;
                calls++;
                var method = types[owner.Groups[1].Value].SelectMany(Hierarchy).Select(t => t.GetMethod(name, Declared, Type.EmptyTypes)).FirstOrDefault(m => m != null);
                if (method == null || !method.IsDefined(typeof(MessageTargetAttribute), false))
                    unmarked.Add($"{owner.Groups[1].Value}.{name} ({Path.GetFileName(file)})");
            }
        }
        Assert.True(calls > 0, "no delayed call by name was found: the pattern no longer fits the sources");
        Assert.Empty(unmarked);
    }

    private static IEnumerable<Type> Hierarchy(Type type)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            yield return t;
    }
}
