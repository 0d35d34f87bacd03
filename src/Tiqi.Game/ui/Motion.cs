namespace Tiqi.Game.UI;

/// <summary>How a widget's change may be shown moving; the window draws it, or shows the change at once with motion off.</summary>
public enum ChangeMotion
{
    None,

    /// <summary>The new text soaks in like ink spreading on paper (a month's turn the player asked for).</summary>
    Spread,

    /// <summary>A brief pulse of the new text (each month of an advance, which keeps its pace).</summary>
    Pulse,
}

/// <summary>A change worth showing with a movement: how, and when on the UI clock it happened.</summary>
public sealed record ChangeMark(ChangeMotion Motion, double At);
