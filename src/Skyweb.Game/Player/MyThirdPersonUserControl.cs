using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;

namespace Skyweb.Game.Player;

/// <summary>
/// The hammer hero's input: the stick (camera-relative, at half its length), sprint straight ahead of the
/// camera, crouch and jump, handed to <see cref="MyThirdPersonCharacter"/> every physics step. It has no
/// control modes: the stick's axes are "Horizontal" and "Vertical" whatever the scene's setting.
/// </summary>
public class MyThirdPersonUserControl : Component
{
    /// <summary>Share of the stick, and of sprint's straight ahead.</summary>
    public const float MoveShare = 0.5f;

    public const string HammerHandlerName = "MeleeWeaponHandler";

    public MyThirdPersonCharacter? m_Character;

    /// <summary>The hammer handler beside it; looked up, not used.</summary>
    public Component? m_MeleeWeaponHandler;

    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;

    protected override void OnFirstFrame()
    {
        m_Cam = Camera.Main(Runtime)?.Transform;
        if (m_Cam == null)
            Log.Write(ThirdPersonUserControl.NoCameraWarning);
        m_Character = GetComponent<MyThirdPersonCharacter>();
        // By name: the handler belongs to the fighting, which sits above the player's code.
        for (int i = 0; i < Object.ComponentCount && m_MeleeWeaponHandler == null; i++)
            if (Object.GetComponentAt(i).GetType().Name == HammerHandlerName)
                m_MeleeWeaponHandler = Object.GetComponentAt(i);
    }

    protected override void OnFrame()
    {
        if (!m_Jump)
            m_Jump = Runtime.Input.GetButtonDown(InputNames.Jump);
    }

    protected override void OnPhysicsStep()
    {
        var input = Runtime.Input;
        float h = input.GetAxis(InputNames.Horizontal);
        float v = input.GetAxis(InputNames.Vertical);
        bool crouch = input.GetButton(InputNames.Crouch);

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

        bool sprint = input.GetButton(InputNames.Sprint);
        m_Move = sprint ? m_CamForward : m_Move * MoveShare;
        if (sprint)
            m_Move *= MoveShare;

        m_Character?.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }
}
