using Skyweb.Engine.Input;
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.UI;

/// <summary>The listeners of a slider's value changes. Copied with its slider when a template is cloned.</summary>
[Serializable]
public sealed class ValueChangedEvent
{
    private readonly List<Action<float>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<float> listener) => listeners.Add(listener);

    public void RemoveListener(Action<float> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(float value)
    {
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
            l(value);
    }
}

/// <summary>A horizontal slider; a press or drag on it sets the value from the pointer's position.</summary>
public class Slider : Component, IPointerTarget
{
    private float value;

    public float Min;

    public float Max = 1f;

    /// <summary>Rounds the value to whole numbers (a level picker).</summary>
    public bool WholeNumbers;

    public bool Interactable = true;

    public ValueChangedEvent OnValueChanged = new();

    public Color TrackColor = new(0.15f, 0.15f, 0.18f, 0.9f);

    public Color FillColor = new(0.35f, 0.65f, 1f);

    public Color HandleColor = Color.White;

    /// <summary>Kept within Min..Max (also after the range changes); setting a new value notifies the listeners.</summary>
    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits in the range, 0..1.</summary>
    public float Normalized => Max > Min ? (Value - Min) / (Max - Min) : 0f;

    public bool IsUsable => Interactable && IsActiveAndEnabled;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>A focused slider's key step: one whole number, or a twentieth of the range.</summary>
    internal void StepBy(int direction) => Value += direction * (WholeNumbers ? MathF.Sign(Max - Min) : (Max - Min) / 20f);

    private void Set(float newValue, bool notify)
    {
        float before = Value;
        value = Clamp(newValue);
        if (notify && value != before)
            OnValueChanged.Invoke(value);
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void SetFromPointer(in PointerState pointer)
    {
        var input = Runtime.Input;
        if (!UiLayout.TryResolve(Object, input.ScreenWidth, input.ScreenHeight, out var rect) || rect.Width <= 0f)
            return;
        float t = Math.Clamp((pointer.Position.X - rect.X) / rect.Width, 0f, 1f);
        Value = Min + (Max - Min) * t;
    }

    bool IPointerTarget.IsLive => IsUsable;

    bool IPointerTarget.PointerDown(in PointerState pointer)
    {
        SetFromPointer(pointer);
        return true;
    }

    void IPointerTarget.PointerMove(in PointerState pointer, bool over) => SetFromPointer(pointer);

    void IPointerTarget.PointerUp(in PointerState pointer, bool over) { }

    void IPointerTarget.PointerCancel() { }
}
