using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Navigation;

/// <summary>
/// How the walkable ground is made from a scene's static colliders. The ground is built for one agent size:
/// agents of another radius still walk it, keeping this radius from walls.
/// </summary>
public sealed record NavigationSettings
{
    /// <summary>Side of one grid cell in metres; smaller is finer and costs memory and build time.</summary>
    public float CellSize { get; init; } = 0.3f;

    /// <summary>Every walkable point is at least this far from walls and ledges.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Free height needed above a floor to stand there.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Largest rise or drop between neighbouring cells that an agent walks over (kerbs, steps).</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Steepest floor an agent stands on, in degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Layers whose static colliders shape the ground (floors and obstacles); a game leaves out its characters and sensors.</summary>
    public int SourceLayers { get; init; } = Layers.DefaultQueryMask;

    /// <summary>Layers whose upward faces can be walked on; other sources only block.</summary>
    public int WalkableLayers { get; init; } = Layers.All;

    /// <summary>Walkable rectangles are at most this many cells on a side, so path costs between them stay honest.</summary>
    public int MaxRegionCells { get; init; } = 24;

    /// <summary>A ground larger than this many columns is built with coarser cells instead.</summary>
    public int MaxColumns { get; init; } = 4_000_000;

    internal void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize))
            throw new ArgumentOutOfRangeException(nameof(CellSize), CellSize, "The cell size must be positive.");
        if (!(AgentRadius >= 0f) || !(AgentHeight > 0f) || !(StepHeight >= 0f))
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), "Agent radius and step must not be negative, the height must be positive.");
        if (MaxRegionCells < 1 || MaxColumns < 1)
            throw new ArgumentOutOfRangeException(nameof(MaxRegionCells), "Region size and column limit must be positive.");
    }
}
