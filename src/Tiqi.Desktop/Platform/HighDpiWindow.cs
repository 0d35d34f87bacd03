using System.Reflection;

namespace Tiqi.Desktop.Platform;

/// <summary>
/// Has MonoGame create its window with SDL_WINDOW_ALLOW_HIGHDPI on macOS, so that its OpenGL surface gets
/// the display's own pixels (two to a point on a Retina screen) instead of a surface at point size that
/// the system stretches, which makes text soft. MonoGame 3.8 creates the window with flags of its own and
/// offers no way in; it calls SDL_CreateWindow through a delegate it keeps in a static field, and that
/// delegate is wrapped here to add the flag. Other systems are left alone: Windows follows the monitor's
/// scale by the manifest, and X11 and Wayland windows are in pixels already. Anything unexpected leaves
/// MonoGame as it was, and the window is today's.
/// </summary>
internal static class HighDpiWindow
{
    /// <summary>SDL_WINDOW_ALLOW_HIGHDPI.</summary>
    public const int AllowHighDpiFlag = 0x2000;

    private static int installed;

    /// <summary>
    /// Whether the window about to be created will have the display's own pixels: on macOS, and elsewhere
    /// only where the wrap was put in before the game began (the window tests do so on a Wayland display
    /// of two pixels to a point, which behaves as a Retina one).
    /// </summary>
    public static bool Ask(DesktopOs os) => os == DesktopOs.MacOs ? Install(Console.Error) : Installed;

    /// <summary>Whether MonoGame's window creation is wrapped in this process.</summary>
    public static bool Installed => Volatile.Read(ref installed) != 0;

    /// <summary>Wraps MonoGame's window creation; false, with a note, when MonoGame is not as expected.</summary>
    internal static bool Install(TextWriter notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (Installed)
        {
            return true;
        }

        try
        {
            var field = Type.GetType("Sdl+Window, MonoGame.Framework")?.GetField("SDL_CreateWindow", BindingFlags.NonPublic | BindingFlags.Static);
            if (field == null || field.IsInitOnly || field.GetValue(null) is not Delegate original)
            {
                notes.WriteLine("the window keeps point-sized pixels: MonoGame's window creation was not found");
                return false;
            }

            // Null unless the wrapper's signature is the delegate's own: a MonoGame that changed it is left alone.
            var create = typeof(Wrapper).GetMethod(nameof(Wrapper.Create))!;
            if (Delegate.CreateDelegate(field.FieldType, new Wrapper(original), create, throwOnBindFailure: false) is not Delegate wrapped)
            {
                notes.WriteLine("the window keeps point-sized pixels: MonoGame's window creation has another signature");
                return false;
            }

            field.SetValue(null, wrapped);
            Volatile.Write(ref installed, 1);
            return true;
        }
        catch (Exception ex)
        {
            notes.WriteLine("the window keeps point-sized pixels: " + ex.Message);
            return false;
        }
    }

    private sealed class Wrapper(Delegate original)
    {
        /// <summary>SDL_CreateWindow as MonoGame calls it, with the flag added; the call is MonoGame's own.</summary>
        public IntPtr Create(string title, int x, int y, int w, int h, int flags) =>
            (IntPtr)original.DynamicInvoke(title, x, y, w, h, flags | AllowHighDpiFlag)!;
    }
}
