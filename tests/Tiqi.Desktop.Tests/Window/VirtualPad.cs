using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Input;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// A controller that exists only in SDL (SDL_JoystickAttachVirtualEx), pressed button by button in a
/// child process that runs a MonoGame window, read back through MonoGame's own GamePad and turned into
/// keys by <see cref="GamePadKeys"/>. The child writes the keys it got, one a line.
/// </summary>
internal static class VirtualPad
{
    public const string ReportVariable = "TIQI_VIRTUAL_PAD_REPORT";

    // SDL's game-controller button and axis numbers, which a virtual controller's mapping follows.
    public const int A = 0, B = 1, Back = 4, Start = 6, LeftShoulder = 9, RightShoulder = 10, DPadUp = 11, DPadDown = 12, DPadLeft = 13, DPadRight = 14;
    public const int LeftY = 1, RightY = 3;

    /// <summary>Runs the child and returns the lines it wrote, or the reason it could not.</summary>
    public static (string[]? Lines, string Why) Play(IReadOnlyList<(int[] Buttons, (int Axis, short Value)[] Axes, int Frames)> steps)
    {
        var dir = GameProcess.TempDir();
        var report = Path.Combine(dir, "keys.txt");
        File.WriteAllLines(Path.Combine(dir, "steps.txt"), steps.Select(s =>
            $"{string.Join(',', s.Buttons)};{string.Join(',', s.Axes.Select(a => $"{a.Axis}={a.Value}"))};{s.Frames}"));
        var self = typeof(VirtualPad).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(self);
        start.Environment["DOTNET_STARTUP_HOOKS"] = self;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment[ReportVariable] = report;
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            return (null, "the controller's child did not finish within a minute");
        }

        return child.ExitCode == 0 && File.Exists(report)
            ? (File.ReadAllLines(report), "")
            : (null, $"the controller's child failed (exit {child.ExitCode}): {output.Result}{errors.Result}");
    }

    /// <summary>The child's side.</summary>
    public static int Run(string report)
    {
        using var game = new Probe(File.ReadAllLines(Path.Combine(Path.GetDirectoryName(report)!, "steps.txt")), report);
        game.Run();
        return game.Failure == null ? 0 : Fail(game.Failure);
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        return 1;
    }

    private sealed unsafe class Probe : Microsoft.Xna.Framework.Game
    {
        private readonly GraphicsDeviceManager graphics;
        private readonly List<(int[] Buttons, (int Axis, short Value)[] Axes, int Frames)> steps;
        private readonly string report;
        private readonly GamePadKeys pad = new();
        private readonly List<string> lines = [];
        private IntPtr sdl;
        private IntPtr joystick;
        private int step = -1;
        private int frame;
        private int waited;

        public Probe(string[] stepLines, string report)
        {
            graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 320, PreferredBackBufferHeight = 240 };
            IsFixedTimeStep = true;
            InactiveSleepTime = TimeSpan.Zero;
            this.report = report;
            steps = stepLines.Select(l => l.Split(';')).Select(p => (
                p[0].Length == 0 ? [] : p[0].Split(',').Select(int.Parse).ToArray(),
                p[1].Length == 0 ? [] : p[1].Split(',').Select(a => a.Split('=')).Select(a => (int.Parse(a[0]), short.Parse(a[1]))).ToArray(),
                int.Parse(p[2]))).ToList();
        }

        public string? Failure { get; private set; }

        protected override void Update(GameTime gameTime)
        {
            if (sdl == IntPtr.Zero && !Attach())
            {
                Exit();
                return;
            }

            // MonoGame learns of the controller from SDL's events, which it reads between frames.
            if (step < 0)
            {
                if (GamePadKeys.FirstConnected() == null)
                {
                    if (++waited > 120)
                    {
                        Failure = "MonoGame never saw the virtual controller";
                        Exit();
                    }

                    return;
                }

                lines.Add("connected");
                Begin(0);
            }

            foreach (var e in pad.Update(GamePadKeys.FirstConnected(), 1 / 60.0, default))
            {
                lines.Add($"{(e.Kind == Tiqi.Desktop.Input.InputKind.KeyUp ? "up" : e.Repeat ? "repeat" : "down")} {(e.Shift ? "Shift+" : "")}{e.Key}");
            }

            if (++frame >= steps[step].Frames)
            {
                if (step + 1 >= steps.Count)
                {
                    File.WriteAllLines(report, lines);
                    Exit();
                    return;
                }

                Begin(step + 1);
            }
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            base.Draw(gameTime);
        }

        private void Begin(int next)
        {
            step = next;
            frame = 0;
            var (buttons, axes, _) = steps[step];
            for (var b = 0; b < 15; b++)
            {
                Call("SDL_JoystickSetVirtualButton", b, buttons.Contains(b) ? 1 : 0);
            }

            for (var a = 0; a < 6; a++)
            {
                Call("SDL_JoystickSetVirtualAxis", a, axes.FirstOrDefault(x => x.Axis == a).Value);
            }
        }

        private bool Attach()
        {
            var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libSDL2-2.0.so.0");
            if (!NativeLibrary.TryLoad(path, out sdl))
            {
                Failure = "cannot load " + path;
                return false;
            }

            // SDL_VirtualJoystickDesc, version 1: a game controller of 6 axes and 15 buttons, no callbacks.
            var desc = stackalloc byte[88];
            new Span<byte>(desc, 88).Clear();
            var words = (ushort*)desc;
            words[0] = 1;
            words[1] = 1;
            words[2] = 6;
            words[3] = 15;
            var name = Marshal.StringToCoTaskMemUTF8("Tiqi virtual pad");
            *(IntPtr*)(desc + 24) = name;
            var attach = (delegate* unmanaged[Cdecl]<byte*, int>)NativeLibrary.GetExport(sdl, "SDL_JoystickAttachVirtualEx");
            var index = attach(desc);
            if (index < 0)
            {
                Failure = "SDL_JoystickAttachVirtualEx failed";
                return false;
            }

            joystick = ((delegate* unmanaged[Cdecl]<int, IntPtr>)NativeLibrary.GetExport(sdl, "SDL_JoystickOpen"))(index);
            if (joystick == IntPtr.Zero)
            {
                Failure = "SDL_JoystickOpen failed";
                return false;
            }

            return true;
        }

        private void Call(string function, int which, int value)
        {
            var f = NativeLibrary.GetExport(sdl, function);
            _ = function.EndsWith("Axis", StringComparison.Ordinal)
                ? ((delegate* unmanaged[Cdecl]<IntPtr, int, short, int>)f)(joystick, which, (short)value)
                : ((delegate* unmanaged[Cdecl]<IntPtr, int, byte, int>)f)(joystick, which, (byte)value);
        }
    }
}
