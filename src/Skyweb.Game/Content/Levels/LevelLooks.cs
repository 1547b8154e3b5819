using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Levels;

/// <summary>
/// What the level objects look like until the characters and vehicles have models of their own: each is
/// one mesh on the object itself, so the objects keep the names scripts use and gain no children. The
/// meshes and materials are made once and shared by every scene load.
/// </summary>
public static class LevelLooks
{
    private static readonly Lazy<Parts> parts = new(() => new Parts());

    /// <summary>A person about the hero's size, standing on the object's origin.</summary>
    public static Mesh Figure => parts.Value.Figure;

    public static void Enemy(SceneObject obj) => Dress(obj, parts.Value.Figure, parts.Value.Gang);

    public static void Hero(SceneObject obj) => Dress(obj, parts.Value.Figure, parts.Value.HeroSuit);

    public static void Checkpoint(SceneObject obj) => Dress(obj, parts.Value.Post, parts.Value.Beacon);

    /// <summary>A prop by its kind ("car", "ship", "train", "helicopter", "hostage"); an unknown kind gets a crate.</summary>
    public static void Prop(SceneObject obj, string kind)
    {
        var p = parts.Value;
        switch (kind)
        {
            case "hostage": Dress(obj, p.Figure, p.Civilian); break;
            case "car": Dress(obj, p.Car, obj.Name.Contains("Police") ? p.PoliceWhite : p.CarPaint(obj.Name)); break;
            case "ship": Dress(obj, p.Ship, p.Hull); break;
            case "train": Dress(obj, p.Train, p.TrainPaint); break;
            case "helicopter": Dress(obj, p.Helicopter, p.PoliceWhite); break;
            default: Dress(obj, p.Crate, p.Wood); break;
        }
    }

    private static void Dress(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private sealed class Parts
    {
        private readonly Material[] carPaints =
        {
            Paint(0.62f, 0.1f, 0.12f), Paint(0.14f, 0.3f, 0.58f), Paint(0.2f, 0.2f, 0.22f), Paint(0.85f, 0.7f, 0.2f),
        };

        public readonly Mesh Figure = new MeshBuilder()
            .Append(Mesh.Capsule(0.32f, 1.45f, 16, 6), Matrix4x4.CreateTranslation(0f, 0.74f, 0f))
            .Append(Mesh.Sphere(0.2f, 16, 10), Matrix4x4.CreateTranslation(0f, 1.64f, 0f))
            .ToMesh("Figure");

        public readonly Mesh Post = new MeshBuilder()
            .Append(Mesh.Cylinder(0.3f, 2f, 16), Matrix4x4.CreateTranslation(0f, 1f, 0f))
            .Append(Mesh.Sphere(0.45f, 16, 10), Matrix4x4.CreateTranslation(0f, 2.3f, 0f))
            .ToMesh("Checkpoint post");

        // Vehicles are built along +Z; the object's heading turns them.
        public readonly Mesh Car = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.65f, 0f), new Vector3(1.9f, 0.9f, 4.3f))
            .AddBox(new Vector3(0f, 1.4f, -0.2f), new Vector3(1.7f, 0.7f, 2.2f))
            .ToMesh("Car");

        public readonly Mesh Ship = new MeshBuilder()
            .AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(9f, 4f, 38f))
            .AddBox(new Vector3(0f, 5.5f, -12f), new Vector3(7f, 5f, 8f))
            .AddBox(new Vector3(0f, 4.2f, 6f), new Vector3(7f, 2.4f, 16f))
            .ToMesh("Ship");

        public readonly Mesh Train = new MeshBuilder()
            .AddBox(new Vector3(0f, 1.9f, 0f), new Vector3(3f, 3.4f, 36f))
            .ToMesh("Train");

        public readonly Mesh Helicopter = new MeshBuilder()
            .Append(Mesh.Sphere(1.4f, 16, 10), Matrix4x4.CreateScale(1f, 0.9f, 1.5f))
            .AddBox(new Vector3(0f, 0.3f, -4f), new Vector3(0.4f, 0.5f, 5f))
            .AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 0.1f, 9f))
            .ToMesh("Helicopter");

        public readonly Mesh Crate = Mesh.Box(1.2f);

        public readonly Material Gang = Paint(0.72f, 0.12f, 0.1f);
        public readonly Material HeroSuit = Paint(0.16f, 0.28f, 0.78f);
        public readonly Material Civilian = Paint(0.95f, 0.78f, 0.22f);
        public readonly Material Beacon = new(ShaderNames.Unlit, "Checkpoint beacon") { Color = new Color(0.25f, 0.95f, 1f) };
        public readonly Material PoliceWhite = Paint(0.92f, 0.93f, 0.96f);
        public readonly Material Hull = Paint(0.22f, 0.3f, 0.4f);
        public readonly Material TrainPaint = Paint(0.7f, 0.72f, 0.74f);
        public readonly Material Wood = Paint(0.55f, 0.4f, 0.24f);

        // Chosen from the name, so a car keeps its colour from run to run.
        public Material CarPaint(string name) => carPaints[name.Sum(c => c) % carPaints.Length];

        private static Material Paint(float r, float g, float b) => new(ShaderNames.Standard) { Color = new Color(r, g, b) };
    }
}
