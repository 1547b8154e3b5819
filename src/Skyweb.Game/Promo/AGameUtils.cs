using Skyweb.Engine;

namespace Skyweb.Game.Promo;

/// <summary>This app's names in the promotion layer, and the documents' pass phrase.</summary>
public static class AGameUtils
{
    public const string PACKAGE_NAME = "com.skyweb.game";
    public const string PRODUCT_NAME = "Skyweb";

    private static PromoRun Run => PromoRun.Current;

    /// <summary>
    /// The pass phrase of the documents: the shipped setting (<see cref="PromoSettings"/>) unless set for this
    /// run. It is never written to the log.
    /// </summary>
    public static string Cipher_Passwords
    {
        get => Run.passPhrase ??= GameRuntime.Current is { } runtime ? PromoSettings.Of(runtime).CipherPassPhrase : "";
        set => Run.passPhrase = value;
    }

    /// <summary>The "DN" text of the last Local or Global document; read by nothing here.</summary>
    [CompatibilityOnly] public static string MORE_APPS_DN { get => Run.MORE_APPS_DN; set => Run.MORE_APPS_DN = value; }
}
