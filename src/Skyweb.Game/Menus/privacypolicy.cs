using Skyweb.Engine;

namespace Skyweb.Game.Menus;

// The class keeps the lower-case name that scenes and scripts know it by.
#pragma warning disable CS8981

/// <summary>Opens and closes the privacy text view; its button hides while the text is open.</summary>
public class privacypolicy : Component
{
    public SceneObject? scrollview;
    public SceneObject? privacyButton;

    public void OnPrivacyButtonClicked()
    {
        scrollview?.SetActive(true);
        privacyButton?.SetActive(false);
    }

    public void OnExitButtonClicked()
    {
        scrollview?.SetActive(false);
        privacyButton?.SetActive(true);
    }
}
