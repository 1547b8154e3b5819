using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Input;
using Skyweb.Game.Common;

namespace Skyweb.Game.Menus;

/// <summary>
/// Turns the camera with the mouse while the right button is held; the turn keeps going after release,
/// losing a tenth of its speed each frame.
/// </summary>
public class SmoothMouseLook : Component
{
    public const float Decay = 0.9f;

    public Vector3 mouseAccel;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var push = input.Mouse.IsHeld(MouseButtons.Right)
            ? new Vector3(input.GetAxis(InputNames.MouseX), -input.GetAxis(InputNames.MouseY), 0f)
            : Vector3.Zero;
        mouseAccel = (mouseAccel + push) * Decay;
        var t = Transform;
        t.Rotation = Quaternion.CreateFromAxisAngle(t.Up, Radians(mouseAccel.X)) * t.Rotation;
        t.Rotation = Quaternion.CreateFromAxisAngle(t.Right, Radians(mouseAccel.Y)) * t.Rotation;
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
