/*
 * Builds the gunman's four clips from poses: a breathing idle, a looping shot, a flinch and a
 * death. The idle is sampled from a function of normalised time, while the other three are keyed
 * at times in seconds. Those three all start from one aiming pose, so they join up with each
 * other.
 */
namespace Skyweb.Game.Content.Characters.Clips;

// The gunman: at ease with the gun low, aiming and firing, flinching from a hit, and dying.
public sealed partial class ClipLibrary
{
    private void AddGunman()
    {
        Cycle(ClipNames.GunIdle, 2.4f, 8, t =>
        {
            float breath = MathF.Sin(2f * MathF.PI * t);
            // The head pitches against the chest's sway, so the two cancel and the gaze stays
            // steady.
            return Stand(0.01f + 0.004f * breath).Torso(2f + breath).Look(-breath)
                .Arm(Side.Right, 28f, 10f, 0f, 35f).Arm(Side.Left, 5f, 8f, 0f, 12f);
        });

        // Headings of 15, -10 and -5 sum to zero, leaving the face straight ahead over a bladed
        // stance. LegDown must take the same -0.04 as Shift, or the feet leave the ground.
        var aim = Pose.Rest.Shift(0f, -0.04f, 0f).Hips(0f, 15f)
            .Reach(Side.Left, p, LegDown(-0.04f), 0.18f, outward: 6f).Reach(Side.Right, p, LegDown(-0.04f), -0.14f, outward: 6f)
            .Torso(4f, -10f).Look(2f, -5f)
            .Arm(Side.Right, 88f, 4f, -8f, 0f).Arm(Side.Left, 80f, 5f, -38f, 35f);
        var kick = aim.Torso(-2f, -10f).Look(-4f, -5f).Arm(Side.Right, 97f, 4f, -8f, 12f).Arm(Side.Left, 86f, 5f, -38f, 42f);
        // Recoil peaks at 0.05 s and settles by 0.22 s; equal first and last keys let the loop
        // repeat without a jump.
        Keyed(ClipNames.Shoot, 0.5f, true, true, (0f, aim), (0.05f, kick), (0.22f, aim), (0.5f, aim));

        Keyed(ClipNames.Hit, 0.45f, false, true,
            (0f, aim),
            (0.1f, aim.Torso(-22f, 15f).Look(-25f, 10f).Arm(Side.Right, 60f, 30f, 0f, 40f).Arm(Side.Left, 50f, 40f, 0f, 50f)),
            (0.45f, aim));

        // Offset from standing height that leaves the hips 0.13 above the soles' level.
        float lying = -(p.HipHeight - 0.13f);
        Keyed(ClipNames.Dead, 1.6f, false, true,
            (0f, aim),
            (0.2f, Stand(0.1f).Torso(-10f, 20f).Look(-20f, 15f).Arm(Side.Right, 40f, 30f, 0f, 30f).Arm(Side.Left, 30f, 40f, 0f, 20f)),
            (0.55f, Pose.Rest.Shift(0.1f, -0.5f, -0.3f).Hips(-35f, 25f, -15f).Torso(-5f).Look(-10f).Leg(Side.Left, 50f, 80f).Leg(Side.Right, 30f, 70f)
                .Arm(Side.Right, 40f, 60f, 0f, 20f).Arm(Side.Left, 30f, 60f, 0f, 20f)),
            (0.85f, Pose.Rest.Shift(0.2f, lying, -0.7f).Hips(-90f, 30f, -10f).Look(10f).Leg(Side.Left, 30f, 50f).Leg(Side.Right, 20f, 30f)
                .Arm(Side.Right, 60f, 80f, 0f, 10f).Arm(Side.Left, 50f, 85f, 0f, 15f)),
            (1.6f, Pose.Rest.Shift(0.2f, lying, -0.72f).Hips(-91f, 30f, -8f).Look(15f, 20f).Leg(Side.Left, 25f, 55f).Leg(Side.Right, 15f, 25f)
                .Arm(Side.Right, 55f, 85f, 0f, 10f).Arm(Side.Left, 50f, 88f, 0f, 15f)));
    }
}
