using System.Globalization;
using System.Runtime.CompilerServices;

namespace Skyweb.Engine.Physics;

/// <summary>
/// The names of one runtime's layers, for logs, tools and masks written by name. Only the engine's own layers
/// are named until the game names the rest at start-up.
/// </summary>
public sealed class LayerNames
{
    private static readonly ConditionalWeakTable<GameRuntime, LayerNames> tables = new();

    private readonly string[] names = new string[Layers.Count];

    private LayerNames()
    {
        Array.Fill(names, "");
        names[Layers.Default] = nameof(Layers.Default);
        names[Layers.IgnoreRaycast] = nameof(Layers.IgnoreRaycast);
    }

    public static LayerNames Of(GameRuntime runtime) => tables.GetValue(runtime, static _ => new LayerNames());

    /// <summary>Names a layer; a name used by another layer is an error, since lookups by name would become ambiguous.</summary>
    public void Name(int layer, string name)
    {
        Layers.Check(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        int other = FromName(name);
        if (other >= 0 && other != layer)
            throw new ArgumentException($"Layer {other} is already called '{name}'.", nameof(name));
        names[layer] = name;
    }

    /// <summary>The layer's name, or its number as text when it has none.</summary>
    public string NameOf(int layer) =>
        (uint)layer < Layers.Count && names[layer].Length > 0 ? names[layer] : layer.ToString(CultureInfo.InvariantCulture);

    /// <summary>The layer with this name (case-sensitive), or -1.</summary>
    public int FromName(string name)
    {
        for (int i = 0; i < Layers.Count; i++)
            if (names[i].Length > 0 && names[i] == name)
                return i;
        return -1;
    }

    /// <summary>A mask of the named layers; an unknown name is an error, since a silent miss would hide a typo.</summary>
    public int Mask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = FromName(name);
            if (layer < 0)
                throw new ArgumentException($"No layer is called '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }
}
