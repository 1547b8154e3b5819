using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Game.Flow;

/// <summary>The cover image's colour (red, green, blue, alpha) until the UI model has images.</summary>
public class StandInImage : Component
{
    public Vector4 color = new(0f, 0f, 0f, 0f);
}
