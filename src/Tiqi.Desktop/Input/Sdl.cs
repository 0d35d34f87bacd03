using System.Reflection;
using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Input;

/// <summary>
/// The SDL2 calls MonoGame does not expose: where the input method shows its candidates, the clipboard's
/// text, and a watch on the window system's events (every press and release, in order, even several in
/// one frame). SDL2 is the library MonoGame itself has loaded; we only look it up again.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";
    private static int resolverSet;

    /// <summary>Points SDL's text input (and so the input method's candidate window) at a rectangle of the window.</summary>
    public static void SetTextInputRect(int x, int y, int width, int height)
    {
        if (!Available())
        {
            return;
        }

        var rect = new Rect { X = x, Y = y, W = width, H = height };
        try
        {
            SDL_SetTextInputRect(ref rect);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    /// <summary>The clipboard's text, or an empty string when it holds none.</summary>
    public static string ClipboardText()
    {
        if (!Available())
        {
            return string.Empty;
        }

        try
        {
            var p = SDL_GetClipboardText();
            if (p == IntPtr.Zero)
            {
                return string.Empty;
            }

            try
            {
                return Marshal.PtrToStringUTF8(p) ?? string.Empty;
            }
            finally
            {
                SDL_free(p);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return string.Empty;
        }
    }

    /// <summary>
    /// Hands every mouse button, key and window-exposed event to <paramref name="sink"/> as SDL queues it,
    /// on the thread that pumps the events. Returns false when SDL cannot be reached.
    /// </summary>
    public static unsafe bool WatchEvents(Action<RawEvent> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!Available())
        {
            return false;
        }

        try
        {
            watchSink = sink;
            if (!watching)
            {
                SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
                watching = true;
            }

            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return false;
        }
    }

    /// <summary>
    /// Queues a left-button press and its release at a point of the window, as the window system would
    /// for a very short click: both arrive before the next frame reads its input.
    /// </summary>
    public static bool PushTap(int x, int y)
    {
        if (!Available())
        {
            return false;
        }

        try
        {
            foreach (var (type, state) in new[] { (MouseButtonDown, (byte)1), (MouseButtonUp, (byte)0) })
            {
                var e = new MouseButtonEvent { Type = type, Which = ScriptedMouse, Button = 1, State = state, Clicks = 1, X = x, Y = y };
                if (SDL_PushEvent(ref e) < 0)
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
            return false;
        }
    }

    /// <summary>The mouse id our own pushed taps carry, so a scripted run can tell them from the real mouse.</summary>
    public const uint ScriptedMouse = 0x54697169;

    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;
    public const uint WindowEvent = 0x200;

    private static Action<RawEvent>? watchSink;
    private static bool watching;

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe int OnEvent(IntPtr userData, IntPtr ev)
    {
        try
        {
            var type = *(uint*)ev;
            var bytes = (byte*)ev;
            RawEvent? raw = type switch
            {
                MouseButtonDown or MouseButtonUp => new RawEvent(type, *(uint*)(bytes + 12), bytes[16], bytes[17] != 0, false, *(int*)(bytes + 20), *(int*)(bytes + 24), 0, 0),
                KeyDown or KeyUp => new RawEvent(type, 0, 0, bytes[12] != 0, bytes[13] != 0, 0, 0, *(int*)(bytes + 20), *(ushort*)(bytes + 24)),

                // SDL_WINDOWEVENT_EXPOSED: the window must be drawn again.
                WindowEvent when bytes[12] == 3 => new RawEvent(type, 0, 0, false, false, 0, 0, 0, 0),
                _ => null,
            };
            if (raw is RawEvent r)
            {
                watchSink?.Invoke(r);
            }
        }
        catch (Exception ex)
        {
            // Nothing may escape into SDL's C code; an input event lost is better than a crash.
            Console.Error.WriteLine("input event dropped: " + ex.Message);
        }

        return 1;
    }

    private static bool available = true;

    private static bool Available()
    {
        if (Interlocked.Exchange(ref resolverSet, 1) == 0)
        {
            NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
        }

        return available;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        return name == Library ? LoadLibrary() : IntPtr.Zero;
    }

    /// <summary>SDL2 as MonoGame ships it beside the game, else the system's; zero when there is none.</summary>
    internal static IntPtr LoadLibrary() => Platform.NativeMessageBox.LoadSdl();

    [LibraryImport(Library)]
    private static partial void SDL_SetTextInputRect(ref Rect rect);

    [LibraryImport(Library)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Library)]
    private static partial void SDL_free(IntPtr memory);

    [LibraryImport(Library)]
    private static unsafe partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(Library)]
    private static partial int SDL_PushEvent(ref MouseButtonEvent e);

    /// <summary>SDL_MouseButtonEvent, padded to the size of SDL_Event.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 56)]
    private struct MouseButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }
}

/// <summary>
/// One event as SDL queued it: a mouse button (<see cref="Which"/> the mouse, <see cref="Button"/> 1 left,
/// 2 middle, 3 right, <see cref="Down"/>, the window point), a key (<see cref="Down"/>, <see cref="Repeat"/>,
/// SDL's key code and modifier bits) or the window exposed.
/// </summary>
internal readonly record struct RawEvent(uint Type, uint Which, byte Button, bool Down, bool Repeat, int X, int Y, int KeyCode, ushort KeyMods);
