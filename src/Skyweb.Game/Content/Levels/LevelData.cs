using System.Numerics;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content.Levels;

// The level file as read and checked; the scene builders turn it into objects and records.

/// <summary>Every level of the gameplay scenes in authored slots, and the order they are played in.</summary>
public sealed record LevelFileData(string FileName, int[] LevelsOrder, IReadOnlyList<LevelData> Levels);

public sealed record LevelData(
    string Name,
    string Mission,
    StartData Start,
    IntroData Intro,
    IReadOnlyList<PlacedObject> Enemies,
    IReadOnlyList<PlacedObject> Checkpoints,
    IReadOnlyList<PlacedObject> Props,
    IReadOnlyList<ObjectiveData> Objectives,
    IReadOnlyList<PlacedObject> Explosives,
    IReadOnlyList<WeaponStandData> WeaponStands,
    TimeOfDay Time = TimeOfDay.Day)
{
    /// <summary>Whether some objective shows this object when it is armed (it starts hidden then).</summary>
    public bool IsReferenced(string name)
    {
        foreach (var o in Objectives)
            foreach (var a in o.Objects)
                if (a.Ref == name)
                    return true;
        return false;
    }
}

/// <summary>Where the hero stands when the level is played, and which way he faces.</summary>
public sealed record StartData(Vector3 Position, float Heading)
{
    /// <summary>For a level that names no start.</summary>
    public static readonly StartData Default = new(new Vector3(24f, 0f, 22f), 0f);
}

public sealed record IntroData(float Delay, bool DontRotate, IReadOnlyList<MarkerData> Markers, IReadOnlyList<PlacedObject> ToEnable);

/// <summary>A camera marker: where the intro camera goes, which way it looks, and for how long.</summary>
public sealed record MarkerData(Vector3 Position, Vector3 Rotation, float Delay);

/// <summary>
/// A named object of a level at a place; <see cref="Kind"/> picks its look, or for an enemy its kind
/// (<see cref="EnemyKinds"/>) and for an explosive which one (<see cref="ExplosiveKinds"/>).
/// </summary>
public sealed record PlacedObject(string Name, Vector3 Position, float Heading, string Kind);

/// <summary>A weapon pickup: a "stand" offers its own weapons, a "simple" one the weapon of id <see cref="Weapon"/>.</summary>
public sealed record WeaponStandData(string Name, Vector3 Position, float Heading, string Kind, int? Weapon);

/// <summary>The light a level is played in: the sun, sky, fog, lit windows and street lamps follow it.</summary>
public enum TimeOfDay
{
    Day,
    Dusk,
    Night,
}

public static class EnemyKinds
{
    public const string Fighter = "fighter";
    public const string Street = "street";
    public const string Gunman = "gunman";

    public static readonly string[] All = [Fighter, Street, Gunman];
}

public static class ExplosiveKinds
{
    public const string Barrel = "barrel";
    public const string Car = "car";

    public static readonly string[] All = [Barrel, Car];
}

public static class WeaponStandKinds
{
    public const string Stand = "stand";
    public const string Simple = "simple";

    public static readonly string[] All = [Stand, Simple];
}

/// <summary>An objective; <see cref="Text"/> is what the HUD says to do (empty: a line for its type).</summary>
public sealed record ObjectiveData(ObjectiveTypes Type, IReadOnlyList<ObjectRef> Objects, string Text = "");

/// <summary>An objective's object, by its name among the level's enemies, checkpoints, props and explosives.</summary>
public sealed record ObjectRef(string Ref, bool DisableOnNext);

/// <summary>The level file is wrong; the message names the file, the level and the field.</summary>
public sealed class LevelFileException(string message) : Exception(message);
