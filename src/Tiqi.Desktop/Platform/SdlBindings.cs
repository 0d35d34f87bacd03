using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tiqi.Desktop.Platform;

/// <summary>
/// MonoGame binds SDL when it first uses it: the static constructors of its binding classes load the
/// library and make a delegate for every function, about 7 ms of the main thread before the window can be
/// made and 3 or 4 more later (the window's, the controller's and OpenGL's functions). A worker runs those constructors
/// at the very start, while the main thread reads its options and takes the data folder. The runtime runs
/// each constructor once: a main thread that reaches a class still being bound waits for it, and a binding
/// that fails (no SDL2) fails again, the same way, where MonoGame uses it.
/// </summary>
internal static class SdlBindings
{
    /// <summary>Starts binding on a thread of its own (the pool's are about to be busy with the set-up).</summary>
    public static void BindInBackground() => new Thread(Bind) { IsBackground = true, Name = "SDL binding" }.Start();

    private static void Bind()
    {
        // Each class is named where it is bound, so that the trimmer sees which are reached; the order is
        // the one MonoGame needs them in, and only those it binds before the first frame are bound here
        // (binding a class compiles a call stub for each of its functions). A name this MonoGame no longer
        // has is passed over (it binds itself, as it always did).
        _ = Run(Type.GetType("Sdl, MonoGame.Framework")) &&
            Run(Type.GetType("Sdl+Window, MonoGame.Framework")) &&
            Run(Type.GetType("Sdl+Display, MonoGame.Framework")) &&
            Run(Type.GetType("Sdl+GL, MonoGame.Framework")) &&
            Run(Type.GetType("Sdl+Mouse, MonoGame.Framework")) &&
            Run(Type.GetType("Sdl+Keyboard, MonoGame.Framework")) &&
            Run(Type.GetType("Sdl+Joystick, MonoGame.Framework")) &&
            Run(Type.GetType("Sdl+GameController, MonoGame.Framework"));
    }

    /// <summary>False when binding failed: the failure is told where MonoGame meets it, on the main thread.</summary>
    private static bool Run([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type? type)
    {
        try
        {
            if (type != null)
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }

            return true;
        }
        catch (TypeInitializationException)
        {
            return false;
        }
    }
}
