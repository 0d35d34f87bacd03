namespace Tiqi.Game.UI;

/// <summary>
/// Words that stand for a picture: where the window can draw the picture it draws it in their place, at
/// their width; where it cannot (the plain look, a text written to a file) the words are read as they are.
/// </summary>
public static class InlineMark
{
    /// <summary>A vermilion seal pressed on the page.</summary>
    public const string Seal = "【印】";
}
