using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Promo;

/// <summary>
/// Names this game within the promotion layer: at creation it stores <see cref="gameid"/> under "GameId",
/// which prefixes the start-up pictures and the local promotion document.
/// </summary>
public class GameId : Component
{
    public string gameid = "";

    protected override void OnCreate()
    {
        Store.SetString(PrefKeys.GameId, gameid);
        Log.Write("GameId: " + gameid);
    }
}
