/*
 * Makes the scene object of a traffic car from shared meshes and materials. The private kit holds
 * them all and is built as a whole the first time one of them is read; Build then hangs one child
 * per mesh under a new root. Because cars share these objects, one car's look is changed through
 * its own renderers: editing a material here shows on each car that uses it.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Life;

/// <summary>
/// A passing car's look, made once and shared by every runtime: four meshes (paint, glass, the dark parts with
/// the wheels, the lamps), so every car of a colour draws in the same few instanced calls.
/// </summary>
public static class CarLooks
{
    /// <summary>
    /// Driving depends on this too: Blocked measures from a car's middle, so its reach starts at
    /// 4.2 / 2 + 1.5 = 3.6 m, and grows by the other car's half to 5.7 m between two cars.
    /// </summary>
    public const float Length = 4.2f;
    public const float Width = 1.8f;

    /// <summary>
    /// Lazy runs the constructor once even when several threads ask together; if it throws, the
    /// same exception comes back on later reads.
    /// </summary>
    private static readonly Lazy<Kit> kit = new(() => new Kit());

    public static Mesh Paint => kit.Value.Paint;
    public static Mesh Glass => kit.Value.GlassMesh;
    public static Mesh Dark => kit.Value.DarkMesh;
    public static Mesh Lamps => kit.Value.LampMesh;

    public static IReadOnlyList<Material> Paints => kit.Value.Paints;
    public static Material GlassPaint => kit.Value.GlassPaint;
    public static Material Rubber => kit.Value.Rubber;
    public static Material LampPaint => kit.Value.LampPaint;
    public static Material Burnt => kit.Value.Burnt;

    /// <summary>A car at the origin facing +Z, its wheels on the ground.</summary>
    public static SceneObject Build(GameRuntime runtime, string name, SceneObject? parent, Material paint)
    {
        var car = runtime.CreateObject(name, parent);
        // The order of the parts matters: NewCar takes paint, glass and lamps as children 0, 1 and
        // 3, so a new part belongs after these.
        Part(runtime, car, "Paint", Paint, paint);
        Part(runtime, car, "Glass", Glass, GlassPaint);
        Part(runtime, car, "Wheels", Dark, Rubber);
        Part(runtime, car, "Lamps", Lamps, LampPaint);
        return car;
    }

    private static void Part(GameRuntime runtime, SceneObject car, string name, Mesh mesh, Material material)
    {
        var r = runtime.CreateObject(name, car).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private sealed class Kit
    {
        /// <summary>
        /// The belt's top is at 1.1 + 0.05 = 1.15 and the roof's underside at 1.47 - 0.03 = 1.44,
        /// so the glass, 1.13 to 1.45, sinks a little into both and leaves no slit.
        /// </summary>
        public readonly Mesh Paint = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.62f, 0f), new Vector3(Width, 0.56f, Length))
            .AddBox(new Vector3(0f, 1.1f, -0.25f), new Vector3(Width - 0.1f, 0.1f, 2.1f))
            .AddBox(new Vector3(0f, 1.47f, -0.35f), new Vector3(Width - 0.2f, 0.06f, 1.7f))
            .ToMesh("Car paint");

        // The cabin's windows: a box between the belt line and the roof, its pillars left to the eye.
        public readonly Mesh GlassMesh = new MeshBuilder()
            .AddBox(new Vector3(0f, 1.29f, -0.32f), new Vector3(Width - 0.24f, 0.32f, 1.86f))
            .ToMesh("Car glass");

        public readonly Mesh DarkMesh = Wheels();

        public readonly Mesh LampMesh = new MeshBuilder()
            .AddBox(new Vector3(-0.62f, 0.7f, Length / 2f), new Vector3(0.34f, 0.14f, 0.04f))
            .AddBox(new Vector3(0.62f, 0.7f, Length / 2f), new Vector3(0.34f, 0.14f, 0.04f))
            .ToMesh("Car lamps");

        public readonly Material[] Paints =
        [
            Coat("#B8262B"), Coat("#1F4E8C"), Coat("#E8E6E0"), Coat("#202226"), Coat("#8C9096"),
            Coat("#D9A521"), Coat("#2E6B3A"), Coat("#5B2A6E"), Coat("#C4632B"), Coat("#4E8FB3"),
        ];

        public readonly Material GlassPaint = new(ShaderNames.Standard, "Car glass") { Color = new Color(0.12f, 0.16f, 0.22f) };
        public readonly Material Rubber = new(ShaderNames.Standard, "Car rubber") { Color = new Color(0.07f, 0.07f, 0.08f) };
        public readonly Material LampPaint = new(ShaderNames.Unlit, "Car lamps") { Color = new Color(1f, 0.96f, 0.82f) };
        public readonly Material Burnt = new(ShaderNames.Standard, "Burnt car") { Color = new Color(0.09f, 0.08f, 0.08f) };

        private static Material Coat(string hex) => new(ShaderNames.Standard, "Car paint " + hex) { Color = Color.FromHex(hex) };

        private static Mesh Wheels()
        {
            var b = new MeshBuilder();
            var wheel = Mesh.Cylinder(0.34f, 0.24f, 14);
            // Lays the cylinder's axis along X, as an axle. It must come before the translation in
            // the product, or the wheel's offset would be rotated as well.
            var onSide = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            foreach (float x in (ReadOnlySpan<float>)[-0.8f, 0.8f])
                foreach (float z in (ReadOnlySpan<float>)[-1.35f, 1.35f])
                    b.Append(wheel, onSide * Matrix4x4.CreateTranslation(x, 0.34f, z));
            // Bumpers, front and back.
            b.AddBox(new Vector3(0f, 0.42f, Length / 2f + 0.04f), new Vector3(Width, 0.16f, 0.1f));
            b.AddBox(new Vector3(0f, 0.42f, -Length / 2f - 0.04f), new Vector3(Width, 0.16f, 0.1f));
            return b.ToMesh("Car wheels");
        }
    }
}
