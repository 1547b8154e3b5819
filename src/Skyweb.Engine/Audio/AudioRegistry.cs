using System.Runtime.CompilerServices;

namespace Skyweb.Engine.Audio;

/// <summary>
/// The active, enabled sources and listeners of one runtime, in activation order; the host walks these
/// instead of searching every object each frame.
/// </summary>
public sealed class AudioRegistry
{
    private static readonly ConditionalWeakTable<GameRuntime, AudioRegistry> registries = new();

    private readonly GameRuntime runtime;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();

    private AudioRegistry(GameRuntime runtime) => this.runtime = runtime;

    public static AudioRegistry For(GameRuntime runtime) => registries.GetValue(runtime, static r => new AudioRegistry(r));

    public IReadOnlyList<AudioSource> Sources => sources;

    public IReadOnlyList<AudioListener> Listeners => listeners;

    /// <summary>The first active listener, else the main camera, else <see cref="ListenerPose.None"/>.</summary>
    public ListenerPose Listener()
    {
        if (listeners.Count > 0)
        {
            var l = listeners[0];
            return new ListenerPose(true, l.Transform.Position, l.Transform.Right, l.Volume);
        }
        var camera = runtime.FindWithTag(Rendering.Camera.MainCameraTag);
        return camera == null
            ? ListenerPose.None
            : new ListenerPose(true, camera.Transform.Position, camera.Transform.Right, 1f);
    }

    internal void Add(AudioSource source)
    {
        // Clones of a live source copy its fields, so membership is checked here, never remembered on the source.
        if (!sources.Contains(source))
            sources.Add(source);
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    // Sources made so far that have not gone: the list has room for all of them before any is switched on.
    private ListRoom room;

    internal void KeepRoom() => room.Keep(sources);

    internal void FreeRoom() => room.Free();

    internal void Add(AudioListener listener)
    {
        if (!listeners.Contains(listener))
            listeners.Add(listener);
    }

    internal void Remove(AudioListener listener) => listeners.Remove(listener);
}
