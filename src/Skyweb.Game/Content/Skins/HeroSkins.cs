using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Player;

namespace Skyweb.Game.Content.Skins;

/// <summary>
/// The hero's skins, painted in code: per skin a body texture (suit colour crossed by a web of thin
/// lines) and a members texture (a second colour with panel seams). Textures are made once and shared.
/// </summary>
public static class HeroSkins
{
    public const int TextureSize = 128;

    /// <summary>Name, suit colour, web-line colour, members colour, seam colour.</summary>
    public static readonly (string Name, uint Suit, uint Web, uint Members, uint Seam)[] Palette =
    {
        ("Teal", 0x1F8A8C, 0x0E3E40, 0x2B2F3A, 0x4A5060),
        ("Ember", 0xC0482A, 0x4A160C, 0x2A2624, 0x54483E),
        ("Midnight", 0x1A1E2E, 0x5A6A8A, 0x9AA4B4, 0x5E6878),
        ("Solar", 0xE0A020, 0x5A3A00, 0x202020, 0x505050),
        ("Arctic", 0xE8EEF4, 0x7A8CA0, 0x3C7CC0, 0x1E4A7A),
        ("Venom", 0x2E9A3A, 0x0C3A14, 0x4A2A6A, 0x7A5A9A),
    };

    private static readonly Lazy<(List<Texture2D> Bodies, List<Texture2D> Members)> textures = new(Paint);

    public static int Count => Palette.Length;

    public static List<Texture2D> Bodies => new(textures.Value.Bodies);

    public static List<Texture2D> Members => new(textures.Value.Members);

    private static (List<Texture2D>, List<Texture2D>) Paint()
    {
        var bodies = new List<Texture2D>();
        var members = new List<Texture2D>();
        foreach (var p in Palette)
        {
            bodies.Add(PaintBody(p.Name, Rgb(p.Suit), Rgb(p.Web)));
            members.Add(PaintMembers(p.Name, Rgb(p.Members), Rgb(p.Seam)));
        }
        return (bodies, members);
    }

    private static Texture2D PaintBody(string name, Color32 suit, Color32 web)
    {
        var t = new Texture2D(TextureSize, TextureSize, $"Body {name}");
        const int cell = 32;
        var c = new Vector2(TextureSize / 2f);
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                // Rings around the centre crossed by spokes: a web that tiles across the suit.
                var d = new Vector2(x, y) - c;
                float r = d.Length();
                float ring = MathF.Abs(r % cell - cell / 2f);
                float angle = MathF.Atan2(d.Y, d.X) / (MathF.PI / 4f);
                float spoke = MathF.Abs(angle - MathF.Round(angle)) * r * MathF.PI / 4f;
                bool line = ring > cell / 2f - 1.2f || spoke < 0.9f;
                float shade = 0.92f + 0.08f * MathF.Cos(y * MathF.PI / TextureSize);
                t.SetPixel(x, y, line ? web : Shade(suit, shade));
            }
        }
        t.Apply();
        return t;
    }

    private static Texture2D PaintMembers(string name, Color32 main, Color32 seam)
    {
        var t = new Texture2D(TextureSize, TextureSize, $"Members {name}");
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                bool line = x % 32 < 2 || (y + (x / 32) * 16) % 48 < 2;
                float shade = 0.9f + 0.1f * ((x / 32 + y / 48) % 2);
                t.SetPixel(x, y, line ? seam : Shade(main, shade));
            }
        }
        t.Apply();
        return t;
    }

    private static Color32 Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255));
}

/// <summary>
/// The seven material slots of the skin chooser, in its order, laid over the procedural web hero: each
/// slot is a fresh white material (so a texture shows its own colours) given to one of the hero's
/// parts. The emblem and the eye lenses keep their own materials; the two joint slots have no part of
/// their own on this hero and stay undrawn.
/// </summary>
public sealed class HeroSkinSlots : Component, IMaterialSlots
{
    /// <summary>The hero's part each chooser slot dresses (-1: none); chooser slot order as in <see cref="TextureSelection"/>.</summary>
    public static readonly int[] HeroSlotOf =
    {
        WebHeroSlots.Body, WebHeroSlots.Head, WebHeroSlots.Feet, WebHeroSlots.Members, WebHeroSlots.Hands, -1, -1,
    };

    public CharacterBody? Body;

    public List<Material> Materials = new();

    public IReadOnlyList<Material> SharedMaterials => Materials;

    /// <summary>Builds the animated web hero named <paramref name="name"/> with the chooser's slots on it.</summary>
    public static HeroSkinSlots BuildHero(GameRuntime runtime, string name, SceneObject? parent = null)
    {
        var root = HumanoidBuilder.BuildAnimated(runtime, CharacterKind.WebHero, name, parent);
        var slots = root.AddComponent<HeroSkinSlots>();
        slots.Body = root.GetComponent<CharacterBody>();
        for (int slot = 0; slot < TextureSelection.SlotCount; slot++)
        {
            var m = new Material(ShaderNames.Standard, $"Hero skin slot {slot}");
            slots.Materials.Add(m);
            if (HeroSlotOf[slot] >= 0)
                slots.Body?.SetMaterial(HeroSlotOf[slot], m);
        }
        return slots;
    }
}
