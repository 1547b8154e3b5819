using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Characters;

public enum CharacterKind
{
    WebHero,
    HammerHero,
    EnemyFighter,
    StreetThug,
    Gunman,
}

/// <summary>
/// Body measurements of a character kind, in metres. Lengths are bone to bone; widths are the radii and
/// half-widths of the limb shapes drawn over the bones. The clips of a kind are authored against these
/// (hip height, leg lengths), so each kind gets its own clip library.
/// </summary>
public sealed record Proportions
{
    public float UpperLeg { get; init; } = 0.44f;
    public float LowerLeg { get; init; } = 0.44f;
    /// <summary>Ankle above the sole.</summary>
    public float Ankle { get; init; } = 0.08f;
    /// <summary>Hip joints below the hips bone.</summary>
    public float HipDrop { get; init; } = 0.04f;
    public float HipWidth { get; init; } = 0.1f;
    public float Spine { get; init; } = 0.12f;
    public float Chest { get; init; } = 0.18f;
    public float Neck { get; init; } = 0.2f;
    public float HeadBase { get; init; } = 0.07f;
    public float HeadRadius { get; init; } = 0.115f;
    public float ShoulderHeight { get; init; } = 0.17f;
    public float ShoulderOffset { get; init; } = 0.07f;
    public float Clavicle { get; init; } = 0.12f;
    public float UpperArm { get; init; } = 0.29f;
    public float LowerArm { get; init; } = 0.26f;
    public float Hand { get; init; } = 0.09f;
    public float ArmRadius { get; init; } = 0.048f;
    public float LegRadius { get; init; } = 0.07f;
    public float TorsoHalfWidth { get; init; } = 0.17f;
    public float TorsoHalfDepth { get; init; } = 0.1f;
    /// <summary>Extra round belly over the spine (0: none).</summary>
    public float Belly { get; init; }

    /// <summary>Height of the hips bone above the soles when standing straight.</summary>
    public float HipHeight => UpperLeg + LowerLeg + Ankle + HipDrop;

    public float Height => HipHeight + Spine + Chest + Neck + HeadBase + 2f * HeadRadius;

    public static Proportions Of(CharacterKind kind) => kind switch
    {
        CharacterKind.WebHero => new Proportions(),
        CharacterKind.HammerHero => Scaled(1.07f) with
        {
            ArmRadius = 0.068f, LegRadius = 0.088f, TorsoHalfWidth = 0.23f, TorsoHalfDepth = 0.13f, Clavicle = 0.15f,
        },
        CharacterKind.EnemyFighter => new Proportions
        {
            ArmRadius = 0.056f, LegRadius = 0.076f, TorsoHalfWidth = 0.19f, TorsoHalfDepth = 0.11f, Clavicle = 0.13f,
        },
        CharacterKind.StreetThug => Scaled(0.97f) with
        {
            ArmRadius = 0.062f, LegRadius = 0.085f, TorsoHalfWidth = 0.21f, TorsoHalfDepth = 0.14f, Belly = 0.17f,
        },
        CharacterKind.Gunman => Scaled(1.02f) with { ArmRadius = 0.05f, TorsoHalfWidth = 0.18f },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static Proportions Scaled(float k)
    {
        var p = new Proportions();
        return p with
        {
            UpperLeg = p.UpperLeg * k, LowerLeg = p.LowerLeg * k, Spine = p.Spine * k, Chest = p.Chest * k,
            Neck = p.Neck * k, UpperArm = p.UpperArm * k, LowerArm = p.LowerArm * k, HeadRadius = p.HeadRadius * MathF.Sqrt(k),
        };
    }
}

/// <summary>
/// The web hero's seven material slots, in order. A skin is an ordered list of seven materials that
/// replaces these by index, so the order is fixed.
/// </summary>
public static class WebHeroSlots
{
    /// <summary>Hips, belly and chest.</summary>
    public const int Body = 0;
    /// <summary>Members: upper and lower arms and legs.</summary>
    public const int Members = 1;
    /// <summary>Head and neck (the mask).</summary>
    public const int Head = 2;
    public const int Hands = 3;
    public const int Feet = 4;
    /// <summary>The flat badge on the chest.</summary>
    public const int Emblem = 5;
    /// <summary>The two eye lenses of the mask.</summary>
    public const int Eyes = 6;

    public const int Count = 7;

    public static readonly string[] Names = ["Body", "Members", "Head", "Hands", "Feet", "Emblem", "Eyes"];
}

/// <summary>Slots of the other kinds: the same first five parts, then extras (a prop, a badge).</summary>
public static class BodySlots
{
    public const int Torso = 0;
    public const int Limbs = 1;
    public const int Head = 2;
    public const int Hands = 3;
    public const int Feet = 4;
    /// <summary>Hair, cap, band or lenses: a small detail on the head.</summary>
    public const int Detail = 5;
    /// <summary>A held prop (hammer, gun); present only on kinds that hold one.</summary>
    public const int Prop = 6;
}

/// <summary>The default colours of each kind, one per slot.</summary>
public static class Palettes
{
    public static Color[] Of(CharacterKind kind) => kind switch
    {
        // Body, members, head, hands, feet, emblem, eyes.
        CharacterKind.WebHero => [Hex("#1F8A8C"), Hex("#2B2F3A"), Hex("#1F8A8C"), Hex("#2B2F3A"), Hex("#2B2F3A"), Hex("#F2B233"), Hex("#F4F6F8")],
        // Torso, limbs, head (skin), hands, feet, hair, hammer.
        CharacterKind.HammerHero => [Hex("#7F8FA6"), Hex("#5A3E2B"), Hex("#E0AC82"), Hex("#3E2A1E"), Hex("#3E2A1E"), Hex("#D9B44A"), Hex("#9DA3A8")],
        CharacterKind.EnemyFighter => [Hex("#E9E6DF"), Hex("#1E1E22"), Hex("#B98160"), Hex("#B98160"), Hex("#A3262A"), Hex("#A3262A")],
        CharacterKind.StreetThug => [Hex("#56634B"), Hex("#3B4F72"), Hex("#C99574"), Hex("#C99574"), Hex("#E6E6E6"), Hex("#222222")],
        CharacterKind.Gunman => [Hex("#1C1D21"), Hex("#2A2B30"), Hex("#D3A27F"), Hex("#D3A27F"), Hex("#101010"), Hex("#0A0A0A"), Hex("#4A4D52")],
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static Color Hex(string hex) => Color.FromHex(hex);
}
