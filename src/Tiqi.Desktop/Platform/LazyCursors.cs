using System.Reflection;
using System.Runtime.InteropServices;

namespace Tiqi.Desktop.Platform;

/// <summary>
/// MonoGame makes all twelve of the system's mouse pointers the first time any is named (Myra names them
/// before the first frame), and on X11 each is read from the cursor theme's files and sent to the server:
/// about 3 ms of the main thread before the window shows, for pointers the start screen mostly never
/// shows. MonoGame makes them through a delegate it keeps in a static field, as it sets and frees them:
/// those three are wrapped here so that naming a pointer only notes which it is, and the pointer is made
/// the first time it is put on the window. Anything unexpected leaves MonoGame as it was.
/// </summary>
internal static class LazyCursors
{
    private static int installed;

    /// <summary>Whether MonoGame's pointers are made on first use in this process.</summary>
    public static bool Installed => Volatile.Read(ref installed) != 0;

    /// <summary>Wraps MonoGame's pointer functions; false, with a note, when MonoGame is not as expected.</summary>
    public static bool Install(TextWriter notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        if (Installed)
        {
            return true;
        }

        try
        {
            var mouse = Type.GetType("Sdl+Mouse, MonoGame.Framework");
            const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static;
            var create = mouse?.GetField("SDL_CreateSystemCursor", Static);
            var set = mouse?.GetField("SetCursor", Static);
            var free = mouse?.GetField("FreeCursor", Static);
            if (create == null || set == null || free == null || create.IsInitOnly || set.IsInitOnly || free.IsInitOnly
                || create.GetValue(null) is not Delegate || set.GetValue(null) is not Delegate || free.GetValue(null) is not Delegate)
            {
                notes.WriteLine("the mouse pointers are made at once: MonoGame's pointer functions were not found");
                return false;
            }

            // The same library MonoGame loaded, called directly.
            var sdl = NativeMessageBox.LoadSdl();
            if (sdl == IntPtr.Zero || !NativeLibrary.TryGetExport(sdl, "SDL_CreateSystemCursor", out var makeOne)
                || !NativeLibrary.TryGetExport(sdl, "SDL_SetCursor", out var putOn) || !NativeLibrary.TryGetExport(sdl, "SDL_FreeCursor", out var letGo))
            {
                notes.WriteLine("the mouse pointers are made at once: SDL's pointer functions were not found");
                return false;
            }

            var pointers = new Pointers(makeOne, putOn, letGo);

            // Null unless a wrapper's signature is the delegate's own: a MonoGame that changed one is left alone.
            var wrappedCreate = Delegate.CreateDelegate(create.FieldType, pointers, typeof(Pointers).GetMethod(nameof(Pointers.Create))!, throwOnBindFailure: false);
            var wrappedSet = Delegate.CreateDelegate(set.FieldType, pointers, typeof(Pointers).GetMethod(nameof(Pointers.Set))!, throwOnBindFailure: false);
            var wrappedFree = Delegate.CreateDelegate(free.FieldType, pointers, typeof(Pointers).GetMethod(nameof(Pointers.Free))!, throwOnBindFailure: false);
            if (wrappedCreate == null || wrappedSet == null || wrappedFree == null)
            {
                notes.WriteLine("the mouse pointers are made at once: MonoGame's pointer functions have other signatures");
                return false;
            }

            // Set and free first: a pointer noted by the new creation is always known to them.
            set.SetValue(null, wrappedSet);
            free.SetValue(null, wrappedFree);
            create.SetValue(null, wrappedCreate);
            Volatile.Write(ref installed, 1);
            return true;
        }
        catch (Exception ex) when (ex is TargetInvocationException or TypeInitializationException or FieldAccessException or ArgumentException or MemberAccessException)
        {
            notes.WriteLine("the mouse pointers are made at once: " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Stands for SDL's pointers: a noted pointer is a small odd number (SDL's own are addresses, never
    /// odd), made into SDL's the first time it is set and freed as SDL's if it was ever made. Only the
    /// main thread, SDL's, calls these.
    /// </summary>
    private sealed unsafe class Pointers(IntPtr create, IntPtr set, IntPtr free)
    {
        private readonly Dictionary<IntPtr, (int Kind, IntPtr Made)> noted = [];

        /// <summary>SDL_CreateSystemCursor as MonoGame calls it, with the pointer's kind (SDL's enumeration).</summary>
        public IntPtr Create(int kind)
        {
            var token = (IntPtr)(1 + (2 * kind));
            noted[token] = (kind, IntPtr.Zero);
            return token;
        }

        public void Set(IntPtr cursor)
        {
            if (noted.TryGetValue(cursor, out var pointer))
            {
                if (pointer.Made == IntPtr.Zero)
                {
                    pointer.Made = ((delegate* unmanaged[Cdecl]<int, IntPtr>)create)(pointer.Kind);
                    noted[cursor] = pointer;
                }

                cursor = pointer.Made;
            }

            ((delegate* unmanaged[Cdecl]<IntPtr, void>)set)(cursor);
        }

        public void Free(IntPtr cursor)
        {
            if (noted.Remove(cursor, out var pointer))
            {
                if (pointer.Made == IntPtr.Zero)
                {
                    return;
                }

                cursor = pointer.Made;
            }

            ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(cursor);
        }
    }
}
