using System.Runtime.CompilerServices;
using Skyweb.Engine.Input;

namespace Skyweb.Engine.UI;

/// <summary>
/// The UI of one runtime: its active canvases in drawing order, the live on-screen widgets, the pointer
/// routing, the focus navigation of keys and pads, and the immediate-mode UI. Runs inside the input step (frame step 1), so clicks and widget
/// values are part of the frame's fixed input.
/// </summary>
public sealed partial class UiSystem : IInputStage
{
    private static readonly ConditionalWeakTable<GameRuntime, UiSystem> systems = new();

    private readonly GameRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<OnScreenWidget> widgets = new();

    private UiSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        Gui = new ImmediateGui(runtime);
        runtime.Input.AddStage(this);
    }

    public static UiSystem Of(GameRuntime runtime) => systems.GetValue(runtime, static r => new UiSystem(r));

    public ImmediateGui Gui { get; }

    /// <summary>A pointer pressed and released a button (after its listeners ran); the host's input recorder listens.</summary>
    public event Action<Button>? PointerClicked;

    internal void RaisePointerClicked(Button button) => PointerClicked?.Invoke(button);

    /// <summary>Active canvases, bottom first. Index it with a for loop; it is re-sorted on each read.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Add(OnScreenWidget widget)
    {
        if (!widgets.Contains(widget))
            widgets.Add(widget);
    }

    internal void Remove(OnScreenWidget widget)
    {
        widgets.Remove(widget);
        DropCapturesOf(widget);
    }

    void IInputStage.Evaluate(InputSystem input)
    {
        SortCanvases();
        Route(input);
        Navigate(input);
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i].IsLive)
                widgets[i].Contribute(input);
    }

    // Insertion sort: stable, allocation-free, and linear when nothing moved.
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Object.Sequence < b.Object.Sequence;
}
