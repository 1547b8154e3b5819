using System.Numerics;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content.Levels;

// The level file as read and checked; the scene builders turn it into objects and records.

/// <summary>Every level of the gameplay scenes in authored slots, and the order they are played in.</summary>
public sealed record LevelFileData(string FileName, int[] LevelsOrder, IReadOnlyList<LevelData> Levels);

public sealed record LevelData(
    string Name,
    string Mission,
    IntroData Intro,
    IReadOnlyList<PlacedObject> Enemies,
    IReadOnlyList<PlacedObject> Checkpoints,
    IReadOnlyList<PlacedObject> Props,
    IReadOnlyList<ObjectiveData> Objectives)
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

public sealed record IntroData(float Delay, bool DontRotate, IReadOnlyList<MarkerData> Markers, IReadOnlyList<PlacedObject> ToEnable);

/// <summary>A camera marker: where the intro camera goes, which way it looks, and for how long.</summary>
public sealed record MarkerData(Vector3 Position, Vector3 Rotation, float Delay);

/// <summary>A named object of a level at a place; <see cref="Kind"/> picks its look.</summary>
public sealed record PlacedObject(string Name, Vector3 Position, float Heading, string Kind);

public sealed record ObjectiveData(ObjectiveTypes Type, IReadOnlyList<ObjectRef> Objects);

/// <summary>An objective's object, by its name among the level's enemies, checkpoints and props.</summary>
public sealed record ObjectRef(string Ref, bool DisableOnNext);

/// <summary>The level file is wrong; the message names the file, the level and the field.</summary>
public sealed class LevelFileException(string message) : Exception(message);
