/// <summary>
/// Runs when this test assembly is started as a program with DOTNET_STARTUP_HOOKS pointing at itself:
/// that is how <see cref="Tiqi.Desktop.Tests.AudioRecording"/> gets a fresh process whose sound device
/// is SDL's disk writer, whatever the test process has already done with audio, and how the virtual
/// controller and the high-density window get windows of their own (and the game its window asking for
/// the display's own pixels). In a normal test run
/// nothing calls it.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(Tiqi.Desktop.Tests.AudioRecording.ScriptVariable) is { Length: > 0 } report)
        {
            Environment.Exit(Tiqi.Desktop.Tests.AudioRecording.PlayScript(report));
        }

        if (Environment.GetEnvironmentVariable(Tiqi.Desktop.Tests.Window.VirtualPad.ReportVariable) is { Length: > 0 } keys)
        {
            Environment.Exit(Tiqi.Desktop.Tests.Window.VirtualPad.Run(keys));
        }

        if (Environment.GetEnvironmentVariable(Tiqi.Desktop.Tests.Window.HighDpiWindowTests.ReportVariable) is { Length: > 0 } window)
        {
            Environment.Exit(Tiqi.Desktop.Tests.Window.HighDpiWindowTests.Run(window));
        }

        // The game itself, started with its window asking for the display's own pixels, as on macOS.
        if (Environment.GetEnvironmentVariable(Tiqi.Desktop.Tests.Window.HighDpiWindowTests.WrapVariable) == "1"
            && !Tiqi.Desktop.Platform.HighDpiWindow.Install(Console.Error))
        {
            Environment.Exit(1);
        }
    }
}
