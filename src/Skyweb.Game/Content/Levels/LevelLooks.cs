using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Characters;

namespace Skyweb.Game.Content.Levels;

/// <summary>
/// What the level objects look like: each is one mesh on the object itself, so the objects keep the names
/// scripts use; a hostage is a posed body below its object. The meshes and materials are made once and
/// shared by every scene load.
/// </summary>
public static class LevelLooks
{
    private static readonly Lazy<Parts> parts = new(() => new Parts());

    public static void Checkpoint(SceneObject obj) => Dress(obj, parts.Value.Post, parts.Value.Beacon);

    /// <summary>A prop by its kind ("car", "ship", "train", "helicopter", "hostage"); an unknown kind gets a crate.</summary>
    public static void Prop(SceneObject obj, string kind)
    {
        var p = parts.Value;
        switch (kind)
        {
            case "hostage": Hostage(obj); break;
            case "car": Dress(obj, p.Car, obj.Name.Contains("Police") ? p.PoliceWhite : p.CarPaint(obj.Name)); break;
            case "ship": Dress(obj, p.Ship, p.Hull); break;
            case "train": Dress(obj, p.Train, p.TrainPaint); break;
            case "helicopter": Dress(obj, p.Helicopter, p.PoliceWhite); break;
            default: Dress(obj, p.Crate, p.Wood); break;
        }
    }

    /// <summary>A townsperson with raised hands, the one prop that is a body of bones rather than one mesh.</summary>
    private static void Hostage(SceneObject obj)
    {
        var p = Proportions.Of(CharacterKind.StreetThug);
        var figure = StillFigures.Posed(obj.Runtime, CharacterKind.StreetThug, $"{obj.Name} Figure", obj, StillFigures.HandsUp(p));
        StillFigures.Clothe(figure.GetComponent<CharacterBody>()!, obj.Name.Sum(c => c));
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
