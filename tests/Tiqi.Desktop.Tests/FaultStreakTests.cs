/*
 * Checks when repeated frame failures count as a crash, by playing short strings of frames into a
 * FaultStreak. For each letter the test calls Failed with a really thrown exception, or Passed for
 * a dot, and stops at the first true answer.
 */
using Tiqi.Desktop.Diagnostics;

namespace Tiqi.Desktop.Tests;

public class FaultStreakTests
{
    // Each letter a frame: A and B fail with two different faults, a with A's fault under another message, . runs through.
    [Theory]
    [InlineData("AAA", 3)]
    [InlineData("AaA", 3)]
    [InlineData("AA.AA", -1)]
    [InlineData("ABABAB", -1)]
    [InlineData("ABBB", 4)]
    [InlineData("A.A.A.", -1)]
    public void The_same_fault_in_three_frames_in_a_row_is_a_crash_and_a_frame_that_runs_through_forgives(string frames, int crashAt)
    {
        // The result is the frame's number counted from 1, or -1 for no crash. In "ABBB" the first
        // B starts a new streak, so its third failure is frame 4.
        var streak = new FaultStreak();
        var crashed = -1;
        for (var i = 0; i < frames.Length && crashed < 0; i++)
        {
            if (frames[i] == '.')
            {
                streak.Passed();
                continue;
            }

            if (streak.Failed(Fault(frames[i])))
            {
                crashed = i + 1;
            }
        }

        Assert.Equal(crashAt, crashed);
    }

    /// <summary>
    /// Throws and catches so that the exception carries a stack trace. The faults share one
    /// exception type, so type alone cannot tell A from B.
    /// </summary>
    private static Exception Fault(char which)
    {
        try
        {
            switch (which)
            {
                case 'A':
                    ThrowA("row 3");
                    break;
                case 'a':
                    ThrowA("row 7");
                    break;
                default:
                    throw new InvalidOperationException("somewhere else");
            }
        }
        catch (Exception ex)
        {
            return ex;
        }

        throw new InvalidOperationException("no fault");
    }

    /// <summary>
    /// Gives 'A' and 'a' the same throwing place with different messages.
    /// </summary>
    private static void ThrowA(string what) => throw new InvalidOperationException("no view for " + what);
}
