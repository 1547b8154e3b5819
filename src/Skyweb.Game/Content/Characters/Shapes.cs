/*
 * Gives a humanoid its visible body by hanging mesh renderers on its bones. Dress walks the bones
 * and calls Part, which takes a mesh from the shared cache, puts it on a new child of the bone and
 * registers the renderer with the body; hammer and gun go through Add instead, which also places
 * the object. Bones and materials must exist on the body before Dress runs, since both are looked
 * up at once. The meshes stay in one static dictionary under a lock, while each body gets its own
 * objects and renderers.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Characters;

/// <summary>The smooth parts drawn over a humanoid's bones (one renderer per bone and slot), and each kind's extras.</summary>
internal static class Shapes
{
    // Meshes depend only on their sizes; characters of a kind share them.
    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    /// <summary>
    /// Bodies of one kind must come with the same proportions: the cache knows a part by kind, bone
    /// and slot, not by size, so the first body dressed settles the meshes for the rest. Call it
    /// once per body, because a second call would add a second set of renderers.
    /// </summary>
    public static void Dress(GameRuntime runtime, CharacterBody body, Proportions p)
    {
        var kind = body.Kind;
        int torso = BodySlots.Torso, limbs = BodySlots.Limbs, head = BodySlots.Head;
        // The factors below are multiples of these radii, so extras grow with the body. The head's
        // centre is a height above the head bone, and hair, band and face pieces are placed from
        // it.
        float hr = p.HeadRadius, a = p.ArmRadius, l = p.LegRadius, c = BodyMeshes.HeadCentre(p);

        // Below the belt the other kinds wear their trousers; the web hero's suit runs down over the hips.
        Part(runtime, body, HumanBone.Hips, kind == CharacterKind.WebHero ? torso : limbs, () => BodyMeshes.Pelvis(p));
        Part(runtime, body, HumanBone.Spine, torso, () => BodyMeshes.Waist(p));
        Part(runtime, body, HumanBone.Chest, torso, () => BodyMeshes.Chest(p));
        // Both ends overshoot by 0.04, one above HeadBase and one below the bone's origin, so the
        // neck doesn't stop flush at either joint.
        Part(runtime, body, HumanBone.Neck, head, () =>
            BodyMeshes.Segment(new Vector3(0f, p.HeadBase + 0.04f, 0f), new Vector3(0f, -0.04f, 0f), 0.44f * hr, 0.48f * hr, 12, 2));
        // Head, nose and ears become one mesh because they share a bone and a slot. The web hero
        // gets a smaller nose and no ears.
        Part(runtime, body, HumanBone.Head, head, () => kind == CharacterKind.WebHero
            ? Join((BodyMeshes.Head(p), Matrix4x4.Identity), Nose(p, 0.7f))
            : Join((BodyMeshes.Head(p), Matrix4x4.Identity), Nose(p, 1f), Ear(p, -1f), Ear(p, 1f)));

        // The side sign mirrors the shoulder along X. On the left (-1) it runs from x = 0.02, just
        // past the bone towards the body's middle, out to -Clavicle.
        foreach (var (side, shoulder, upper, lower, hand) in new[]
        {
            (-1f, HumanBone.LeftShoulder, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            (1f, HumanBone.RightShoulder, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        })
        {
            // The shoulder's slope from the collar to the top of the arm, in the body's colour.
            Part(runtime, body, shoulder, torso, () =>
                BodyMeshes.Segment(new Vector3(-side * 0.02f, 0f, 0f), new Vector3(side * p.Clavicle, 0f, 0f), 1.25f * a, 0.9f * a, 10, 2));
            Part(runtime, body, upper, limbs, () => BodyMeshes.Segment(Vector3.Zero, new Vector3(0f, -p.UpperArm, 0f), 1.2f * a, 0.86f * a));
            Part(runtime, body, lower, limbs, () => BodyMeshes.Limb(p.LowerArm, 0.76f * a, 0.86f * a, 0.3f, 0f, 0.6f * a));
            Part(runtime, body, hand, BodySlots.Hands, () => BodyMeshes.Hand(p));
        }
        foreach (var (upper, lower, foot) in new[]
        {
            (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
            (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        })
        {
            Part(runtime, body, upper, limbs, () => BodyMeshes.Segment(Vector3.Zero, new Vector3(0f, -p.UpperLeg, 0f), 1.05f * l, 0.82f * l));
            // The calf swells behind the shin.
            Part(runtime, body, lower, limbs, () => BodyMeshes.Limb(p.LowerLeg, 0.72f * l, 0.8f * l, 0.3f, 0.2f * l, 0.5f * l));
            Part(runtime, body, foot, BodySlots.Feet, () => BodyMeshes.Shoe(p));
        }

        // Extras reuse the Head and Chest bones but take a slot the common parts leave free there,
        // which keeps their cache keys apart. A kind without a case gets the common body and no
        // error.
        switch (kind)
        {
            case CharacterKind.WebHero:
                // Set just proud of the torso's front: with a half depth of 0.1 the centre lies at
                // 0.1 * 1.02 + 0.004 = 0.106.
                Part(runtime, body, HumanBone.Chest, WebHeroSlots.Emblem, () =>
                    Join((BodyMeshes.Ellipsoid(new Vector3(0.075f, 0.055f, 0.012f), 12, 4), Matrix4x4.CreateTranslation(0f, p.Neck * 0.5f, p.TorsoHalfDepth * 1.02f + 0.004f))));
                Part(runtime, body, HumanBone.Head, WebHeroSlots.Eyes, () => Join(Lens(p, -1f), Lens(p, 1f)));
                break;
            case CharacterKind.HammerHero:
                // Hair swept back, the forehead left bare.
                Part(runtime, body, HumanBone.Head, BodySlots.Detail, () =>
                    Join((BodyMeshes.Ellipsoid(new Vector3(0.98f * hr, 0.8f * hr, 1.02f * hr), 14, 7), Matrix4x4.CreateTranslation(0f, c + 0.35f * hr, -0.12f * hr))));
                AddHammer(runtime, body, p);
                break;
            case CharacterKind.EnemyFighter:
                // A sphere cut 0.42 of its radius above the centre is about 0.91 of that radius
                // across, hence band factors below 1.
                Part(runtime, body, HumanBone.Head, BodySlots.Detail, () =>
                    Join((BodyMeshes.Band(0.9f * hr, 0.98f * hr, 0.04f), Matrix4x4.CreateTranslation(0f, c + 0.42f * hr, -0.02f * hr))));
                break;
            case CharacterKind.StreetThug:
                Part(runtime, body, HumanBone.Head, BodySlots.Detail, () =>
                    Join((BodyMeshes.Ellipsoid(new Vector3(0.97f * hr, 0.72f * hr, 1.02f * hr), 14, 7), Matrix4x4.CreateTranslation(0f, c + 0.42f * hr, -0.06f * hr))));
                break;
            case CharacterKind.Gunman:
                Part(runtime, body, HumanBone.Head, BodySlots.Detail, () =>
                    Join((BodyMeshes.Ellipsoid(new Vector3(0.74f * hr, 0.17f * hr, 0.12f * hr), 12, 4), Matrix4x4.CreateTranslation(0f, c + 0.12f * hr, 0.9f * hr))));
                AddGun(runtime, body, p);
                break;
        }
        // These two already have something where the eyes would go: the web hero his lenses, the
        // gunman a piece at the same height of 0.12 head radii above the centre.
        if (kind != CharacterKind.WebHero && kind != CharacterKind.Gunman)
            Features(runtime, body, p);
    }

    // Under a mask the nose is only a hint.
    private static (Mesh, Matrix4x4) Nose(Proportions p, float size) =>
        (BodyMeshes.Ellipsoid(new Vector3(0.15f, 0.26f, 0.2f) * (size * p.HeadRadius), 8, 4),
            Matrix4x4.CreateTranslation(0f, BodyMeshes.HeadCentre(p) - 0.12f * p.HeadRadius, 0.93f * p.HeadRadius));

    /// <summary>
    /// Side is -1 or 1 and only mirrors X; with a head radius of 0.1 the ears sit at x = -0.088 and
    /// 0.088.
    /// </summary>
    private static (Mesh, Matrix4x4) Ear(Proportions p, float side) =>
        (BodyMeshes.Ellipsoid(new Vector3(0.1f, 0.28f, 0.18f) * p.HeadRadius, 6, 4),
            Matrix4x4.CreateTranslation(side * 0.88f * p.HeadRadius, BodyMeshes.HeadCentre(p) - 0.05f * p.HeadRadius, -0.05f * p.HeadRadius));

    /// <summary>
    /// Size and sideways offset are fixed lengths, while height and depth follow the head radius.
    /// The height counts from the bone and not from HeadCentre, so moving that centre shifts head
    /// and nose but not the lenses.
    /// </summary>
    private static (Mesh, Matrix4x4) Lens(Proportions p, float side) =>
        (BodyMeshes.Ellipsoid(new Vector3(0.042f, 0.026f, 0.014f), 10, 4),
            Matrix4x4.CreateTranslation(side * 0.045f, p.HeadRadius * 1.05f, p.HeadRadius * 0.86f));

    // Dark eyes, outside the slots: a skin never repaints them.
    private static void Features(GameRuntime runtime, CharacterBody body, Proportions p)
    {
        float hr = p.HeadRadius;
        // Both eyes go into one mesh, so they cost one object and one renderer per head.
        var mesh = Cached(body.Kind, "Eyes", () => Join(
            (BodyMeshes.Ellipsoid(new Vector3(0.11f * hr), 8, 4), Matrix4x4.CreateTranslation(-0.33f * hr, BodyMeshes.HeadCentre(p) + 0.12f * hr, 0.84f * hr)),
            (BodyMeshes.Ellipsoid(new Vector3(0.11f * hr), 8, 4), Matrix4x4.CreateTranslation(0.33f * hr, BodyMeshes.HeadCentre(p) + 0.12f * hr, 0.84f * hr))));
        var obj = runtime.CreateObject("Head Features", body.Bone(HumanBone.Head).Object);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = eyeMaterial;
    }

    /// <summary>
    /// One material serves the eyes of all bodies; changing its colour at run time would change
    /// them together.
    /// </summary>
    private static readonly Material eyeMaterial = new(ShaderNames.Standard, "Eyes") { Color = new Color(0.08f, 0.07f, 0.07f) };

    /// <summary>One part: the meshes a bone carries in one slot, made once per kind.</summary>
    private static void Part(GameRuntime runtime, CharacterBody body, HumanBone bone, int slot, Func<Mesh> make)
    {
        // The full key reads kind, bone, slot. A second part on the same bone and slot would get
        // the first one's mesh, and its own make would not run; pieces that share both must be
        // joined in one call.
        var mesh = Cached(body.Kind, $"{bone} {slot}", make);
        var obj = runtime.CreateObject($"{bone} Shape", body.Bone(bone).Object);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        Register(body, r, slot);
    }

    /// <summary>
    /// Bakes the pieces, each moved by its own matrix, into a single mesh, so they can't be moved
    /// or painted separately afterwards.
    /// </summary>
    private static Mesh Join(params (Mesh Mesh, Matrix4x4 At)[] pieces)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, at) in pieces)
            b.Append(mesh, at);
        return b.ToMesh("Part");
    }

    /// <summary>A hammer in the right fist: the handle runs through the fist along the hand's forward.</summary>
    private static void AddHammer(GameRuntime runtime, CharacterBody body, Proportions p)
    {
        // The cylinder is centred and stands along its own Y, so the quarter turn about X below
        // lays it along the hand's Z, from 0.12 - 0.25 = -0.13 to 0.12 + 0.25 = 0.37.
        var hand = Add(runtime, body, HumanBone.RightHand, BodySlots.Prop, Cylinder(0.022f, 0.5f), new Vector3(0f, -p.Hand * 0.55f, 0.12f));
        hand.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        hand.Name = "Hammer";
        var head = runtime.CreateObject("Hammer Head", hand);
        // In the handle's own space, where Y is its length: 0.25 is half of 0.5, the front end.
        // Change it together with the handle's length.
        head.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var r = head.AddComponent<MeshRenderer>();
        r.Mesh = Box(new Vector3(0.14f, 0.13f, 0.26f));
        Register(body, r, BodySlots.Prop);
    }

    /// <summary>A gun in the right fist: the barrel runs along the hand's down, the way the fist points when aiming.</summary>
    private static void AddGun(GameRuntime runtime, CharacterBody body, Proportions p)
    {
        // A receiver behind the fist and a barrel ending where the muzzle is put (0.21 m along the gun's down).
        var mesh = Cached("gun", () => new MeshBuilder()
            .AddBox(new Vector3(0f, 0.07f, 0f), new Vector3(0.045f, 0.22f, 0.075f))
            .AddBox(new Vector3(0f, 0.12f, -0.05f), new Vector3(0.03f, 0.05f, 0.05f))
            .Append(Mesh.Cylinder(0.015f, 0.2f, 10), Matrix4x4.CreateTranslation(0f, -0.11f, 0.012f))
            .Append(Mesh.Cylinder(0.02f, 0.05f, 10), Matrix4x4.CreateTranslation(0f, -0.03f, 0.012f))
            .ToMesh("Gun"));
        // Only this offset depends on the proportions, so the mesh needs no kind in its key. The
        // barrel's end, 0.21 below the gun's origin, comes to Hand + 0.33 below the hand's.
        var gun = Add(runtime, body, HumanBone.RightHand, BodySlots.Prop, mesh, new Vector3(0f, -p.Hand - 0.12f, 0.02f));
        gun.Name = "Gun";
    }

    /// <summary>
    /// Unlike Part, takes a finished mesh and an offset, and returns the object so the caller can
    /// turn it, rename it or hang more on it.
    /// </summary>
    private static SceneObject Add(GameRuntime runtime, CharacterBody body, HumanBone bone, int slot, Mesh mesh, Vector3 at, Vector3? scale = null)
    {
        var obj = runtime.CreateObject($"{bone} Shape", body.Bone(bone).Object);
        obj.Transform.LocalPosition = at;
        if (scale is { } s)
            obj.Transform.LocalScale = s;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        Register(body, r, slot);
        return obj;
    }

    /// <summary>
    /// The two lists grow in step: entry i of RendererSlots is the slot of entry i of Renderers.
    /// Add to both or neither. The slot must be a valid index into the body's materials.
    /// </summary>
    private static void Register(CharacterBody body, MeshRenderer r, int slot)
    {
        r.Material = body.Materials[slot];
        body.Renderers.Add(r);
        body.RendererSlots.Add(slot);
    }

    private static Mesh Box(Vector3 size) => Cached($"box {size}", () => Mesh.Box(size));

    /// <summary>
    /// The third argument is the same for each cylinder, so the key can leave it out.
    /// </summary>
    private static Mesh Cylinder(float radius, float height) => Cached($"cylinder {radius} {height}", () => Mesh.Cylinder(radius, height, 16));

    private static Mesh Cached(CharacterKind kind, string part, Func<Mesh> make) => Cached($"{kind} {part}", make);

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        // The lock is held while the mesh is made, so two threads can't build the same key twice.
        // If make throws, nothing is stored and the next call tries again. Entries are never
        // removed.
        lock (meshes)
        {
            if (!meshes.TryGetValue(key, out var mesh))
                meshes[key] = mesh = make();
            return mesh;
        }
    }
}
