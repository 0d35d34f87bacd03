using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Input;

/// <summary>Sleeping until the window system has something for the game (SDL's wait), for a window with nothing to draw.</summary>
internal static partial class Sdl
{
    /// <summary>SDL_POLLSENTINEL: the mark SDL puts at the end of what one poll of the events may take.</summary>
    private const uint PollSentinel = 0x7F00;

    /// <summary>
    /// Blocks until an event is queued or <paramref name="milliseconds"/> have passed, and returns whether an
    /// event is there. The event stays queued for MonoGame's own pump, and the watch sees it as it comes in.
    /// Returns null when SDL cannot be reached (the caller then sleeps instead).
    /// </summary>
    public static bool? WaitForEvent(int milliseconds)
    {
        if (!Available())
        {
            return null;
        }

        try
        {
            return SDL_WaitEventTimeout(IntPtr.Zero, Math.Max(1, milliseconds)) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return null;
        }
    }

    /// <summary>
    /// Drops the end-of-poll mark a wait may have left in the queue. MonoGame's pump stops at that mark, so an
    /// event that came in behind it (while the game slept on after its wait) would wait for the next frame;
    /// without it, the pump reads the window system afresh and takes everything in one go.
    /// </summary>
    public static void ForgetPollMark()
    {
        if (!Available())
        {
            return;
        }

        try
        {
            SDL_FlushEvent(PollSentinel);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    /// <summary>SDL_USEREVENT: an event of the game's own, which nothing but the wait takes notice of.</summary>
    private const uint UserEvent = 0x8000;

    /// <summary>
    /// Ends a wait from another thread (a painting that is ready) with an event of the game's own, which the
    /// pump that follows drops. Safe from any thread; does nothing where SDL cannot be reached.
    /// </summary>
    public static void Wake()
    {
        if (!Available())
        {
            return;
        }

        try
        {
            var e = new UserEventRecord { Type = UserEvent };
            _ = SDL_PushEvent(ref e);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [LibraryImport(Library)]
    private static partial int SDL_WaitEventTimeout(IntPtr sdlEvent, int timeout);

    [LibraryImport(Library, EntryPoint = "SDL_PushEvent")]
    private static partial int SDL_PushEvent(ref UserEventRecord e);

    /// <summary>SDL_UserEvent, padded to the size of SDL_Event.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 56)]
    private struct UserEventRecord
    {
        public uint Type;
    }

    [LibraryImport(Library)]
    private static partial void SDL_FlushEvent(uint type);
}
