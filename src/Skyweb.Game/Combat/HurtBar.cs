using Skyweb.Engine;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Combat;

/// <summary>
/// Shows an enemy's bar over its head while it is hurt: from the first blow until it is whole again or dead,
/// hidden otherwise. It reads a <see cref="HealthManager"/> (and writes its share into the bar) or a gunman's
/// <see cref="ShooterHealth"/>, whose bar already holds the value; a health that is gone counts as dead.
/// </summary>
public sealed class HurtBar : Component
{
    public HealthManager? Health;
    public ShooterHealth? Shooter;

    /// <summary>The frame shown and hidden; the bar lies inside it.</summary>
    public SceneObject? Frame;

    /// <summary>The bar's fill.</summary>
    public Image? Fill;

    /// <summary>Whether the frame stands shown.</summary>
    public bool Shown => Frame != null && !Frame.IsDestroyed && Frame.ActiveSelf;

    protected override void OnFrame()
    {
        if (Frame == null || Frame.IsDestroyed)
            return;
        float share = Share();
        bool hurt = share > 0f && share < 1f;
        if (hurt && Health != null && Fill != null)
            Fill.FillAmount = share;
        if (Frame.ActiveSelf != hurt)
            Frame.SetActive(hurt);
    }

    // 0 stands for dead or no health at all, 1 for whole.
    private float Share()
    {
        if (Health != null && !Health.IsDestroyed && Health.HP > 0)
            return Math.Clamp((float)Health.hp / Health.HP, 0f, 1f);
        if (Shooter != null && !Shooter.IsDestroyed)
            return Math.Clamp(Shooter.Fill, 0f, 1f);
        return 0f;
    }
}
