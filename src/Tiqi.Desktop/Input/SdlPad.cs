using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Input;

internal static partial class Sdl
{
    /// <summary>SDL_JOYSTICK_TYPE_GAMECONTROLLER: SDL gives such a virtual joystick the standard controller layout.</summary>
    private const ushort GameControllerType = 1;

    /// <summary>
    /// Attaches a game controller that exists only in SDL (SDL_JoystickAttachVirtualEx), with the standard
    /// layout's 6 axes and 15 buttons, and opens it. The window sees it as it would a real one. Returns the
    /// open joystick, or zero when SDL cannot make one.
    /// </summary>
    public static unsafe IntPtr AttachVirtualPad(string name)
    {
        if (!Available())
        {
            return IntPtr.Zero;
        }

        // SDL_VirtualJoystickDesc, version 1 (88 bytes): the counts, the name at 24, no callbacks.
        var desc = stackalloc byte[88];
        new Span<byte>(desc, 88).Clear();
        var words = (ushort*)desc;
        words[0] = 1;
        words[1] = GameControllerType;
        words[2] = 6;
        words[3] = 15;
        var utf8 = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            *(IntPtr*)(desc + 24) = utf8;
            var index = SDL_JoystickAttachVirtualEx(desc);
            return index < 0 ? IntPtr.Zero : SDL_JoystickOpen(index);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
        finally
        {
            // SDL keeps its own copy of the name.
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    /// <summary>Presses or lets go a button of a virtual controller (SDL's game-controller numbering).</summary>
    public static void SetVirtualButton(IntPtr joystick, int button, bool down) =>
        _ = SDL_JoystickSetVirtualButton(joystick, button, (byte)(down ? 1 : 0));

    /// <summary>Moves an axis of a virtual controller (SDL's sticks point down and right with a positive value).</summary>
    public static void SetVirtualAxis(IntPtr joystick, int axis, short value) =>
        _ = SDL_JoystickSetVirtualAxis(joystick, axis, value);

    [LibraryImport(Library)]
    private static unsafe partial int SDL_JoystickAttachVirtualEx(byte* desc);

    [LibraryImport(Library)]
    private static partial IntPtr SDL_JoystickOpen(int index);

    [LibraryImport(Library)]
    private static partial int SDL_JoystickSetVirtualButton(IntPtr joystick, int button, byte value);

    [LibraryImport(Library)]
    private static partial int SDL_JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);
}
