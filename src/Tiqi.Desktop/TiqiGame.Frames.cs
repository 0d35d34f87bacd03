using System.Diagnostics;
using System.Globalization;
using Tiqi.Desktop.Input;

namespace Tiqi.Desktop;

/// <summary>
/// When the next frame comes. MonoGame's loop is kept as it is (pump the window system's events, Update,
/// Draw, again), with its fixed step turned off: at the end of each pass, after the frame was presented or
/// its drawing skipped, the game itself waits for its next frame. While something moves it only keeps
/// frames a sixtieth of a second apart; with nothing to do it blocks in SDL's wait until the window system
/// brings an event (a key, the mouse, the window exposed or resized, a close) or the next thing falls due:
/// a timer of the UI clock, a fade, a resting pointer's tip, the caret's blink, an advert's countdown, the
/// start-up's tidying. The music is fed from inside that wait, without a frame. The event stays in SDL's
/// queue, so the pump that follows the wait hands it to MonoGame and to our watch as ever, and the frame
/// right after answers it.
/// </summary>
internal sealed partial class TiqiGame
{
    private const double FrameSeconds = 1 / 60.0;

    // Seconds a crashed window waits at most between two looks at the keys and the mouse.
    private const double CrashedWait = 0.5;

    private static readonly bool TraceFrames = Environment.GetEnvironmentVariable("TIQI_FRAME_TRACE") != null;

    private readonly Stopwatch loopClock = Stopwatch.StartNew();
    private double frameStartedAt = double.NaN;
    private double frameSlot = double.NaN;
    private double sleptFraction;
    private bool followUp = true;
    private bool leaving;
    private (int Keys, int Views, bool Faded, bool Moved) traced;

    /// <summary>Seconds since the last frame began, and the new frame's beginning noted (0 for the first frame).</summary>
    private double StartFrameClock()
    {
        var now = loopClock.Elapsed.TotalSeconds;
        var seconds = double.IsNaN(frameStartedAt) ? 0 : now - frameStartedAt;
        frameStartedAt = now;
        return seconds;
    }

    /// <summary>Leaves at the end of this pass, with no wait after it.</summary>
    private void Leave()
    {
        leaving = true;
        Exit();
    }

    /// <summary>
    /// Waits for the next frame: at least until a sixtieth of a second after this one was due, and then, when
    /// nothing is due, until an event comes or the next thing falls due.
    /// </summary>
    private void Rest()
    {
        if (leaving || double.IsNaN(frameStartedAt))
        {
            return;
        }

        // Frames that follow each other keep to the sixtieths of a second counted from the first of them, so a
        // sleep's lateness does not add up; a frame that began late is not made up for by a hurried one.
        var paceUntil = double.IsNaN(frameSlot) ? frameStartedAt + FrameSeconds : Math.Max(frameSlot + FrameSeconds, frameStartedAt);
        var due = Math.Max(paceUntil, crash != null ? frameStartedAt + CrashedWait : FrameDue());
        var idle = false;
        while (true)
        {
            var now = loopClock.Elapsed.TotalSeconds;
            if (now >= due)
            {
                break;
            }

            if (due <= paceUntil)
            {
                // Something moves, or an event came: frames stay a sixtieth of a second apart.
                Thread.Sleep(TimeSpan.FromSeconds(due - now));
                continue;
            }

            var audioDue = now + audioDueIn();
            if (audioDue <= now)
            {
                update();
                continue;
            }

            var wake = Math.Min(due, audioDue);
            idle = true;
            switch (Sdl.WaitForEvent((int)Math.Ceiling((wake - now) * 1000)))
            {
                case true:
                    // The frame after the pump answers the event.
                    due = paceUntil;
                    break;
                case null:
                    // Without SDL's wait, the window can only look again a frame later.
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wake - now, FrameSeconds)));
                    due = Math.Min(due, loopClock.Elapsed.TotalSeconds);
                    break;
            }
        }

        frameSlot = paceUntil;
        if (idle)
        {
            var now = loopClock.Elapsed.TotalSeconds;
            frameSlot = now;
            Sdl.ForgetPollMark();
            CountSleptFrames(now - paceUntil);
        }
    }

    /// <summary>When (on the loop's clock) the next frame must run; this frame's beginning while anything moves or waits to be answered.</summary>
    private double FrameDue()
    {
        if (!opened || exitRequested || followUp || rebuildNeeded || screenshots.Count > 0 || options.DrawEveryFrame || script is { Finished: false })
        {
            return frameStartedAt;
        }

        var clock = game.Root.Clock;
        var next = Math.Min(clock.NextDue, renderer.NextChange);
        if (!settled && stats.Drawn > 0)
        {
            next = Math.Min(next, clock.Now + SettleSeconds - shownFor);
        }

        // The clock stood at Now when this frame began. A frame count to reach is due like a timer: the end of
        // a --frames run is the frame that brings the count to it, the injected fault of the crash tests
        // strikes in the first frame that begins with the count there.
        return Math.Min(frameStartedAt + (next - clock.Now), Math.Min(AtFrame(options.Frames, 0), AtFrame(testFault.StrikesFrom, 1)));

        double AtFrame(int? frame, int after) =>
            frame is int f && f + after > stats.Frames ? frameStartedAt + ((f + after - stats.Frames) * FrameSeconds) : double.PositiveInfinity;
    }

    /// <summary>The sixtieths of a second slept through after a frame's pace count as frames, so a --frames run lasts as long asleep as awake.</summary>
    private void CountSleptFrames(double seconds)
    {
        sleptFraction += Math.Max(0, seconds) / FrameSeconds;
        var frames = (int)Math.Floor(sleptFraction + 1e-6);
        sleptFraction = Math.Max(0, sleptFraction - frames);

        // A --frames run ends on its last frame, even when it woke a little late for it.
        if (options.Frames is int limit)
        {
            frames = Math.Min(frames, Math.Max(0, limit - stats.Frames - 1));
        }

        stats.Slept(frames);
    }

    /// <summary>What this frame took and changed, for the trace of the frame about to be drawn.</summary>
    private void NoteForTrace()
    {
        if (TraceFrames)
        {
            traced = (input.Events.Count(e => e.Kind != InputKind.Button), renderer.Refreshed, renderer.Faded, renderer.Moving);
        }
    }

    /// <summary>
    /// With TIQI_FRAME_TRACE set, one line a drawn frame on stdout: its number, the keys it took, how many
    /// views the model changed, whether a toast faded in it and whether a movement (a date's ink, a window
    /// unrolling) was drawn.
    /// </summary>
    private void TraceDrawn()
    {
        if (TraceFrames)
        {
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drawn: frame={stats.Frames} keys={traced.Keys} views={traced.Views} faded={(traced.Faded ? 1 : 0)} moved={(traced.Moved ? 1 : 0)}"));
            traced = default;
        }
    }
}
