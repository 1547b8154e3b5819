namespace Skyweb.Engine.UI;

/// <summary>A UI text element.</summary>
public class Text : Component
{
    public string Value = "";
}
