namespace Skyweb.Engine.Navigation;

/// <summary>
/// A built ground and what patching it after a small change needs: the sources it was made from and the
/// build's per-node data that the ground itself does not keep (ceilings, full cover, eroded flags).
/// <see cref="Nodes"/> is null for a ground without floors, which is never patched. A patch may write those
/// build-only arrays in place, so a build is patched once at most; its ground is never touched.
/// </summary>
internal sealed record GroundBuild(
    WalkableGround Ground, WalkableGroundBuilder.GroundInput Input, WalkableGroundBuilder.NodeSet? Nodes,
    bool[] Walkable, int[] Region, GroundPortal[] Portals)
{
    /// <summary>Made by patching the build before it rather than from nothing.</summary>
    public bool Patched { get; init; }

    public static GroundBuild Empty(WalkableGroundBuilder.GroundInput input, NavigationSettings settings, int version) =>
        new(WalkableGround.Empty(settings, version), input, null, [], [], []);
}
