using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Life;

public enum CarFate
{
    Driving,
    /// <summary>Caught by a blast: it stands and smokes, then goes up.</summary>
    Burning,
    /// <summary>Burnt out where it stood, until it is taken away.</summary>
    Wreck,
}

/// <summary>One car's place in the traffic. On a lane it is <see cref="S"/> metres out of junction
/// (<see cref="I"/>, <see cref="J"/>) along <see cref="Heading"/>; in a turn it crosses that junction from
/// <see cref="Heading"/> to <see cref="Next"/>, <see cref="S"/> going 0 to 1.</summary>
public sealed class Car
{
    public required SceneObject Object;
    public required MeshRenderer Paint;
    public required MeshRenderer Glass;
    public required MeshRenderer Lamps;
    public required Material Colour;

    /// <summary>On a lane yet (cars are made first, then placed one by one).</summary>
    public bool Placed;

    public int I, J, Heading, Next;
    public bool Turning;
    public float S;
    public float TurnLength = 1f;
    public float Speed;
    public float Cruise;

    public CarFate Fate;
    public float FateLeft;

    /// <summary>Seconds held still behind another car; a long hold lets it edge past (no gridlock).</summary>
    public float HeldByCar;
    public float IgnoreCarsFor;

    public float Pending;
    public Vector3 Position;
    public Vector3 Forward = Vector3.UnitZ;
    public Engine.Rendering.ParticleSystem? Smoke;

    public bool IsMoving => Fate == CarFate.Driving;
}
