using System.Globalization;

namespace Skyweb.Desktop.Hosting.Rendering;

// SKYWEB_RENDER_BUDGET: one budget or the other on any machine, to compare them side by side.
public sealed partial record RenderBudget
{
    /// <summary>
    /// "software" or "hardware", optionally followed by knobs, each "name=value": msaa=1|4, prepass=on|off,
    /// distance=METRES, culling=on|off, pixels=N (smallest drawn), prepass-radius=METRES (e.g. "hardware msaa=1
    /// prepass=on"). Null for null or empty text.
    /// </summary>
    /// <exception cref="FormatException">A word that is no budget or knob, or a value that does not fit.</exception>
    public static RenderBudget? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        var words = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var budget = words[0].ToLowerInvariant() switch
        {
            "software" => Software,
            "hardware" => Hardware,
            _ => throw new FormatException($"'{words[0]}' is not a budget: software or hardware"),
        };
        foreach (var word in words.AsSpan(1))
        {
            int eq = word.IndexOf('=');
            var name = eq < 0 ? word : word[..eq];
            var value = eq < 0 ? "" : word[(eq + 1)..];
            budget = name.ToLowerInvariant() switch
            {
                "msaa" when value is "1" or "4" => budget with { Msaa = int.Parse(value, CultureInfo.InvariantCulture) },
                "prepass" => budget with { DepthPrepass = Switch(word, value) },
                "culling" => budget with { FrustumCulling = Switch(word, value) },
                "distance" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var metres) && metres >= 0f
                    => budget with { DrawDistance = metres },
                "pixels" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var pixels) && pixels >= 0f
                    => budget with { MinPixels = pixels },
                "prepass-radius" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var radius) && radius >= 0f
                    => budget with { PrepassMinRadius = radius },
                _ => throw new FormatException(
                    $"'{word}' is not a knob: msaa=1|4, prepass=on|off, culling=on|off, distance=METRES, pixels=N, prepass-radius=METRES"),
            };
        }
        return budget;
    }

    /// <summary>The budget SKYWEB_RENDER_BUDGET names, if any; a mistake in it is reported and ignored.</summary>
    public static RenderBudget? FromEnvironment(TextWriter stderr)
    {
        try
        {
            return Parse(Environment.GetEnvironmentVariable("SKYWEB_RENDER_BUDGET"));
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"skyweb: SKYWEB_RENDER_BUDGET: {e.Message}; the renderer's own budget applies");
            return null;
        }
    }

    private static bool Switch(string word, string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new FormatException($"'{word}' takes on or off"),
    };
}
