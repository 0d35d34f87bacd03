using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Tiqi.Game.Chronicle;
using Tiqi.Game.Persistence;
using Tiqi.Game.UI;

namespace Tiqi.Bench;

/// <summary>
/// Loading a busy game of 50, 100 and 200 years (<see cref="LongGame"/>) against the floor any load has to
/// pay: a load that costs the same per year at every length grows with the years as that floor does.
/// </summary>
/// <remarks>
/// The floor (<see cref="ReadAndParse"/>, the baseline) reads the slot's save and history from disk, parses
/// the save into its lists and inflates every compressed block of the history into bytes, but makes none of
/// the history's objects. The blocks are found by their gzip headers, so the floor does not follow the
/// history's layout and holds whatever it becomes.
/// </remarks>
[MedianColumn]
public class LoadByYears
{
    private string dataFolder = "";
    private UiRoot root = null!;
    private readonly byte[] inflated = new byte[1 << 16];

    [Params(50, 100, 200)]
    public int Years { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = Directory.CreateTempSubdirectory("tiqi-bench-years-").FullName;
        LongGame.Play(dataFolder, Years, busyLines: 20);
        root = Quiet.SetUp(dataFolder).Root;
        CunDangManager.Instance.读取存档(1);
        Console.WriteLine(LongGame.Describe(dataFolder));
        if (ReadAndParse() < HistoryRecorder.Instance.History.Lines.Count * 8L)
        {
            throw new InvalidOperationException("the floor inflated less than the history's lines hold: its blocks were not found");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>A slot button of the load panel: the save read and checked, the holders set, the history read.</summary>
    [Benchmark]
    public void LoadSlot()
    {
        CunDangManager.Instance.读取存档(1);
        root.Clock.Tick(3);
    }

    /// <summary>The two files read and parsed, the history's blocks inflated; returns the history's inflated bytes.</summary>
    [Benchmark(Baseline = true)]
    public long ReadAndParse()
    {
        var save = File.ReadAllBytes(CunDangManager.Instance.存档文件.PathOf(1));
        if (SaveCodec.Read(save, out _) is null)
        {
            throw new InvalidDataException("the long game's save did not parse");
        }

        var history = File.ReadAllBytes(HistoryRecorder.Instance.Files.PathOf(1));
        long total = 0;
        for (var at = history.AsSpan().IndexOf(GzipHeader); at >= 0;)
        {
            // The deflate stream stops at its own end, so whatever follows the block is left unread.
            using var block = new DeflateStream(new MemoryStream(history, at + 10, history.Length - at - 10, writable: false), CompressionMode.Decompress);
            for (int n; (n = block.Read(inflated)) > 0;)
            {
                total += n;
            }

            var next = history.AsSpan(at + 10).IndexOf(GzipHeader);
            at = next < 0 ? -1 : at + 10 + next;
        }

        return total;
    }

    // The first eight bytes .NET writes for a gzip member: magic, deflate, no flags, no time.
    private static ReadOnlySpan<byte> GzipHeader => [0x1F, 0x8B, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00];
}
