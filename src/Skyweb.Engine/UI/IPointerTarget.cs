using Skyweb.Engine.Input;

namespace Skyweb.Engine.UI;

/// <summary>
/// Something a pointer press can land on. The pointer routing calls these at the frame's input step; the
/// target that took a press gets that pointer's moves and its release, or a cancel if it stops being live.
/// </summary>
internal interface IPointerTarget
{
    bool IsLive { get; }

    /// <summary>Returns false to refuse the press (a widget already following another finger).</summary>
    bool PointerDown(in PointerState pointer);

    /// <param name="over">The pointer is over this target now and nothing live covers it.</param>
    void PointerMove(in PointerState pointer, bool over);

    void PointerUp(in PointerState pointer, bool over);

    void PointerCancel();
}
