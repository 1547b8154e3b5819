using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Game.Player;

/// <summary>A showcase camera that circles the point where its target stood on the first frame.</summary>
public class MovementCamera : Component
{
    public const float DegreesPerSecond = 20f;

    public Transform? target;
    public float speedMove = 1f;
    public Vector3 point;

    protected override void OnFirstFrame()
    {
        if (target != null)
            point = target.Position;
    }

    protected override void OnFrame()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime * DegreesPerSecond * speedMove * Angles.ToRadians);
        Transform.Position = point + Vector3.Transform(Transform.Position - point, turn);
        Transform.Rotation = turn * Transform.Rotation;
    }
}
