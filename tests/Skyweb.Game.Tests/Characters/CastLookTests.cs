/*
 * Checks that people placed in scenes are drawn as character bodies, once in the mission intro's
 * tour and once for a hostage prop made on a bare object. Both tests read world heights of bones,
 * which tells a standing, lying or hands-up pose without comparing clips.
 */
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Levels;

namespace Skyweb.Game.Tests.Characters;

/// <summary>People on show are built bodies, not stand-in shapes.</summary>
public sealed class CastLookTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void MissionIntroShowsItsGangAsBodiesWithNoStandInShapeInTheScene()
    {
        game.Load(SceneNames.MainPlay762);
        game.Advance();

        var renderers = new List<MeshRenderer>();
        game.Runtime.FindAll(renderers);
        // A renderer with no mesh passes, since its null name matches neither pattern.
        Assert.DoesNotContain(renderers, r => r.Mesh?.Name is "Capsule" or "Figure");
        var tour = game.Object("TourCharacters").Transform;
        Assert.Equal(6, tour.ChildCount);
        for (int i = 0; i < tour.ChildCount; i++)
        {
            var shown = tour.GetChild(i).Object;
            Assert.True(shown.ActiveInHierarchy, shown.Name);
            var body = shown.GetComponentInChildren<CharacterBody>()!;
            // The gang stand over the people they knocked down.
            float head = body.Bone(HumanBone.Head).Position.Y;
            // The name prefix picks the expected pose: the ragdolls' heads lie within half a metre
            // of the floor, the others' are at standing height.
            if (shown.Name.StartsWith("Tour Thug Ragdoll", StringComparison.Ordinal))
                Assert.InRange(head, 0f, 0.5f);
            else
                Assert.InRange(head, 1.3f, 1.8f);
        }
    }

    [Fact]
    public void HostageIsABodyWithItsHandsUp()
    {
        var clerk = game.Runtime.CreateObject("Clerk");
        LevelLooks.Prop(clerk, "hostage");

        // The body hangs below the clerk object, so the clerk itself must carry no mesh of its
        // own.
        Assert.Null(clerk.GetComponent<MeshRenderer>());
        var body = clerk.GetComponentInChildren<CharacterBody>()!;
        float head = body.Bone(HumanBone.Head).Position.Y;
        Assert.True(body.Bone(HumanBone.LeftHand).Position.Y > head);
        Assert.True(body.Bone(HumanBone.RightHand).Position.Y > head);
    }
}
