namespace Skyweb.Engine.Animation;

/// <summary>Bones every humanoid skeleton has; the default bone object names are these names.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>Which bone object plays each human bone, for skeletons whose bones are named otherwise.</summary>
public sealed class Avatar
{
    public const int BoneCount = (int)HumanBone.RightFoot + 1;

    private readonly string[] names = new string[BoneCount];

    public Avatar()
    {
        for (int i = 0; i < BoneCount; i++)
            names[i] = ((HumanBone)i).ToString();
    }

    public string this[HumanBone bone]
    {
        get => names[(int)bone];
        set => names[(int)bone] = value;
    }
}
