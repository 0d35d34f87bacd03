/*
 * Plays button and stick steps on a virtual controller inside a child process and brings back the
 * commands they produced. Play writes the steps to a file in a new folder and starts this same
 * assembly under dotnet, passing the report's path in an environment variable. On the child's side
 * Run reads the steps from the report's folder and hands them to Probe, a small game that attaches
 * the pad, waits for MonoGame to list it, then holds each step for its frames. Only files, the
 * exit code and the output streams link the two sides.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Tiqi.Desktop.Input;

namespace Tiqi.Desktop.Tests.Window;

/// <summary>
/// A controller that exists only in SDL (SDL_JoystickAttachVirtualEx), pressed button by button in a
/// child process that runs a MonoGame window, read back through MonoGame's own GamePad and turned into
/// commands by <see cref="GamePadKeys"/>. The child writes the commands it got, one a line.
/// </summary>
internal static class VirtualPad
{
    public const string ReportVariable = "TIQI_VIRTUAL_PAD_REPORT";

    private const string Name = "Tiqi virtual pad";

    // SDL's game-controller button and axis numbers, which a virtual controller's mapping follows.
    public const int A = 0, B = 1, Back = 4, Start = 6, LeftShoulder = 9, RightShoulder = 10, DPadUp = 11, DPadDown = 12, DPadLeft = 13, DPadRight = 14;
    public const int LeftX = 0, LeftY = 1, RightY = 3;

    /// <summary>Runs the child and returns the lines it wrote, or the reason it could not.</summary>
    public static (string[]? Lines, string Why) Play(IReadOnlyList<(int[] Buttons, (int Axis, short Value)[] Axes, int Frames)> steps)
    {
        var dir = GameProcess.TempDir();
        var report = Path.Combine(dir, "keys.txt");
        // One line a step, as buttons;axes;frames: button 0 with axis 1 at -32768 for 5 frames is
        // "0;1=-32768;5", and nothing pressed for 5 frames is ";;5". Probe's constructor parses
        // the same form, so change both together.
        File.WriteAllLines(Path.Combine(dir, "steps.txt"), steps.Select(s =>
            $"{string.Join(',', s.Buttons)};{string.Join(',', s.Axes.Select(a => $"{a.Axis}={a.Value}"))};{s.Frames}"));
        var self = typeof(VirtualPad).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(self);
        // The runtime calls a startup hook before the program's own entry point, which lets the
        // test assembly act as the child.
        start.Environment["DOTNET_STARTUP_HOOKS"] = self;
        start.Environment["SDL_AUDIODRIVER"] = "dummy";
        start.Environment[ReportVariable] = report;
        using var child = Process.Start(start)!;
        // Both pipes are drained from the start; a child that filled an unread one would block and
        // run into the timeout.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            return (null, "the controller's child did not finish within a minute");
        }

        // An exit code of 0 is not enough: without a report the run counts as failed.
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

    private sealed class Probe : Microsoft.Xna.Framework.Game
    {
        private readonly GraphicsDeviceManager graphics;
        private readonly List<(int[] Buttons, (int Axis, short Value)[] Axes, int Frames)> steps;
        private readonly string report;
        private readonly GamePadKeys pad = new();
        private readonly List<string> lines = [];
        private IntPtr joystick;
        /// <summary>
        /// -1 until MonoGame has seen the pad, then the index into steps.
        /// </summary>
        private int step = -1;
        private int frame;
        private int waited;

        public Probe(string[] stepLines, string report)
        {
            graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 320, PreferredBackBufferHeight = 240 };
            IsFixedTimeStep = true;
            InactiveSleepTime = TimeSpan.Zero;
            this.report = report;
            // An empty field is tested first, because splitting "" still gives one empty string,
            // which int.Parse would reject.
            steps = stepLines.Select(l => l.Split(';')).Select(p => (
                p[0].Length == 0 ? [] : p[0].Split(',').Select(int.Parse).ToArray(),
                p[1].Length == 0 ? [] : p[1].Split(',').Select(a => a.Split('=')).Select(a => (int.Parse(a[0]), short.Parse(a[1]))).ToArray(),
                int.Parse(p[2]))).ToList();
        }

        public string? Failure { get; private set; }

        protected override void Update(GameTime gameTime)
        {
            if (joystick == IntPtr.Zero && !Attach())
            {
                Exit();
                return;
            }

            // MonoGame learns of the controller from SDL's events, which it reads between frames.
            if (step < 0)
            {
                // By its name, as the window picks the script's own controller out of any others.
                if (GamePadKeys.FirstConnected(Name) == null)
                {
                    // Gives up on the 121st update without a pad, about two seconds at 60 updates
                    // a second.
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

            // The elapsed time passed is a fixed 1/60, not the measured one, so a slow machine
            // does not alter it.
            foreach (var e in pad.Update(GamePadKeys.FirstConnected(Name), 1 / 60.0))
            {
                lines.Add($"{(!e.Down ? "up" : e.Repeat ? "repeat" : "down")} {e.Command}");
            }

            // A step of 3 frames gets three pad updates; 0 and 1 both give one.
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
            // Every button is set, pressed or not, so those of the step before are let go unless
            // listed again.
            for (var b = 0; b < 15; b++)
            {
                Sdl.SetVirtualButton(joystick, b, buttons.Contains(b));
            }

            for (var a = 0; a < 6; a++)
            {
                // An axis the step does not list falls to the default tuple, whose Value is 0.
                Sdl.SetVirtualAxis(joystick, a, axes.FirstOrDefault(x => x.Axis == a).Value);
            }
        }

        private bool Attach()
        {
            joystick = Sdl.AttachVirtualPad(Name);
            if (joystick == IntPtr.Zero)
            {
                Failure = "SDL could not attach a virtual controller";
                return false;
            }

            return true;
        }
    }
}
