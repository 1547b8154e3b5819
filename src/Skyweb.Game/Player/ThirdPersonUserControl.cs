using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;

namespace Skyweb.Game.Player;

/// <summary>
/// The hero's input. Each frame it latches the jump, swing and roll buttons; each physics step it builds the
/// move from the stick and the camera and hands it to the motor, which consumes the latched jump. Its object
/// is the player object that other components look for.
/// </summary>
public class ThirdPersonUserControl : Component
{
    public const string NoCameraWarning =
        "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    /// <summary>Share of the stick used when "Sprint" is not held.</summary>
    public const float WalkShare = 0.75f;

    public ThirdPersonCharacter? m_Character;
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;
    public bool jumped;
    public float h;
    public float v;

    protected override void OnFirstFrame()
    {
        m_Cam = Camera.Main(Runtime)?.Transform;
        if (m_Cam == null)
            Log.Write(NoCameraWarning);
        m_Character = GetComponent<ThirdPersonCharacter>();
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (!m_Jump && m_Character != null)
        {
            switch (GameControl.Current)
            {
                case ControlMode.simple:
                    m_Jump = input.GetButtonDown(InputNames.Jump);
                    break;
                case ControlMode.touch:
                    bool grounded = m_Character.m_IsGrounded;
                    if (grounded)
                        jumped = false;
                    if (grounded && input.GetButtonDown(InputNames.Jump))
                        m_Jump = true;
                    m_Character.Swing = jumped && !grounded && input.GetButton(InputNames.Jump);
                    if (!jumped && input.GetButtonUp(InputNames.Jump))
                        jumped = true;
                    break;
            }
        }
        if (m_Character != null)
            m_Character.Roll = input.GetButtonDown(InputNames.Roll);
    }

    protected override void OnPhysicsStep()
    {
        var input = Runtime.Input;
        switch (GameControl.Current)
        {
            case ControlMode.simple:
                h = input.GetAxis(InputNames.Horizontal);
                v = input.GetAxis(InputNames.Vertical);
                break;
            case ControlMode.touch:
                h = input.GetAxis(InputNames.HorizontalJoystick);
                v = input.GetAxis(InputNames.VerticalJoystick);
                break;
        }
        bool crouch = input.GetButton(InputNames.Crouch);
        bool sprint = input.GetButton(InputNames.Sprint);

        switch (m_Character?.CameraMode)
        {
            case CharacterCameraMode.Adventure:
                if (m_Cam != null)
                {
                    var flat = m_Cam.Forward * new Vector3(1f, 0f, 1f);
                    // A camera looking straight down has no heading: keep the last one.
                    if (flat.LengthSquared() > 1e-8f)
                        m_CamForward = Vector3.Normalize(flat);
                    m_Move = v * m_CamForward + h * m_Cam.Right;
                }
                else
                    m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;
                m_Move = sprint ? m_CamForward : m_Move * WalkShare;
                break;
            case CharacterCameraMode.Standard:
                m_Move = sprint ? Vector3.UnitZ : new Vector3(h, 0f, WalkShare * v);
                break;
        }

        bool dock = input.GetButton(InputNames.Dock);
        m_Character?.Move(m_Move, crouch, m_Jump, dock);
        m_Jump = false;
    }
}
