using System.Runtime.CompilerServices;

namespace Skyweb.Engine.Rendering;

/// <summary>
/// The cameras, mesh renderers, lights (directional and point), contact shadows, lines, world texts and particle systems of one runtime that are active and enabled now. Each
/// component adds itself when it activates and leaves when it deactivates or is destroyed, so a host
/// reads these lists instead of walking every object each frame. Order within a list is not meaningful.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<GameRuntime, RenderWorld> worlds = new();

    private readonly ActiveSet<Camera> cameras = new();
    private readonly ActiveSet<MeshRenderer> renderers = new();
    private readonly ActiveSet<Light> lights = new();
    private readonly ActiveSet<PointLight> pointLights = new();
    private readonly ActiveSet<ContactShadow> contactShadows = new();
    private readonly ActiveSet<LineRenderer> lines = new();
    private readonly ActiveSet<WorldText> texts = new();
    private readonly ActiveSet<ParticleSystem> particles = new();
    private long particleStreams;

    private RenderWorld()
    {
    }

    public static RenderWorld Of(GameRuntime runtime) => worlds.GetValue(runtime, static _ => new RenderWorld());

    public IReadOnlyList<Camera> Cameras => cameras.Items;

    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;

    public IReadOnlyList<Light> Lights => lights.Items;

    public IReadOnlyList<PointLight> PointLights => pointLights.Items;

    public IReadOnlyList<ContactShadow> ContactShadows => contactShadows.Items;

    public IReadOnlyList<LineRenderer> Lines => lines.Items;

    public IReadOnlyList<WorldText> Texts => texts.Items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particles.Items;

    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(MeshRenderer r) => renderers.Add(r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(PointLight l) => pointLights.Add(l);
    internal void KeepRoom(PointLight _) => pointLights.KeepRoom();
    internal void FreeRoom(PointLight _) => pointLights.FreeRoom();
    internal void Remove(PointLight l) => pointLights.Remove(l);
    internal void Add(ContactShadow s) => contactShadows.Add(s);
    internal void Remove(ContactShadow s) => contactShadows.Remove(s);
    internal void Add(LineRenderer l) => lines.Add(l);
    internal void Remove(LineRenderer l) => lines.Remove(l);
    internal void Add(WorldText t) => texts.Add(t);
    internal void Remove(WorldText t) => texts.Remove(t);
    internal void Add(ParticleSystem p) => particles.Add(p);
    internal void KeepRoom(ParticleSystem _) => particles.KeepRoom();
    internal void FreeRoom(ParticleSystem _) => particles.FreeRoom();
    internal void Remove(ParticleSystem p) => particles.Remove(p);

    /// <summary>Numbers the particle systems in the order they are created, for their random streams.</summary>
    internal long NextParticleStream() => ++particleStreams;
}

/// <summary>A component that remembers its place in an <see cref="ActiveSet{T}"/>.</summary>
internal interface IActiveSlot
{
    int Slot { get; set; }
}

/// <summary>A list with O(1) removal: the last item moves into the gap.</summary>
internal sealed class ActiveSet<T> where T : class, IActiveSlot
{
    public List<T> Items { get; } = new();

    // Members made so far that have not gone: the list has room for all of them before any is switched on.
    private ListRoom room;

    /// <summary>A member is made (switched on or not): room for it is made now, in the scene's load, not at its first activation.</summary>
    public void KeepRoom() => room.Keep(Items);

    public void FreeRoom() => room.Free();

    public void Add(T item)
    {
        if ((uint)item.Slot < (uint)Items.Count && ReferenceEquals(Items[item.Slot], item))
            return;
        item.Slot = Items.Count;
        Items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.Slot;
        // A clone copies its source's slot number before it is ever added; only a true entry is removed.
        if ((uint)slot >= (uint)Items.Count || !ReferenceEquals(Items[slot], item))
            return;
        int last = Items.Count - 1;
        var moved = Items[last];
        Items[slot] = moved;
        moved.Slot = slot;
        Items.RemoveAt(last);
        item.Slot = -1;
    }
}
