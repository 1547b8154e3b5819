namespace Skyweb.Game.Promo;

/// <summary>What the last promotion document announced and what the configuration call named.</summary>
public static class AdIDs
{
    private static PromoRun Run => PromoRun.Current;

    /// <summary>Promoted entries announced by the last document.</summary>
    public static int NativePopupCount { get => Run.NativePopupCount; set => Run.NativePopupCount = value; }

    public static string AppName { get => Run.AppName; set => Run.AppName = value; }

    public static string AppBundleID { get => Run.AppBundleID; set => Run.AppBundleID = value; }
}
