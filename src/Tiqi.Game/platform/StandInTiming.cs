using Tiqi.Game.UI;

namespace Tiqi.Game.Platform;

/// <summary>How our stand-in services deliver their answers.</summary>
internal static class StandInTiming
{
    /// <summary>
    /// Runs <paramref name="answer"/> on a later frame, at the UI boundary of <paramref name="host"/>'s
    /// root: a fault in the game's handler is reported there instead of escaping the frame. The delay is
    /// strictly above zero, so an answer asked for from inside another answer also waits for the next
    /// frame (a timer due now would still run in this one).
    /// </summary>
    public static void OnLaterFrame(this UiClock clock, Widget? host, Action answer)
    {
        var root = host?.Root;
        clock.After(1e-6, () =>
        {
            try
            {
                answer();
            }
            catch (Exception ex) when (root?.ErrorHandler != null)
            {
                root.ErrorHandler(ex);
            }
        });
    }
}
