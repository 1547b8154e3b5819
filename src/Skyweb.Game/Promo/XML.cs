namespace Skyweb.Game.Promo;

/// <summary>The promotion documents, in the order a run reads them: Local, then AGlobal, then Global.</summary>
public enum XML
{
    Local = 0,
    Global = 1,
    AGlobal = 2,
}
