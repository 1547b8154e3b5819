/*
 * Tests how a character changes between animated and limp, and how it falls. RagdollFixture gives
 * a bare runtime with a floor, and RagdollTests drives thugs in it: animate for some frames,
 * switch to limp, run until the body has settled, then check it with AssertLyingStill. While
 * animated, the bodies are kinematic and ride on the bones; while limp, the bones are drawn where
 * the bodies lie. RagdollViewerTests repeats the fall in the loaded animations scene, driven by
 * messages to its viewer object.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Characters;

namespace Skyweb.Game.Tests.Characters;

/// <summary>A bare runtime stepped at 1/60 s with a static floor whose top is at y = 0.</summary>
public sealed class RagdollFixture : RuntimeDriver, IDisposable
{
    /// <summary>
    /// Frame counts in the tests turn into seconds through this: 180 frames are 3 s, 6 frames are
    /// 0.1 s.
    /// </summary>
    public const float Frame = 1f / 60f;

    public RagdollFixture()
        : base(Frame)
    {
        var ground = Runtime.CreateObject("ground");
        ground.Layer = GameLayers.Ground;
        // The box is 1 m high, so a centre at -0.5 puts its top at exactly 0, the height the lying
        // checks measure from.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(60f, 1f, 60f) });
    }

    /// <summary>
    /// An initialiser runs before the base constructor, so the runtime already exists when the
    /// constructors use it.
    /// </summary>
    public override GameRuntime Runtime { get; } = new() { CatchErrors = false };

    public PhysicsWorld World => PhysicsWorld.Of(Runtime);

    /// <summary>
    /// The ragdoll is added while the thug is still at its building place and is moved afterwards,
    /// so its bodies have to follow the character to the new place and heading.
    /// </summary>
    public Ragdoll Thug(Vector3 at, float heading = 0f, string name = "thug")
    {
        var thug = HumanoidBuilder.BuildAnimated(Runtime, CharacterKind.StreetThug, name);
        var ragdoll = RagdollBuilder.Add(thug);
        thug.Transform.SetPositionAndRotation(at, Transform.FromEuler(0f, heading, 0f));
        return ragdoll;
    }

    /// <summary>A character without a ragdoll, to compare poses with.</summary>
    public SceneObject Plain(Vector3 at)
    {
        // Built as the same kind as Thug, because AssertPosedAlike pairs the bones of the two by
        // index.
        var plain = HumanoidBuilder.BuildAnimated(Runtime, CharacterKind.StreetThug, "plain");
        plain.Transform.Position = at;
        return plain;
    }

    /// <summary>
    /// The cast yields null for physics that is absent or not disposable, and then nothing is done.
    /// </summary>
    public void Dispose() => (Runtime.Physics as IDisposable)?.Dispose();
}

public sealed class RagdollTests : IDisposable
{
    /// <summary>
    /// Two separate worlds let a pushed and an unpushed thug both start at the origin without
    /// touching each other.
    /// </summary>
    private readonly RagdollFixture f = new();
    private readonly RagdollFixture twin = new();

    public void Dispose()
    {
        f.Dispose();
        twin.Dispose();
    }

    /// <summary>
    /// A part with no joint of its own adds nothing, but each part must have a body.
    /// </summary>
    private static IEnumerable<Joint> Joints(Ragdoll r) => r.Parts.SelectMany(p => p.Body!.Object.GetComponents<Joint>());

    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Runs <paramref name="frames"/> frames; the fastest any limb went.</summary>
    private static float Run(RagdollFixture fx, Ragdoll r, int frames)
    {
        // Speeds are read once after each frame, so the result is the highest sampled value; with
        // zero frames it is 0.
        float fastest = 0f;
        for (int i = 0; i < frames; i++)
        {
            fx.Advance();
            foreach (var part in r.Parts)
                fastest = MathF.Max(fastest, part.Body!.Speed);
        }
        return fastest;
    }

    /// <summary>
    /// Expects the ragdoll to have had time to settle. The point it fell from is compared on the
    /// ground plane only, so its height does not matter.
    /// </summary>
    private static void AssertLyingStill(Ragdoll r, Vector3 from, float within)
    {
        foreach (var part in r.Parts)
        {
            var p = part.Body!.Transform.Position;
            // Tested first so that a solver that blew up is reported as a NaN or infinite
            // position, not as a failed distance.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{part.Bone!.Object.Name} at {p}");
            Assert.True(p.Y > 0f, $"{part.Bone!.Object.Name} sank into the floor: {p}");
            // Slower than the solver's own threshold for putting bodies to sleep.
            Assert.True(part.Body.Speed < 0.3f, $"{part.Bone!.Object.Name} still moves at {part.Body.Speed} m/s");
            // The drawn bone lies where its body lies.
            var bone = part.Bone.Position + Vector3.Transform(part.Offset, part.Bone.Rotation);
            // Offset is the body's place in the bone's own frame, so it is turned by the bone's
            // rotation and added to its position before comparing. The two may differ by 1 cm.
            Assert.True(Vector3.Distance(bone, p) < 0.01f, $"{part.Bone.Object.Name} is drawn {Vector3.Distance(bone, p)} m from its body");
        }
        var pelvis = r.Pelvis!.Position;
        // A standing pelvis is above 0.8 m, as FallsAgainAfterStandingUp checks, so 0.35 m rules
        // out a body propped up halfway.
        Assert.True(pelvis.Y < 0.35f, $"the pelvis is {pelvis.Y} m up: not lying");
        // Single also fails when there is no head part or more than one.
        var head = r.Parts.Single(p => p.Bone!.Object.Name == nameof(HumanBone.Head)).Body!.Transform.Position;
        Assert.True(head.Y < 0.45f, $"the head is {head.Y} m up: not lying");
        Assert.True(Horizontal(pelvis, from) < within, $"came to rest {Horizontal(pelvis, from)} m away");
        foreach (var joint in Joints(r))
        {
            Assert.True(joint.IsConnected, $"{joint.Name} came apart");
            // The two anchors are the same point seen from either body of the joint, so a gap
            // between them is the amount the joint has been pulled apart.
            Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.03f, $"{joint.Name} is stretched");
        }
    }

    [Fact]
    public void BuildsBodiesForTheLimbsWithThePelvisOnTheHipsBone()
    {
        var r = f.Thug(Vector3.Zero);
        f.Advance();

        Assert.Same(r.Pelvis!.Object, r.PelvisBody!.Object);
        Assert.Equal(nameof(HumanBone.Hips), r.Pelvis.Object.Name);
        var bones = r.Parts.Select(p => p.Bone!.Object.Name).ToHashSet();
        Assert.Superset(bones, new HashSet<string>(new[]
        {
            HumanBone.Hips, HumanBone.Spine, HumanBone.Head, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.RightUpperArm,
            HumanBone.RightLowerArm, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg,
        }.Select(b => b.ToString())));
        // The last argument is a tolerance, so the summed mass may be off by up to 1.
        Assert.Equal(RagdollBuilder.TotalMass, r.Parts.Sum(p => p.Body!.Mass), 1f);
        // Kinematic bodies are not moved by gravity or contacts, which leaves the animation in
        // charge until the ragdoll goes limp.
        Assert.All(r.Parts, p => Assert.True(p.Body!.IsKinematic));
        // Elbows and knees are hinges; the rest ball joints; all in the solver once built.
        var hinged = Joints(r).OfType<HingeJoint>().Select(j => j.Name).Order();
        // The names are sorted, so the order in which the parts were built does not matter.
        Assert.Equal(new[] { "LeftLowerArm Ragdoll", "LeftLowerLeg Ragdoll", "RightLowerArm Ragdoll", "RightLowerLeg Ragdoll" }, hinged);
        // Parts linked in a tree need one joint fewer than there are parts; 11 parts would need
        // 10.
        Assert.Equal(r.Parts.Count - 1, Joints(r).Count(j => j.IsConnected));
        var matrix = f.World.Collisions;
        // The ragdoll's own layer is in the list too, so limbs do not collide with one another.
        foreach (int layer in new[] { RagdollBuilder.Layer, GameLayers.Player, GameLayers.HitBox, GameLayers.Weapon })
            Assert.False(matrix.Collide(RagdollBuilder.Layer, layer));
        Assert.True(matrix.Collide(RagdollBuilder.Layer, GameLayers.Ground) && matrix.Collide(RagdollBuilder.Layer, Layers.Default));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-35f, 1f)]
    public void SwitchedOnItFallsAndComesToRestLyingOnTheGround(float heading, float forward)
    {
        // Standing still, or walking: root motion carries it along until it goes limp.
        var r = f.Thug(new Vector3(1f, 0f, -2f), heading);
        r.Animator!.SetFloat(EnemyAnimator.Forward, forward);
        f.Advance(45);
        // Taken after the 45 frames, since the walking case has already moved away from where it
        // was placed.
        var from = r.Pelvis!.Position;

        r.GoLimp();
        Assert.False(r.Animator.Enabled);
        float fastest = Run(f, r, 180);

        Assert.True(r.IsLimp);
        // Catches a solver that throws limbs about, even if they later come to rest in a fair
        // position.
        Assert.True(fastest < 8f, $"a limb flew off at {fastest} m/s");
        AssertLyingStill(r, from, within: 2.5f);
    }

    [Fact]
    public void GoingLimpMidStrideKeepsTheSpeedTheAnimationGaveIt()
    {
        var r = f.Thug(Vector3.Zero);
        r.Animator!.SetFloat(EnemyAnimator.Forward, 1f);
        // The first second lets the walk get up to speed; only the 6 frames after it are measured.
        f.Advance(60);
        var before = r.Object.Transform.Position;
        f.Advance(6);
        // Six frames last 0.1 s, so 0.1 m of travel gives 1 m/s.
        var walking = (r.Object.Transform.Position - before) / (6 * RagdollFixture.Frame);
        Assert.True(walking.Length() > 0.8f, $"the walk only made {walking.Length()} m/s");

        r.GoLimp();

        // Read before another frame runs, so it is the speed handed over by GoLimp and not one
        // changed by gravity or contacts.
        var pelvis = r.PelvisBody!.Velocity;
        var flat = new Vector3(pelvis.X, 0f, pelvis.Z);
        // The error may be up to half the walking speed: at 1 m/s the flat velocity must lie
        // within 0.5 m/s of it, in direction as well as size.
        Assert.True(Vector3.Distance(flat, walking) < 0.5f * walking.Length(), $"went limp at {pelvis} while walking at {walking}");
    }

    [Fact]
    public void SwitchingTheAnimatorOffIsEnoughToMakeItFall()
    {
        var r = f.Thug(Vector3.Zero);
        f.Advance(10);

        // GoLimp is not called here; the ragdoll has to notice the disabled animator during the
        // frames that follow.
        r.Animator!.Enabled = false;
        Run(f, r, 180);

        Assert.True(r.IsLimp);
        Assert.All(r.Parts, p => Assert.False(p.Body!.IsKinematic));
        AssertLyingStill(r, Vector3.Zero, within: 2.5f);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 180f)]
    [InlineData(false, -120f, 0f, 120f)]
    [InlineData(true, 0f, 0f, 1800f)]
    public void APushOnThePelvisKnocksItFurther(bool asForce, float x, float y, float z)
    {
        var still = f.Thug(Vector3.Zero);
        var pushed = twin.Thug(Vector3.Zero);
        // Both worlds run the same number of frames, so the two thugs are in the same pose when
        // they go limp.
        f.Advance(10);
        twin.Advance(10);

        still.GoLimp();
        pushed.GoLimp();
        // The force row is scaled to match the first impulse row: 1800 held for 0.1 s gives 180.
        var push = new Vector3(x, y, z);
        if (asForce)
        {
            // A force acts for one step only: held for 0.1 s it gives the pelvis push × 0.1 s of impulse.
            for (int i = 0; i < 6; i++)
            {
                pushed.PelvisBody!.AddForce(push);
                twin.Advance();
            }
        }
        else
        {
            pushed.PelvisBody!.AddImpulse(push);
        }
        float fastest = Run(twin, pushed, 240);
        Run(f, still, 240);

        // Height is dropped, so a push needs some horizontal part or there would be no direction
        // to normalise. Both thugs start at the origin, so the dot product is the distance gone
        // along the push: with a push of (-120, 0, 120), a pelvis at x = -1, z = 1 has gone about
        // 1.41 m.
        var along = Vector3.Normalize(new Vector3(push.X, 0f, push.Z));
        float stillGone = Vector3.Dot(still.Pelvis!.Position, along);
        float pushedGone = Vector3.Dot(pushed.Pelvis!.Position, along);
        Assert.True(pushedGone > stillGone + 0.8f, $"pushed {pushedGone} m along the push, unpushed {stillGone} m");
        Assert.True(fastest < 12f, $"a limb flew off at {fastest} m/s");
        AssertLyingStill(pushed, Vector3.Zero, within: 6f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchedOffTheBonesFollowTheAnimatorAgain(bool byStandUp)
    {
        var r = f.Thug(Vector3.Zero);
        var plain = f.Plain(new Vector3(6f, 0f, 0f));
        f.Advance(10);
        r.GoLimp();
        Run(f, r, 180);

        // Both animators get the same state and time before the same frame, so equal poses are
        // expected from then on. The thug's animator is still off at this point, so the request
        // must take hold when it is switched on.
        var reference = plain.GetComponent<Animator>()!;
        foreach (var a in new[] { r.Animator!, reference })
            a.Play(EnemyAnimator.ThugSwings[0], 0, 0.1f);
        if (byStandUp)
            r.StandUp();
        else
            // Someone else switches the animator on in the middle of a frame, as a stand-up call would.
            r.Object.AddComponent(new SwitchOnDuringFrame { Target = r.Animator });
        // A single frame, in which either way of switching on must already restore the animated
        // pose.
        f.Advance();

        // From the very frame it is switched on: no frame of the rest pose or of the fallen one.
        Assert.True(r.Animator!.Enabled);
        Assert.False(r.IsLimp);
        AssertPosedAlike(r.Object, plain);
        f.Advance(20);
        AssertPosedAlike(r.Object, plain);
        // The bodies ride on the bones again.
        foreach (var part in r.Parts)
        {
            Assert.True(part.Body!.IsKinematic);
            var target = part.Bone!.Position + Vector3.Transform(part.Offset, part.Bone.Rotation);
            // The bodies may trail the bones by up to 5 cm here, as the animation is still moving
            // them.
            Assert.True(Vector3.Distance(part.Body.Transform.Position, target) < 0.05f, $"{part.Bone.Object.Name}'s body was left behind");
        }
    }

    /// <summary>
    /// Compares local poses, so the characters may stand in different places, but they must be of
    /// the same kind for the indices to match.
    /// </summary>
    private static void AssertPosedAlike(SceneObject a, SceneObject b)
    {
        var mine = a.GetComponent<CharacterBody>()!.Bones;
        var theirs = b.GetComponent<CharacterBody>()!.Bones;
        for (int i = 0; i < mine.Length; i++)
        {
            Assert.True(Vector3.Distance(mine[i].LocalPosition, theirs[i].LocalPosition) < 1e-3f, $"{mine[i].Object.Name} is not where the animator puts it");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(mine[i].LocalRotation, theirs[i].LocalRotation)) > 0.9999f, $"{mine[i].Object.Name} is not turned as the animator turns it");
        }
    }

    private sealed class SwitchOnDuringFrame : Component
    {
        public Animator? Target;

        protected override void OnFrame()
        {
            if (Target != null)
                Target.Enabled = true;
            // Cleared so that it acts in one frame only and does not keep switching the animator
            // on.
            Target = null;
        }
    }

    [Fact]
    public void FallsAgainAfterStandingUp()
    {
        var r = f.Thug(Vector3.Zero);
        f.Advance(10);
        r.GoLimp();
        Run(f, r, 180);
        r.StandUp();
        f.Advance(30);
        // The second fall is measured from here, as the thug need not stand exactly where it first
        // started.
        var standing = r.Pelvis!.Position;
        Assert.True(standing.Y > 0.8f, $"stood up with the pelvis at {standing.Y} m");

        r.GoLimp();
        Run(f, r, 180);

        AssertLyingStill(r, standing, within: 2.5f);
    }

    [Theory]
    [InlineData(Layers.Default, true)]
    [InlineData(GameLayers.Player, false)]
    [InlineData(GameLayers.HitBox, false)]
    public void LimbsLandOnTheStreetButPassThroughTheHero(int layer, bool blocks)
    {
        // A waist-high block where it stands.
        var block = f.Runtime.CreateObject("block");
        block.Layer = layer;
        block.Transform.Position = new Vector3(0f, 0.3f, 0f);
        // Centred at 0.3 and 0.6 high, the block reaches from the floor to 0.6, the height at
        // which the thug is placed.
        block.AddComponent(new BoxCollider { Size = new Vector3(5f, 0.6f, 5f) });
        var r = f.Thug(new Vector3(0f, 0.6f, 0f));
        f.Advance(10);
        if (!blocks)
        {
            // Lowered through the block: the thug stands on the floor.
            r.Object.Transform.Position = Vector3.Zero;
            // One frame lets the kinematic bodies follow the move down before they are released.
            f.Advance();
        }

        r.GoLimp();
        Run(f, r, 180);

        float pelvis = r.Pelvis!.Position.Y;
        // Resting on the block keeps the pelvis above its 0.6 top; passing through lets it lie on
        // the floor below 0.35.
        Assert.True(blocks ? pelvis > 0.6f : pelvis < 0.35f, $"pelvis at {pelvis} m");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HiddenOrDestroyedMidFallItLeavesNothingBroken(bool destroy)
    {
        var r = f.Thug(Vector3.Zero);
        f.Advance(10);
        r.GoLimp();
        f.Advance(20);

        if (destroy)
            f.Runtime.Destroy(r.Object);
        else
            r.Object.SetActive(false);
        f.Advance(5);
        // The floor is still there, so the count covers the ragdoll's bodies and not static
        // colliders.
        Assert.Equal(0, f.World.BodyCount);
        if (destroy)
            return;

        r.Object.SetActive(true);
        Run(f, r, 180);
        // Showing it again must bring back one body per part, with none lost or doubled, and let
        // the fall go on to rest.
        Assert.Equal(r.Parts.Count, f.World.BodyCount);
        AssertLyingStill(r, Vector3.Zero, within: 2.5f);
    }
}

public sealed class RagdollViewerTests : IDisposable
{
    private readonly GameFixture fx = new();

    public RagdollViewerTests() => fx.Load(AnimationsScene.Name);

    public void Dispose()
    {
        (fx.Runtime.Physics as IDisposable)?.Dispose();
        fx.Dispose();
    }

    [Fact]
    public void ShowRagdollDropsTheThugBackwardsOnTheStageAndResumeStandsItUp()
    {
        var ragdoll = fx.Object("Street thug").GetComponent<Ragdoll>()!;
        var viewer = fx.Object("Viewer");
        fx.Advance(30);
        var stood = ragdoll.Pelvis!.Position;

        // The message is matched by its text, so renaming the handler breaks this without a
        // compile error.
        viewer.SendMessage("ShowRagdoll");
        fx.Advance(180);

        Assert.True(ragdoll.IsLimp);
        var lying = ragdoll.Pelvis.Position;
        // On the stage (its top is 0.1 m up), fallen away from the camera, which looks along +Z.
        Assert.InRange(lying.Y, 0.1f, 0.45f);
        // A positive difference means it fell towards +Z; the upper limit keeps it from being
        // thrown far.
        Assert.InRange(lying.Z - stood.Z, 0.05f, 1.5f);
        Assert.True(MathF.Abs(lying.X - stood.X) < 0.6f, $"rolled sideways to {lying}");
        // Another character on the stage must stay animated while the thug lies limp.
        Assert.True(fx.Object("Web hero").GetComponent<Animator>()!.Enabled);

        viewer.SendMessage("Resume");
        fx.Advance(30);

        Assert.False(ragdoll.IsLimp);
        Assert.True(ragdoll.Animator!.Enabled);
        Assert.True(ragdoll.Pelvis.Position.Y > 0.8f);
    }
}
