using Myra.Graphics2D.UI;

namespace Tiqi.Desktop.Rendering;

/// <summary>A container that holds views only for the part in view (a long list's rows, a tree's cards) takes new ones.</summary>
internal static class HeldViews
{
    /// <summary>
    /// Makes <paramref name="fresh"/> what <paramref name="held"/> holds and its views the children of
    /// <paramref name="container"/>, in order. False, and nothing touched, when they are the views held
    /// already and <paramref name="anyway"/> is false: a frame that moves nothing lays nothing out.
    /// </summary>
    public static bool Take<TKey>(Container container, List<(TKey Key, Widget View)> held, List<(TKey Key, Widget View)> fresh, bool anyway = false)
    {
        var same = !anyway && fresh.Count == held.Count;
        for (var i = 0; same && i < fresh.Count; i++)
        {
            same = EqualityComparer<TKey>.Default.Equals(fresh[i].Key, held[i].Key) && ReferenceEquals(fresh[i].View, held[i].View);
        }

        if (same)
        {
            return false;
        }

        held.Clear();
        held.AddRange(fresh);
        container.Widgets.Clear();
        foreach (var (_, view) in fresh)
        {
            view.RemoveFromParent();
            container.Widgets.Add(view);
        }

        container.InvalidateMeasure();
        return true;
    }
}
