using System.Globalization;
using Skyweb.Engine;

namespace Skyweb.Game.Player;

/// <summary>A debugging aid: the message "LogPosition" writes where its object is, for scripts to read back.</summary>
public class PositionProbe : Component
{
    [MessageTarget]
    public void LogPosition()
    {
        var p = Transform.Position;
        var mode = GetComponent<ThirdPersonCharacter>()?.CameraMode.ToString() ?? "-";
        Log.Write(string.Create(CultureInfo.InvariantCulture, $"{Name} at {p.X:0.00} {p.Y:0.00} {p.Z:0.00} {mode}"));
    }
}
