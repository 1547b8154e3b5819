using Skyweb.Engine;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Player;

namespace Skyweb.Game.Flow;

/// <summary>
/// The first time the web hero leaves the ground in a level, a line says how to swing and dock, naming the
/// keys or pad buttons bound now (the on-screen labels for a touch player). Once shown it is remembered in the
/// store, so it never shows again.
/// </summary>
public class SwingHint : Component
{
    /// <summary>Game seconds off the ground before the hint shows: a step off a kerb is no jump.</summary>
    public const float AirborneFor = 0.3f;
    public const float ShowSeconds = 6f;

    public ThirdPersonCharacter? Hero;
    public Text? Line;

    private bool stoodOnce;
    private float offGround;
    private float shownFor = -1f;

    /// <summary>True from the frame the hint appears until it goes.</summary>
    public bool Showing => shownFor >= 0f;

    protected override void OnFrame()
    {
        if (Hero == null || Line == null)
            return;
        float dt = Time.DeltaTime;
        if (Showing)
        {
            shownFor += dt;
            if (shownFor >= ShowSeconds)
            {
                Line.Object.SetActive(false);
                Enabled = false;
            }
            return;
        }
        if (Runtime.Store.GetInt(PrefKeys.SwingHintSeen) != 0)
        {
            Enabled = false;
            return;
        }
        // The body reads as airborne before its first ground check, so only a hero that has stood counts.
        if (Hero.m_IsGrounded || Hero.CameraMode == CharacterCameraMode.Crawller)
        {
            stoodOnce |= Hero.m_IsGrounded;
            offGround = 0f;
            return;
        }
        if (!stoodOnce || (offGround += dt) < AirborneFor)
            return;
        Line.Value = Say(Runtime.Input);
        Line.Object.SetActive(true);
        shownFor = 0f;
        Runtime.Store.SetInt(PrefKeys.SwingHintSeen, 1);
    }

    /// <summary>The hint's words for the device <paramref name="input"/> was last used with.</summary>
    public static string Say(InputSystem input)
    {
        string jump = "JUMP", dock = "DOCK";
        if (input.LastUsed != InputDevice.Touch)
        {
            bool pad = input.LastUsed == InputDevice.Gamepad;
            jump = Named(PromptNames.For(input.Bindings, InputNames.Jump, pad), jump);
            dock = Named(PromptNames.For(input.Bindings, InputNames.Dock, pad), dock);
        }
        return $"Hold {jump} in the air to swing  ·  {dock} to fly to a wall";
    }

    private static string Named(string bound, string label) => bound.Length > 0 ? bound : label;
}
