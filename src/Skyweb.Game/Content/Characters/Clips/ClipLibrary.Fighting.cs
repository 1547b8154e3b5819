namespace Skyweb.Game.Content.Characters.Clips;

// Punches, kicks, swings of a held weapon (right hand) and the web throw. Strikes move the whole body from
// the fighting stance (enemies play them on their base layer); the web throw moves only the upper body, so
// it can play over running or swinging.
public sealed partial class ClipLibrary
{
    /// <summary>Normalised time at which the web throw lets go of the web (the fight code launches it there).</summary>
    public const float WebRelease = 0.6f;

    private void AddFighting()
    {
        Cycle(ClipNames.FightIdle, 1.2f, 8, t => Guard(0.015f * MathF.Sin(2f * MathF.PI * t)));

        // The rear (right) hand crosses with the shoulders turning hard; the lead (left) hand jabs straight.
        Punch(ClipNames.PunchRightHigh, Side.Right, forward: 86f, lean: 4f, twist: 32f, length: 0.6f);
        Punch(ClipNames.PunchLeftHigh, Side.Left, forward: 88f, lean: 2f, twist: 8f, length: 0.55f);
        Punch(ClipNames.PunchRightLow, Side.Right, forward: 58f, lean: 22f, twist: 30f, length: 0.65f);
        Punch(ClipNames.PunchLeftLow, Side.Left, forward: 60f, lean: 20f, twist: 8f, length: 0.6f);

        Kick(ClipNames.KickRightHigh, Side.Right, raise: 105f, lean: -24f, length: 0.85f);
        Kick(ClipNames.KickLeftHigh, Side.Left, raise: 100f, lean: -22f, length: 0.8f);
        Kick(ClipNames.KickRightLow, Side.Right, raise: 58f, lean: -10f, length: 0.7f);
        Kick(ClipNames.KickLeftLow, Side.Left, raise: 56f, lean: -10f, length: 0.65f);

        var guard = Guard();
        // Horizontal: the weapon cocked behind the right shoulder sweeps flat across to the left.
        Keyed(ClipNames.WeaponHorizontal, 0.9f, false, true,
            (0f, guard),
            (0.25f, guard.Torso(0f, 30f).Look(0f, -25f).Arm(Side.Right, 60f, 75f, 15f, 70f).Arm(Side.Left, 40f, 20f, 0f, 90f)),
            (0.42f, guard.Torso(6f, -45f).Look(0f, 30f).Arm(Side.Right, 88f, 10f, -70f, 8f).Arm(Side.Left, 30f, 35f, 0f, 80f)),
            (0.6f, guard.Torso(6f, -60f).Look(0f, 40f).Arm(Side.Right, 70f, 5f, -95f, 30f)),
            (0.9f, guard));
        // Downwards: raised overhead, then chopped down in front.
        Keyed(ClipNames.WeaponDownwards, 0.9f, false, true,
            (0f, guard),
            (0.28f, guard.Torso(-12f, 5f).Look(-15f).Arm(Side.Right, 175f, 8f, 0f, 75f).Arm(Side.Left, 120f, 15f, 0f, 60f)),
            (0.42f, Guard(lunge: 0.1f).Torso(28f, 0f).Look(10f).Arm(Side.Right, 65f, 6f, -10f, 0f).Arm(Side.Left, 40f, 25f, 0f, 70f)),
            (0.6f, Guard(lunge: 0.1f).Torso(32f, 0f).Look(12f).Arm(Side.Right, 45f, 6f, -10f, 5f)),
            (0.9f, guard));
        // Backhand: from across the chest, the back of the hand leads out to the right.
        Keyed(ClipNames.WeaponBackhand, 0.8f, false, true,
            (0f, guard),
            (0.22f, guard.Torso(4f, -50f).Look(0f, 35f).Arm(Side.Right, 80f, 0f, -75f, 95f)),
            (0.36f, guard.Torso(4f, 45f).Look(0f, -25f).Arm(Side.Right, 86f, 20f, 70f, 10f, -30f)),
            (0.55f, guard.Torso(2f, 55f).Look(0f, -30f).Arm(Side.Right, 75f, 40f, 85f, 20f)),
            (0.8f, guard));

        // Web throw: the right hand drawn back by the ear, then thrust out flat, palm open, at the release.
        var stance = Stand();
        float length = 0.7f;
        Keyed(ClipNames.WebThrow, length, false, false,
            (0f, stance),
            (length * 0.35f, stance.Torso(-4f, 30f).Look(0f, -25f).Arm(Side.Right, 70f, 40f, 30f, 140f, 20f).Arm(Side.Left, 40f, 20f, 0f, 60f)),
            (length * WebRelease, stance.Torso(6f, -20f).Look(0f, 12f).Arm(Side.Right, 92f, 4f, -6f, 0f, -45f).Arm(Side.Left, 20f, 25f, 0f, 50f)),
            (length * 0.8f, stance.Torso(4f, -15f).Look(0f, 10f).Arm(Side.Right, 90f, 4f, -6f, 5f, -45f)),
            (length, stance));
    }

    /// <summary>A punch from the guard: the fist drawn back a little, driven out with the shoulders turning into it.</summary>
    private void Punch(string name, Side side, float forward, float lean, float twist, float length)
    {
        var guard = Guard();
        // Turning left (negative heading) brings the right shoulder forward.
        float into = side == Side.Right ? -1f : 1f;
        var other = side == Side.Right ? Side.Left : Side.Right;
        Keyed(name, length, false, true,
            (0f, guard),
            (length * 0.18f, guard.Torso(3f, -12f * into).Arm(side, 35f, 15f, 0f, 130f)),
            (length * 0.36f, Guard(lunge: 0.1f).Torso(lean, twist * into).Look(lean * -0.4f, -twist * 0.85f * into)
                .Arm(side, forward, 6f, side == Side.Right ? -10f : 0f, 4f).Arm(other, 50f, 14f, -6f, 120f)),
            (length * 0.55f, Guard(lunge: 0.07f).Torso(lean * 0.8f, twist * 0.8f * into).Look(lean * -0.3f, -twist * 0.7f * into)
                .Arm(side, forward - 6f, 8f, side == Side.Right ? -8f : 0f, 20f)),
            (length, guard));
    }

    /// <summary>A front kick: the knee chambered up, the leg snapped out, drawn back and set down.</summary>
    private void Kick(string name, Side side, float raise, float lean, float length)
    {
        // Square the hips to the front so the kick goes straight ahead.
        float s = side == Side.Right ? 1f : -1f;
        var guard = Guard();
        var support = side == Side.Right ? Side.Left : Side.Right;
        var square = Pose.Rest.Hips(0f, 6f * s).Torso(6f, -4f * s).Look(0f).Arm(Side.Left, 55f, 10f, -5f, 115f).Arm(Side.Right, 45f, 12f, -8f, 125f);
        var chamber = square.Shift(0f, -0.04f, 0f).Torso(lean * 0.5f).Leg(side, raise * 0.85f, 110f, 20f, 5f).Reach(support, p, LegDown(-0.04f), 0.02f, outward: 4f);
        var extended = square.Shift(0f, -0.03f, 0f).Torso(lean).Look(-lean * 0.5f).Leg(side, raise, 4f, 35f, 5f).Reach(support, p, LegDown(-0.03f), -0.02f, outward: 4f)
            .Arm(side, 20f, 30f, 0f, 90f).Arm(support, 60f, 20f, 0f, 110f);
        Keyed(name, length, false, true,
            (0f, guard),
            (length * 0.2f, chamber),
            (length * 0.36f, extended),
            (length * 0.5f, extended.Leg(side, raise - 4f, 8f, 35f, 5f)),
            (length * 0.72f, chamber),
            (length, guard));
    }
}
