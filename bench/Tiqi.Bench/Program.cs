using BenchmarkDotNet.Running;

// "--long-game DIR [YEARS [BUSY_LINES]]" plays a long game into DIR's slot 1 (bench/history opens it in the window).
// Anything else goes to BenchmarkDotNet, e.g. --filter '*MonthTurn*' or --job short.
if (args.Length >= 2 && args[0] == "--long-game")
{
    var years = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 200;
    var watch = System.Diagnostics.Stopwatch.StartNew();
    var busy = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 20;
    Tiqi.Bench.LongGame.Play(args[1], years, busy);
    Console.WriteLine(Tiqi.Bench.LongGame.Describe(args[1]) + $" (played in {watch.ElapsedMilliseconds} ms)");
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Tiqi.Bench.MonthTurn).Assembly).Run(args);
