namespace Skyweb.Game.Common;

/// <summary>
/// Hands out object names for one scene build: the first use of a name keeps it, later ones get
/// " (1)", " (2)", … so that scripts can tell the objects apart.
/// </summary>
public sealed class SceneNameBook
{
    private readonly Dictionary<string, int> uses = new(StringComparer.Ordinal);

    public string Take(string name)
    {
        if (!uses.TryGetValue(name, out int n))
        {
            uses[name] = 1;
            return name;
        }
        // A data name may itself look like a suffixed one ("Cam (1)"); skip past any taken already.
        string candidate;
        do
            candidate = $"{name} ({n++})";
        while (uses.ContainsKey(candidate));
        uses[name] = n;
        uses[candidate] = 1;
        return candidate;
    }
}
