namespace Skyweb.Engine.UI;

/// <summary>The listeners of a button's click. Copied with its button when a template is cloned.</summary>
[Serializable]
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may change the list (a panel that rewires its buttons); call the ones present now.
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
            l();
    }
}

/// <summary>A clickable UI element. Clicks reach the listeners only while it is active, enabled and usable.</summary>
public class Button : Component
{
    public ClickEvent OnClick = new();

    /// <summary>An unusable button shows its disabled look and ignores clicks.</summary>
    public bool Interactable = true;

    /// <summary>Press and release: calls the listeners if the button can be used now. Returns whether it did.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        OnClick.Invoke();
        return true;
    }
}
