using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Tests.Physics;

/// <summary>
/// A runtime with a physics world, stepped one physics step per frame (frames of 0.02 s real time),
/// with component errors surfacing as exceptions.
/// </summary>
public sealed class PhysicsFixture : RuntimeDriver, IDisposable
{
    public const float StepLength = (float)GameTime.PhysicsStepReal;

    public PhysicsFixture()
        : base(GameTime.PhysicsStepReal)
    {
        Runtime = new GameRuntime { CatchErrors = false };
        World = PhysicsWorld.Of(Runtime);
    }

    public override GameRuntime Runtime { get; }

    public PhysicsWorld World { get; }

    public SceneObject Object(string name, Vector3 position, int layer = Layers.Default, SceneObject? parent = null)
    {
        var obj = Runtime.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false) =>
        (BoxCollider)Object(name, position, layer).AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public BoxCollider Ground(float extent = 40f, int layer = TestLayers.Ground) =>
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(extent, 1f, extent), layer);

    /// <summary>A dynamic sphere.</summary>
    public RigidBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, int layer = Layers.Default)
    {
        var obj = Object(name, position, layer);
        var body = (RigidBody)obj.AddComponent(new RigidBody { Mass = mass });
        obj.AddComponent(new SphereCollider { Radius = radius });
        return body;
    }

    public static EventLog Listen(SceneObject obj) => (EventLog)obj.AddComponent(new EventLog());

    public void Dispose() => World.Dispose();
}

/// <summary>Records every physics event its object hears, as "enter NAME", "exit NAME", "begin NAME", "end NAME".</summary>
public sealed class EventLog : Component, ITriggerEnterReceiver, ITriggerExitReceiver, IContactReceiver, IContactEndReceiver
{
    public List<string> Lines { get; } = new();

    public List<Contact> Contacts { get; } = new();

    /// <summary>Run after an entry is recorded.</summary>
    public Action<Collider>? AfterEnter { get; set; }

    public void OnTriggerEnter(Collider other)
    {
        Lines.Add($"enter {other.Name}");
        AfterEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Lines.Add($"exit {other.Name}");

    public void OnContactBegin(Contact contact)
    {
        Lines.Add($"begin {contact.Other.Name}");
        Contacts.Add(contact);
    }

    public void OnContactEnd(Collider other) => Lines.Add($"end {other.Name}");

    /// <summary>The lines about one other object, in order.</summary>
    public List<string> About(string name) => Lines.Where(l => l.EndsWith(" " + name, StringComparison.Ordinal)).ToList();
}
