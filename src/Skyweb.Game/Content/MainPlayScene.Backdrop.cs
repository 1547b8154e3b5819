using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Content;

public static partial class MainPlayScene
{
    /// <summary>
    /// The play city with its sky and sun, to stand behind another scene (the menus): the same streets,
    /// towers and parks as in play, named in a book of their own so the host scene's names stay as they were.
    /// </summary>
    internal static void BuildCityBackdrop(GameRuntime runtime) => BuildCity(runtime, new SceneNameBook(), ShippedLevels(runtime));
}
