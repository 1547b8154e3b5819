using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;

namespace Skyweb.Game.Life;

/// <summary>One person on the pavements, walking from corner <see cref="From"/> to corner <see cref="To"/>.</summary>
public sealed class Walker
{
    public required SceneObject Object;
    public required Animator Animator;

    public int From, To;
    public float S, Length;

    /// <summary>A place on the pavement's width of its own, the same on every stretch (no jumps at corners).</summary>
    public Vector3 Offset;

    /// <summary>Its own walking pace, m/s.</summary>
    public float Pace;
    public float Speed;
    public float Heading;

    /// <summary>On a stretch over a street.</summary>
    public bool Crossing;

    /// <summary>At a crossing's kerb, waiting for the lights.</summary>
    public bool Waiting;

    /// <summary>Seconds of fright left; while frightened it runs away from <see cref="FearFrom"/>.</summary>
    public float Fear;
    public Vector3 FearFrom;

    public float Pending;
    public float AnimationPending;
    public Vector3 Position;

    public bool Frightened => Fear > 0f;
}
