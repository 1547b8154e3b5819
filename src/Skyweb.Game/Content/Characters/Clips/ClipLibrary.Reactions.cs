/*
 * Builds the clips for a character being hit, knocked down, flung or flying backwards, and files
 * them in the library's dictionary while the constructor runs. Hits are upper-body clips that
 * begin and end in the standing pose. The knock-outs and the backhand fling move the whole body,
 * play once and end on the ground, while the flight to a wall is a loop that Cycle samples from a
 * sine. In each Keyed call the last key's time repeats the clip length, so the two change
 * together.
 */
namespace Skyweb.Game.Content.Characters.Clips;

// Reactions to hits, knock-outs and being flown to a wall.
public sealed partial class ClipLibrary
{
    /// <summary>
    /// Reads p, so it must run after the constructor has set it. A name can be added just once,
    /// because Keyed ends in clips.Add, which throws on a duplicate.
    /// </summary>
    private void AddReactions()
    {
        var stand = Stand();
        // Each key starts again from stand, so an arm left out goes back to hanging, as the right
        // one does at 0.3 s. Look shares its angle: -32 tips the neck back 12.8 degrees and the
        // head 19.2.
        Keyed(ClipNames.HitHeadFront, 0.55f, false, false,
            (0f, stand),
            (0.1f, stand.Torso(-16f, 6f).Look(-32f, 10f).Arm(Side.Left, 25f, 35f, 0f, 30f).Arm(Side.Right, 30f, 30f, 0f, 40f)),
            (0.3f, stand.Torso(-6f).Look(-10f).Arm(Side.Left, 15f, 20f, 0f, 20f)),
            (0.55f, stand));
        Keyed(ClipNames.HitBodyFront, 0.6f, false, false,
            (0f, stand),
            (0.12f, stand.Torso(36f).Look(22f).Arm(Side.Left, 40f, 5f, -25f, 95f).Arm(Side.Right, 45f, 5f, -25f, 95f)),
            (0.35f, stand.Torso(20f).Look(10f).Arm(Side.Left, 30f, 8f, -15f, 60f).Arm(Side.Right, 30f, 8f, -15f, 60f)),
            (0.6f, stand));
        // The 0.3 s key leans 8 degrees forward, past upright, so the body rocks before it
        // settles.
        Keyed(ClipNames.HitBack, 0.55f, false, false,
            (0f, stand),
            (0.1f, stand.Torso(-22f).Look(-25f).Arm(Side.Left, -30f, 25f, 0f, 20f).Arm(Side.Right, -30f, 25f, 0f, 20f)),
            (0.3f, stand.Torso(8f).Look(5f)),
            (0.55f, stand));
        Keyed(ClipNames.HitWeakHighFront, 0.45f, false, false,
            (0f, stand),
            (0.09f, stand.Torso(-8f, 14f).Look(-16f, 28f, 8f).Arm(Side.Right, 20f, 20f, 0f, 30f)),
            (0.25f, stand.Torso(-3f, 5f).Look(-5f, 10f)),
            (0.45f, stand));

        // Knocked onto the back: stagger, fall, a small bounce, lie still with the arms flung out.
        var splayed = Pose.Rest.Arm(Side.Left, 40f, 75f, 0f, 25f).Arm(Side.Right, 35f, 80f, 0f, 30f);
        // Keyed adds this to HipHeight, which leaves the hips 0.13 above the ground for any
        // proportions: a hip height of 0.95 gives -0.82.
        float lying = -(p.HipHeight - 0.13f);
        // Leg clears the goals stored by Stand's Reach, so the in-between keys blend joint angles
        // instead of solving for planted feet.
        Keyed(ClipNames.KnockOutBack, 1.5f, false, true,
            (0f, stand),
            (0.18f, stand.Shift(0f, -0.05f, -0.2f).Hips(-14f).Torso(-14f).Look(-25f)
                .Arm(Side.Left, 50f, 45f, 0f, 30f).Arm(Side.Right, 50f, 45f, 0f, 30f).Leg(Side.Left, 30f, 40f, 10f).Leg(Side.Right, -5f, 15f, 5f)),
            (0.45f, splayed.Shift(0f, -0.45f, -0.65f).Hips(-58f).Torso(-8f).Look(-10f).Leg(Side.Left, 40f, 60f, 10f, 6f).Leg(Side.Right, 25f, 45f, 10f, 6f)),
            (0.68f, splayed.Shift(0f, lying, -0.95f).Hips(-92f).Look(10f).Leg(Side.Left, 15f, 20f, -10f, 8f).Leg(Side.Right, 5f, 10f, -10f, 8f)),
            (0.8f, splayed.Shift(0f, lying + 0.05f, -0.97f).Hips(-86f).Look(5f).Leg(Side.Left, 20f, 30f, -10f, 8f).Leg(Side.Right, 10f, 15f, -10f, 8f)),
            (1.5f, splayed.Shift(0f, lying, -1f).Hips(-91f).Look(14f, 0f, 10f).Leg(Side.Left, 12f, 25f, -20f, 10f).Leg(Side.Right, 4f, 8f, -20f, 8f)));

        // Knocked out to the left: the head snaps round, the body spins a quarter and drops on its side.
        float onSide = -(p.HipHeight - p.TorsoHalfWidth - 0.02f);
        // The 0.15 s key keeps Stand's leg goals, so the legs are solved again up to there; after
        // it, angles blend.
        Keyed(ClipNames.KnockOutLeft, 1.4f, false, true,
            (0f, stand),
            (0.15f, stand.Hips(0f, -20f, 8f).Torso(-10f, -20f, 10f).Look(-20f, -50f, 20f).Arm(Side.Right, 40f, 50f, 0f, 20f)),
            (0.45f, Pose.Rest.Shift(-0.3f, -0.5f, 0f).Hips(0f, -50f, 45f).Torso(0f, -10f, 15f).Look(0f, -20f, 25f)
                .Arm(Side.Left, 30f, 60f, 0f, 40f).Arm(Side.Right, 60f, 70f, 0f, 20f).Leg(Side.Left, 30f, 50f).Leg(Side.Right, 15f, 30f)),
            (0.7f, Pose.Rest.Shift(-0.55f, onSide, 0.05f).Hips(0f, -70f, 88f).Torso(5f, 0f, 6f).Look(10f, 0f, 10f)
                .Arm(Side.Left, 90f, 20f, 0f, 40f).Arm(Side.Right, 50f, 40f, 0f, 30f).Leg(Side.Left, 25f, 40f).Leg(Side.Right, 40f, 70f)),
            (1.4f, Pose.Rest.Shift(-0.56f, onSide, 0.05f).Hips(0f, -72f, 90f).Torso(8f, 0f, 4f).Look(15f, 0f, 15f)
                .Arm(Side.Left, 95f, 15f, 0f, 45f).Arm(Side.Right, 45f, 35f, 0f, 35f).Leg(Side.Left, 25f, 45f).Leg(Side.Right, 45f, 80f)));

        // Flung away by a backhand: lifted off the feet, turning over in the air, landing in a heap.
        Keyed(ClipNames.FlungByBackhand, 1.6f, false, true,
            (0f, stand),
            (0.2f, splayed.Shift(0.4f, 0.3f, -0.3f).Hips(-30f, 40f, -30f).Torso(-15f, 0f, -10f).Look(-30f).Leg(Side.Left, 30f, 30f).Leg(Side.Right, 50f, 60f)),
            (0.5f, splayed.Shift(1.4f, 0.6f, -0.8f).Hips(-100f, 80f, -60f).Leg(Side.Left, 60f, 40f).Leg(Side.Right, 20f, 20f)),
            (0.8f, splayed.Shift(2.2f, lying, -1.2f).Hips(-92f, 100f, -10f).Leg(Side.Left, 20f, 30f).Leg(Side.Right, 10f, 10f)),
            (1.6f, splayed.Shift(2.3f, lying, -1.25f).Hips(-90f, 105f, -5f).Look(15f).Leg(Side.Left, 15f, 35f).Leg(Side.Right, 8f, 12f)));

        // Flying backwards through the air to a wall: arched back, limbs trailing forward, flailing.
        Cycle(ClipNames.FlyingToGetStuck, 0.6f, 6, t =>
        {
            // Zero at both ends of the cycle. The six samples miss the peak: the largest value is
            // 0.87, about 13 of the arms' 15 degrees.
            float f = MathF.Sin(2f * MathF.PI * t);
            // Without a Shift the hips stay at their rest place, so the clip itself carries no
            // travel.
            return Pose.Rest.Hips(-38f).Torso(-12f).Look(30f)
                .Arm(Side.Left, 70f + 15f * f, 40f, 0f, 20f).Arm(Side.Right, 70f - 15f * f, 40f, 0f, 20f)
                .Leg(Side.Left, 50f - 12f * f, 40f, 20f, 10f).Leg(Side.Right, 50f + 12f * f, 30f, 20f, 10f);
        });
    }
}
