using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tiqi.Desktop.Platform;

namespace Tiqi.Desktop.Audio;

/// <summary>The sound device could not be had: no SDL2, no audio driver, or the device refused to open.</summary>
internal sealed class SoundDeviceException(string message, IDisposable? started = null) : Exception(message)
{
    /// <summary>
    /// SDL's audio, started though no device opened, to be stopped with the rest at the end on the game
    /// thread: stopping it waits for ALSA's device watcher, up to a tenth of a second, too long for a frame.
    /// </summary>
    public IDisposable? Started { get; } = started;
}

/// <summary>
/// One output device of SDL2's audio (the SDL2 that MonoGame loads for the window), pulled by a callback
/// on SDL's own audio thread: stereo 32-bit float at the mixer's rate. SDL converts to whatever the
/// hardware takes. <see cref="Open"/> starts SDL's audio on the calling thread (SDL counts its
/// subsystems without locks, so that must be the game thread), and <see cref="Dispose"/> closes the
/// device (after which the callback never runs again) and stops the audio again, on the same thread.
/// </summary>
internal sealed unsafe class SdlAudio : ISoundOutput
{
    private const uint InitAudio = 0x10;
    private const ushort FormatFloat32 = 0x8120; // AUDIO_F32LSB: every system the game ships for is little-endian
    private const int Channels = 2;

    private static IntPtr library;

    private readonly uint device;
    private GCHandle self;
    private bool disposed;

    private SdlAudio(uint device, GCHandle self)
    {
        this.device = device;
        this.self = self;
    }

    /// <summary>The driver SDL chose (pulseaudio, alsa, wasapi, coreaudio, dummy, disk…).</summary>
    public string Driver { get; private init; } = "";

    /// <summary>
    /// Starts SDL's audio and opens the default output device, paused; <see cref="Resume"/> lets it
    /// play. Throws <see cref="SoundDeviceException"/> when there is none.
    /// </summary>
    public static SdlAudio Open(Mixer mixer, int bufferFrames)
    {
        var sdl = Library();
        if (sdl == IntPtr.Zero)
        {
            throw new SoundDeviceException("SDL2 cannot be loaded");
        }

        var init = (delegate* unmanaged[Cdecl]<uint, int>)Export(sdl, "SDL_InitSubSystem");
        var open = (delegate* unmanaged[Cdecl]<byte*, int, DeviceFormat*, DeviceFormat*, int, uint>)Export(sdl, "SDL_OpenAudioDevice");
        var driver = (delegate* unmanaged[Cdecl]<byte*>)Export(sdl, "SDL_GetCurrentAudioDriver");
        if (init(InitAudio) != 0)
        {
            throw new SoundDeviceException("no audio driver" + Error(sdl));
        }

        var handle = GCHandle.Alloc(mixer);
        var desired = new DeviceFormat
        {
            Freq = mixer.SampleRate,
            Format = FormatFloat32,
            Channels = Channels,
            Samples = (ushort)bufferFrames,
            Callback = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, byte*, int, void>)&Pull,
            UserData = GCHandle.ToIntPtr(handle),
        };
        DeviceFormat obtained = default;

        // No changes allowed: SDL converts to the hardware's format, rate and buffer itself, so the
        // callback always gets exactly what was asked for.
        var id = open(null, 0, &desired, &obtained, 0);
        if (id == 0)
        {
            var why = Error(sdl);
            handle.Free();
            throw new SoundDeviceException("the sound device did not open" + why, new Started());
        }

        var name = driver();
        return new SdlAudio(id, handle)
        {
            Driver = name == null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "",
        };
    }

    /// <summary>Lets the callback start pulling.</summary>
    public void Resume()
    {
        if (!disposed)
        {
            ((delegate* unmanaged[Cdecl]<uint, int, void>)Export(library, "SDL_PauseAudioDevice"))(device, 0);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // SDL waits for its audio thread to end here, so the mixer is no longer in use after it.
        ((delegate* unmanaged[Cdecl]<uint, void>)Export(library, "SDL_CloseAudioDevice"))(device);
        ((delegate* unmanaged[Cdecl]<uint, void>)Export(library, "SDL_QuitSubSystem"))(InitAudio);
        self.Free();
    }

    private sealed class Started : IDisposable
    {
        private bool stopped;

        public void Dispose()
        {
            if (!stopped)
            {
                stopped = true;
                ((delegate* unmanaged[Cdecl]<uint, void>)Export(library, "SDL_QuitSubSystem"))(InitAudio);
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(IntPtr userData, byte* stream, int length)
    {
        var output = new Span<float>(stream, length / sizeof(float));

        // Nothing may escape into SDL's thread: the mixer keeps what went wrong for the game thread and
        // gives silence.
        if (GCHandle.FromIntPtr(userData).Target is Mixer mixer)
        {
            mixer.Fill(output);
        }
        else
        {
            output.Clear();
        }
    }

    private static IntPtr Library()
    {
        if (library == IntPtr.Zero)
        {
            library = NativeMessageBox.LoadSdl();
        }

        return library;
    }

    private static IntPtr Export(IntPtr sdl, string name) =>
        NativeLibrary.TryGetExport(sdl, name, out var function) ? function : throw new SoundDeviceException($"SDL2 has no {name}");

    private static string Error(IntPtr sdl)
    {
        if (!NativeLibrary.TryGetExport(sdl, "SDL_GetError", out var get))
        {
            return "";
        }

        var text = ((delegate* unmanaged[Cdecl]<IntPtr>)get)();
        var s = text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        return string.IsNullOrEmpty(s) ? "" : ": " + s;
    }

    // SDL_AudioSpec as SDL2 lays it out on a 64-bit system.
    [StructLayout(LayoutKind.Sequential)]
    private struct DeviceFormat
    {
        public int Freq;
        public ushort Format;
        public byte Channels;
        public byte Silence;
        public ushort Samples;
        public ushort Padding;
        public uint Size;
        public IntPtr Callback;
        public IntPtr UserData;
    }
}
