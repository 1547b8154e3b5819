using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Ui;

namespace Skyweb.Game.Content;

/// <summary>
/// What a window shows in place of a scene that could not be built: the reason and a way back to the menu,
/// by pointer, keys or pad. Headless runs stop instead, so no script ever depends on it.
/// </summary>
public static class ErrorCard
{
    public const string CanvasName = "ErrorCard";
    public const string BackButtonName = "OnErrorBack";
    public const string Title = "This part of the game could not be loaded";

    /// <summary>Above every canvas a half-built scene may have left.</summary>
    public const int SortOrder = 10_000;

    // Text is not wrapped by the UI; the reason is broken into lines that fit the 1920-wide canvas.
    private const int LineLength = 70;
    private const int MaxLines = 8;

    public static SceneObject Show(GameRuntime runtime, string reason)
    {
        var look = new MenuLook(runtime);
        var canvas = look.Canvas(CanvasName, SortOrder);
        var panel = look.Panel("Backdrop", canvas, MenuLook.Backdrop);
        look.Label("Title", panel, Title, 64f, MenuLook.Primary).Pin(new Vector2(0.5f, 0.2f), new Vector2(1800, 90));
        var lines = Wrap(reason);
        for (int i = 0; i < lines.Count; i++)
            look.Label("Reason", panel, lines[i], 36f, MenuLook.TextLight)
                .Pin(new Vector2(0.5f, 0.32f), new Vector2(1800, 50), new Vector2(0, 52 * i));
        look.Button(BackButtonName, panel, "Back to menu", () => runtime.Scenes.Load(SceneNames.MainMenu),
            new Vector2(0.5f, 0.8f), new Vector2(520, 120), color: MenuLook.Primary);
        MenuLook.Focus(panel, BackButtonName, back: BackButtonName);
        return canvas;
    }

    /// <summary>The reason in lines of at most <see cref="LineLength"/> characters, broken at spaces where it can be.</summary>
    public static List<string> Wrap(string reason)
    {
        var lines = new List<string>();
        var rest = reason.Trim();
        while (rest.Length > 0 && lines.Count < MaxLines)
        {
            if (rest.Length <= LineLength)
            {
                lines.Add(rest);
                break;
            }
            int cut = rest.LastIndexOf(' ', LineLength);
            if (cut <= 0)
                cut = LineLength;
            lines.Add(rest[..cut].TrimEnd());
            rest = rest[cut..].TrimStart();
            if (lines.Count == MaxLines && rest.Length > 0)
                lines[^1] = lines[^1][..Math.Min(lines[^1].Length, LineLength - 1)] + "…";
        }
        return lines;
    }
}
