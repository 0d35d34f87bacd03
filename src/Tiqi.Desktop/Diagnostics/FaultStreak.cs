namespace Tiqi.Desktop.Diagnostics;

/// <summary>
/// Decides when a fault in a frame's update stops the game, whether it escaped the frame or the UI boundary
/// caught it. One fault is survived. The same fault (the same kind of exception thrown from the same place)
/// in <see cref="FramesToCrash"/> frames in a row is one the game cannot get past, and rebuilding the views
/// or showing its message every frame would only hide it: it is a crash. A frame that runs to its end
/// without a fault clears the count. (A fault while drawing is always a crash; the window decides that itself.)
/// </summary>
internal sealed class FaultStreak
{
    public const int FramesToCrash = 3;

    private string? last;

    /// <summary>How many frames in a row have failed with the same fault as the last one.</summary>
    public int Count { get; private set; }

    /// <summary>A frame's update ran to its end.</summary>
    public void Passed()
    {
        last = null;
        Count = 0;
    }

    /// <summary>A frame's update failed with <paramref name="ex"/>; returns whether that makes a crash.</summary>
    public bool Failed(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var key = KeyOf(ex);
        Count = key == last ? Count + 1 : 1;
        last = key;
        return Count >= FramesToCrash;
    }

    private static string KeyOf(Exception ex)
    {
        // The message may name what changes from frame to frame; the kind and the place do not. The place is
        // read from the stack trace's text, which a trimmed build keeps whole (the method's own metadata it may not).
        var place = "?";
        if (ex.StackTrace is { } trace)
        {
            var line = trace.AsSpan().TrimStart();
            var end = line.IndexOfAny('\r', '\n');
            line = end < 0 ? line : line[..end];
            var source = line.IndexOf(" in ", StringComparison.Ordinal);
            place = (source < 0 ? line : line[..source]).ToString();
        }

        return ex.GetType().FullName + " " + place;
    }
}
