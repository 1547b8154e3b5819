using Skyweb.Engine;

namespace Skyweb.Game.Flow;

// Plain records the scene fills; they carry no behaviour. [Serializable] so that templates copy them.

public enum ObjectiveTypes
{
    Secure = 0,
    Kill = 1,
    Rescue = 2,
}

/// <summary>One level's objectives, played in order.</summary>
[Serializable]
public class Level
{
    /// <summary>A label; nothing reads it.</summary>
    [CompatibilityOnly] public string Name = "";

    public Objective[] All = Array.Empty<Objective>();
}

[Serializable]
public class Objective
{
    public ObjectiveTypes type;

    /// <summary>What the HUD tells the player to do; empty for a line that fits the type.</summary>
    public string text = "";

    /// <summary>Shown when the objective is armed; a kill objective needs one kill per entry.</summary>
    public AssociatedObject[] AsociatedObjects = Array.Empty<AssociatedObject>();
}

[Serializable]
public class AssociatedObject
{
    /// <summary>Hidden when the objective after this one begins, or when the level ends.</summary>
    public bool DisableOnNext;

    public SceneObject? AObject;
}

/// <summary>A character in two bodies: the live one and its ragdoll.</summary>
[Serializable]
public class AIObject
{
    public SceneObject? Controller;
    public SceneObject? Ragdol;

    internal bool IsComplete => Controller != null && !Controller.IsDestroyed && Ragdol != null && !Ragdol.IsDestroyed;
}

[Serializable]
public class Mission
{
    public string name = "";
    public string Description = "";
    public AIObject[] AIs = Array.Empty<AIObject>();
    public Transform[] ExtraObjectsToEnable = Array.Empty<Transform>();
    public Transform[] ExtraObjectsToDisable = Array.Empty<Transform>();
}

/// <summary>An entry of the mode screen.</summary>
[Serializable]
public class Mode
{
    public SceneObject? mode;
    public SceneObject[] EnableOnMode = Array.Empty<SceneObject>();
}

/// <summary>A camera marker of a level intro and how long the camera stays on it.</summary>
[Serializable]
public class CamDummyDelay
{
    public Transform? CamDummy;
    public float delay;
}
