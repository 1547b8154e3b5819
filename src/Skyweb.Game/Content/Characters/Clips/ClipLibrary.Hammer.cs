namespace Skyweb.Game.Content.Characters.Clips;

// The hammer hero: three swings, the throw and two throw-named attacks, the catch and the death. The hammer
// sits in the right fist with its head ahead of the knuckles, so a fist raised forward holds it upright.
public sealed partial class ClipLibrary
{
    /// <summary>Normalised time of "Hammer Throw" at which the hammer leaves the hand (the handler lets go there).</summary>
    public const float HammerRelease = 0.67f;

    /// <summary>Normalised time at which the ground slam ("Hammer Throw 1") strikes the ground.</summary>
    public const float SlamImpact = 0.5f;

    private void AddHammer()
    {
        var ready = Stand(0.04f).Arm(Side.Right, 30f, 12f, 0f, 60f).Torso(4f);
        var heavy = Pose.Rest.Shift(0f, -0.12f, 0f).Reach(Side.Left, p, LegDown(-0.12f), 0.2f, outward: 8f)
            .Reach(Side.Right, p, LegDown(-0.12f), -0.2f, outward: 8f);

        // Melee 1: a flat swing from the right round to the left.
        Keyed(ClipNames.Melee1, 0.9f, false, true,
            (0f, ready),
            (0.28f, heavy.Hips(0f, 30f).Torso(0f, 45f).Look(0f, -50f).Arm(Side.Right, 50f, 80f, 70f, 60f).Arm(Side.Left, 30f, 30f, 0f, 70f)),
            (0.45f, heavy.Hips(0f, -25f).Torso(8f, -50f).Look(0f, 45f).Arm(Side.Right, 90f, 8f, -60f, 5f).Arm(Side.Left, 20f, 45f, 0f, 60f)),
            (0.62f, heavy.Hips(0f, -35f).Torso(8f, -60f).Look(0f, 50f).Arm(Side.Right, 70f, 10f, -90f, 30f)),
            (0.9f, ready));
        // Melee 2: raised over the head and brought straight down.
        Keyed(ClipNames.Melee2, 1f, false, true,
            (0f, ready),
            (0.35f, heavy.Torso(-14f).Look(-20f).Arm(Side.Right, 178f, 8f, 0f, 95f).Arm(Side.Left, 150f, 15f, 0f, 70f)),
            (0.5f, heavy.Shift(0f, -0.22f, 0f).Reach(Side.Left, p, LegDown(-0.22f), 0.22f, outward: 8f).Reach(Side.Right, p, LegDown(-0.22f), -0.22f, outward: 8f)
                .Torso(38f).Look(15f).Arm(Side.Right, 62f, 5f, 0f, 0f).Arm(Side.Left, 50f, 15f, 0f, 30f)),
            (0.7f, heavy.Torso(30f).Look(10f).Arm(Side.Right, 45f, 5f, 0f, 10f)),
            (1f, ready));
        // Melee 3: an uppercut swing from low behind to high in front.
        Keyed(ClipNames.Melee3, 0.9f, false, true,
            (0f, ready),
            (0.3f, heavy.Torso(25f, 25f).Look(-15f, -20f).Arm(Side.Right, -45f, 15f, 0f, 20f).Arm(Side.Left, 40f, 20f, 0f, 80f)),
            (0.48f, heavy.Torso(-16f, -10f).Look(-25f).Arm(Side.Right, 150f, 10f, -10f, 10f).Arm(Side.Left, 10f, 35f, 0f, 40f)),
            (0.65f, heavy.Torso(-12f, -15f).Look(-20f).Arm(Side.Right, 165f, 12f, -15f, 20f)),
            (0.9f, ready));

        // Hammer Throw: wound back behind the shoulder, then hurled forward; the hand is empty after the release.
        float length = 1.2f;
        Keyed(ClipNames.HammerThrow, length, false, true,
            (0f, ready),
            (length * 0.45f, heavy.Hips(0f, 35f).Torso(-10f, 40f).Look(0f, -40f).Arm(Side.Right, 120f, 40f, 60f, 100f).Arm(Side.Left, 70f, 20f, -30f, 20f)),
            (length * HammerRelease, heavy.Hips(0f, -20f).Torso(22f, -35f).Look(-10f, 30f).Arm(Side.Right, 100f, 4f, -12f, 0f, -20f).Arm(Side.Left, 20f, 30f, 0f, 50f)),
            (length * 0.82f, heavy.Hips(0f, -25f).Torso(28f, -40f).Look(-10f, 35f).Arm(Side.Right, 70f, 6f, -30f, 10f)),
            (length, ready));
        // Hammer Throw 0: a full turn with the hammer held out at arm's length.
        Keyed(ClipNames.HammerThrow0, 1.2f, false, true,
            (0f, ready),
            (0.2f, heavy.Hips(0f, 30f).Torso(-5f, 30f).Arm(Side.Right, 10f, 88f, 0f, 5f).Arm(Side.Left, 30f, 60f, 0f, 30f)),
            (0.45f, heavy.Hips(0f, 150f).Torso(-5f, 20f).Arm(Side.Right, 10f, 90f, 0f, 0f).Arm(Side.Left, 30f, 70f, 0f, 20f)),
            (0.7f, heavy.Hips(0f, 270f).Torso(-5f, 20f).Arm(Side.Right, 10f, 90f, 0f, 0f).Arm(Side.Left, 30f, 70f, 0f, 20f)),
            (0.9f, heavy.Hips(0f, 360f).Torso(5f, -20f).Arm(Side.Right, 40f, 60f, -40f, 20f)),
            (1.2f, ready.Hips(0f, 360f)));
        // Hammer Throw 1: a jump with the hammer overhead, slammed into the ground on landing.
        float slam = 1.1f;
        var crouched = Pose.Rest.Shift(0f, -0.32f, 0f).Reach(Side.Left, p, LegDown(-0.32f), 0.15f, outward: 10f)
            .Reach(Side.Right, p, LegDown(-0.32f), -0.12f, outward: 10f);
        Keyed(ClipNames.HammerThrow1, slam, false, true,
            (0f, ready),
            (slam * 0.15f, crouched.Torso(20f).Arm(Side.Right, 40f, 20f, 0f, 60f).Arm(Side.Left, 30f, 20f, 0f, 40f)),
            (slam * 0.32f, Pose.Rest.Shift(0f, 0.3f, 0.1f).Torso(-12f).Look(-15f).Leg(Side.Left, 60f, 90f, 20f, 8f).Leg(Side.Right, 40f, 80f, 25f, 8f)
                .Arm(Side.Right, 175f, 5f, 0f, 80f).Arm(Side.Left, 165f, 15f, 0f, 60f)),
            (slam * SlamImpact, crouched.Torso(48f).Look(25f).Arm(Side.Right, 60f, 0f, 0f, 0f).Arm(Side.Left, 55f, 10f, 0f, 10f)),
            (slam * 0.7f, crouched.Torso(44f).Look(20f).Arm(Side.Right, 55f, 0f, 0f, 5f)),
            (slam, ready));

        // Catch: the hand meets the hammer reaching forward, the blow throws the arm back with the shoulder and
        // folds the elbow, then the arm comes back to the ready hold.
        Keyed(ClipNames.Catch, 0.6f, false, true,
            (0f, ready.Arm(Side.Right, 60f, 12f, 0f, 20f)),
            (0.07f, ready.Torso(-8f, 18f).Look(-8f, -10f).Arm(Side.Right, 0f, 30f, 0f, 110f, -35f).Arm(Side.Left, 25f, 15f, 0f, 40f)),
            (0.22f, ready.Torso(-3f, 6f).Arm(Side.Right, 45f, 15f, 0f, 80f, -10f)),
            (0.6f, ready));

        // die: a stagger back, down on the knees, then forward onto the face.
        float kneel = -(p.HipHeight - p.UpperLeg - 0.1f);
        float prone = -(p.HipHeight - 0.14f);
        Keyed(ClipNames.Die, 1.8f, false, true,
            (0f, ready),
            (0.3f, Stand(0.05f).Torso(-18f).Look(-25f).Arm(Side.Left, 20f, 35f, 0f, 30f).Arm(Side.Right, 20f, 35f, 0f, 30f)),
            (0.75f, Pose.Rest.Shift(0f, kneel, -0.1f).Torso(25f).Look(30f).Leg(Side.Left, 5f, 92f, 30f, 8f).Leg(Side.Right, 0f, 95f, 30f, 8f)
                .Arm(Side.Left, 10f, 12f, 0f, 15f).Arm(Side.Right, 10f, 12f, 0f, 15f)),
            (1.15f, Pose.Rest.Shift(0f, -0.5f, 0.3f).Hips(45f).Torso(25f).Look(10f).Leg(Side.Left, -10f, 80f, 30f, 8f).Leg(Side.Right, -10f, 70f, 30f, 8f)
                .Arm(Side.Left, 80f, 25f, 0f, 40f).Arm(Side.Right, 80f, 25f, 0f, 40f)),
            (1.45f, Pose.Rest.Shift(0f, prone + 0.03f, 0.8f).Hips(88f).Look(-20f, 30f).Leg(Side.Left, -10f, 20f, 40f, 8f).Leg(Side.Right, -5f, 30f, 40f, 8f)
                .Arm(Side.Left, 150f, 30f, 0f, 40f).Arm(Side.Right, 120f, 40f, 0f, 50f)),
            (1.8f, Pose.Rest.Shift(0f, prone, 0.85f).Hips(90f).Look(-15f, 35f).Leg(Side.Left, -8f, 15f, 45f, 8f).Leg(Side.Right, -4f, 25f, 45f, 8f)
                .Arm(Side.Left, 155f, 30f, 0f, 35f).Arm(Side.Right, 125f, 40f, 0f, 45f)));
    }
}
