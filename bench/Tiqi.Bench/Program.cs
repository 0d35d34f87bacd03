using BenchmarkDotNet.Running;

// Pass BenchmarkDotNet's own options through, e.g. --filter '*MonthTurn*' or --job short.
BenchmarkSwitcher.FromAssembly(typeof(Tiqi.Bench.MonthTurn).Assembly).Run(args);
