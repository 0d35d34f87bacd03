namespace Tiqi.Game.UI;

/// <summary>A widget whose buttons stand in rows and columns: the arrows on one go to its neighbour that way.</summary>
public interface IArrowGrid
{
    /// <summary>The button <paramref name="dx"/> columns across or <paramref name="dy"/> lines down from <paramref name="from"/>; null at the edge.</summary>
    Widget? Toward(Widget from, int dx, int dy);
}
