/*
 * Turns a level's JSON lists of objects into typed records, and stops at the first bad entry by
 * throwing a fault that carries its path. ReadLevel and ReadIntro pass in a list node with its
 * path; each loop adds the index, so an error can point at one field, such as props[2].kind.
 * Heading and Kind settle what a missing field means, and ReadStart relies on Heading too.
 */
using System.Text.Json;
using Skyweb.Game.Content.Fighters;

namespace Skyweb.Game.Content.Levels;

// The level's placed objects: enemies, checkpoints, props, explosives and weapon stands.
internal sealed partial class LevelFileReader
{
    /// <summary>
    /// A list of named objects at places. With <paramref name="allowed"/>, the kind must be one of those, and a
    /// missing kind is <paramref name="defaultKind"/> (or a fault when there is none).
    /// </summary>
    private List<PlacedObject> ReadPlaced(JsonElement node, string path, string[]? allowed = null, string? defaultKind = "",
        int max = LevelFile.MaxPlacedObjects, string what = "objects")
    {
        var items = Array(node, path, max, what);
        var list = new List<PlacedObject>();
        for (int i = 0; i < items.Count; i++)
        {
            string at = $"{path}[{i}]";
            var o = items[i];
            Fields(o, at, "name", "position", "heading", "kind");
            // Arguments are evaluated left to right, so in an entry with several bad fields the
            // name is reported first, then position, heading and kind.
            list.Add(new PlacedObject(
                Text(Required(o, at, "name"), Join(at, "name"), nonEmpty: true),
                Vector(Required(o, at, "position"), Join(at, "position")),
                Heading(o, at),
                Kind(o, at, allowed, defaultKind)));
        }
        return list;
    }

    private List<WeaponStandData> ReadStands(JsonElement node, string path)
    {
        var items = Array(node, path, LevelFile.MaxPlacedObjects, "weapon stands");
        var list = new List<WeaponStandData>();
        for (int i = 0; i < items.Count; i++)
        {
            string at = $"{path}[{i}]";
            var o = items[i];
            Fields(o, at, "name", "position", "heading", "kind", "weapon");
            string name = Text(Required(o, at, "name"), Join(at, "name"), nonEmpty: true);
            var position = Vector(Required(o, at, "position"), Join(at, "position"));
            float heading = Heading(o, at);
            // Read before the weapon, whose check depends on it.
            string kind = Kind(o, at, WeaponStandKinds.All, defaultKind: null);
            // Stays null when the file names no weapon, which is accepted for any kind.
            int? weapon = null;
            if (Optional(o, "weapon") is JsonElement w)
            {
                string weaponPath = Join(at, "weapon");
                if (kind != WeaponStandKinds.Simple)
                    throw Fault(weaponPath, $"a weapon is chosen for kind '{WeaponStandKinds.Simple}' only; kind '{kind}' offers its own");
                int id = Int(w, weaponPath);
                if (id < 0)
                    throw Fault(weaponPath, $"must not be negative, found {id}");
                // The pickup's model is the hero's weapon of that id: one past the list could not be built.
                if (id >= HeroFightKit.Weapons.Length)
                    throw Fault(weaponPath, $"no weapon {id}; the hero's weapons are 0 to {HeroFightKit.Weapons.Length - 1}");
                weapon = id;
            }
            list.Add(new WeaponStandData(name, position, heading, kind, weapon));
        }
        return list;
    }

    private float Heading(JsonElement o, string at) => Optional(o, "heading") is JsonElement h ? Number(h, Join(at, "heading")) : 0f;

    /// <summary>
    /// The default is returned before the allowed list is consulted, so a caller must pass a
    /// default that belongs to its own list.
    /// </summary>
    private string Kind(JsonElement o, string at, string[]? allowed, string? defaultKind)
    {
        string path = Join(at, "kind");
        if (Optional(o, "kind") is not JsonElement k)
            return defaultKind ?? throw Fault(path, "missing");
        string kind = Text(k, path, nonEmpty: true);
        // System.Array is spelled out because Array alone is this class's own method. The match is
        // exact, including letter case.
        if (allowed != null && System.Array.IndexOf(allowed, kind) < 0)
            throw Fault(path, $"'{kind}' is not one of {string.Join(", ", allowed)}");
        return kind;
    }
}
