using System.IO.Compression;
using System.Text;

namespace Tiqi.Game.Chronicle;

/// <summary>
/// The history file: a short header, then the history compressed. Log lines repeat a great deal, so a
/// two-hundred-year game's chronicle packs to a small fraction of its text. A file that is not whole or
/// not ours is refused as a whole with <see cref="InvalidDataException"/>.
/// </summary>
public static class HistoryCodec
{
    private const uint Magic = 0x53485154; // "TQHS"
    private const int FormatVersion = 1;

    // Far beyond any real game (a line a day for a thousand years), so a damaged count cannot ask for the moon.
    private const int MaxItems = 1 << 22;

    public static byte[] Write(History history)
    {
        ArgumentNullException.ThrowIfNull(history);
        using var output = new MemoryStream();
        using (var header = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            header.Write(Magic);
            header.Write(FormatVersion);
        }

        using (var zip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
        {
            w.Write7BitEncodedInt(history.Calendar.Count);
            foreach (var (month, (era, eraYear)) in history.Calendar.OrderBy(kv => kv.Key))
            {
                w.Write7BitEncodedInt(month);
                w.Write(era);
                w.Write7BitEncodedInt(eraYear);
            }

            w.Write7BitEncodedInt(history.Lines.Count);
            var last = 0;
            foreach (var line in history.Lines)
            {
                // Months only grow along the chronicle: the step is one small number.
                w.Write7BitEncodedInt(line.Month - last);
                last = line.Month;
                w.Write((byte)line.Source);
                w.Write(line.Text);
            }

            w.Write7BitEncodedInt(history.Samples.Count);
            foreach (var s in history.Samples)
            {
                WriteSample(w, s);
            }

            w.Write7BitEncodedInt(history.Lineage.Count);
            foreach (var head in history.Lineage)
            {
                WriteHead(w, head);
            }

            WriteHead(w, history.Head);
        }

        return output.ToArray();
    }

    public static History Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            return ReadWhole(bytes);
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or ArgumentException or FormatException or OverflowException or InvalidOperationException)
        {
            throw new InvalidDataException("the history is damaged: " + ex.Message, ex);
        }
    }

    private static History ReadWhole(byte[] bytes)
    {
        using var input = new MemoryStream(bytes, writable: false);
        using (var header = new BinaryReader(input, Encoding.UTF8, leaveOpen: true))
        {
            if (bytes.Length < 8 || header.ReadUInt32() != Magic)
            {
                throw new InvalidDataException("not a history file");
            }

            if (header.ReadInt32() != FormatVersion)
            {
                throw new InvalidDataException("a history of another version");
            }
        }

        using var zip = new GZipStream(input, CompressionMode.Decompress);
        using var r = new BinaryReader(zip, new UTF8Encoding(false, throwOnInvalidBytes: true));
        var h = new History();
        var days = Count(r);
        for (var i = 0; i < days; i++)
        {
            var month = Month(r.Read7BitEncodedInt());
            h.Calendar[month] = (r.ReadString(), r.Read7BitEncodedInt());
        }

        var lines = Count(r);
        h.Lines.Capacity = lines;
        var last = 0;
        for (var i = 0; i < lines; i++)
        {
            var step = r.Read7BitEncodedInt();
            if (step < 0)
            {
                throw new InvalidDataException("the chronicle runs backwards");
            }

            last = Month(checked(last + step));
            var source = r.ReadByte();
            if (source > (byte)LineSource.日期)
            {
                throw new InvalidDataException("a line of no known source");
            }

            h.Lines.Add(new ChronicleLine(last, (LineSource)source, r.ReadString()));
        }

        var samples = Count(r);
        h.Samples.Capacity = samples;
        for (var i = 0; i < samples; i++)
        {
            h.Samples.Add(ReadSample(r));
        }

        var heads = Count(r);
        for (var i = 0; i < heads; i++)
        {
            h.Lineage.Add(ReadHead(r));
        }

        h.Head = ReadHead(r);

        // Nothing may follow: a file with more in it than we wrote is not one we wrote.
        if (zip.ReadByte() != -1)
        {
            throw new InvalidDataException("the history runs on past its end");
        }

        return h;
    }

    private static int Count(BinaryReader r)
    {
        var n = r.Read7BitEncodedInt();
        return n is >= 0 and <= MaxItems ? n : throw new InvalidDataException("a count out of range");
    }

    private static int Month(int month) =>
        month is >= 0 and <= 12 * 100_000 ? month : throw new InvalidDataException("a month out of range");

    private static void WriteSample(BinaryWriter w, MonthSample s)
    {
        w.Write7BitEncodedInt(s.Month);
        w.Write(s.Era);
        w.Write(s.EraYear);
        w.Write(s.Copper);
        w.Write(s.Silver);
        w.Write(s.Rate);
        w.Write(s.Deposit);
        w.Write(s.Grain);
        w.Write(s.GrainPrice);
        w.Write(s.InterestPerMille);
        w.Write(s.Goodwill1);
        w.Write(s.Goodwill2);
        w.Write(s.Goodwill3);
        w.Write(s.Goodwill4);
        w.Write(s.Merit);
        w.Write(s.Martial);
        w.Write(s.Health);
        w.Write(s.Mood);
        w.Write(s.Family);
        w.Write(s.Subordinates);
        w.Write(s.Prisoners);
        w.Write(s.Rank);
    }

    private static MonthSample ReadSample(BinaryReader r) => new()
    {
        Month = Month(r.Read7BitEncodedInt()),
        Era = r.ReadString(),
        EraYear = r.ReadInt32(),
        Copper = r.ReadInt64(),
        Silver = r.ReadInt64(),
        Rate = r.ReadInt32(),
        Deposit = r.ReadInt64(),
        Grain = r.ReadInt64(),
        GrainPrice = r.ReadInt32(),
        InterestPerMille = r.ReadInt32(),
        Goodwill1 = r.ReadInt32(),
        Goodwill2 = r.ReadInt32(),
        Goodwill3 = r.ReadInt32(),
        Goodwill4 = r.ReadInt32(),
        Merit = r.ReadInt32(),
        Martial = r.ReadInt32(),
        Health = r.ReadInt32(),
        Mood = r.ReadInt32(),
        Family = r.ReadInt32(),
        Subordinates = r.ReadInt32(),
        Prisoners = r.ReadInt32(),
        Rank = r.ReadInt32(),
    };

    private static void WriteHead(BinaryWriter w, HeadRecord h)
    {
        w.Write(h.Name);
        w.Write(h.BornYear);
        w.Write(h.BeganMonth);
        w.Write(h.DiedMonth);
        w.Write(h.DiedEra);
        w.Write(h.DiedEraYear);
        w.Write(h.AgeAtDeath);
        w.Write(h.Cause);
        w.Write(h.HighestRank);
        w.Write(h.PeakWealth);
        w.Write(h.SonsBorn);
        w.Write(h.PrisonersTaken);
        w.Write(h.TasksDone);
        w.Write7BitEncodedInt(h.Kin.Count);
        foreach (var k in h.Kin)
        {
            w.Write(k.Name);
            w.Write(k.Relation);
            w.Write(k.Age);
            w.Write(k.Alive);
        }
    }

    private static HeadRecord ReadHead(BinaryReader r)
    {
        var h = new HeadRecord
        {
            Name = r.ReadString(),
            BornYear = r.ReadInt32(),
            BeganMonth = r.ReadInt32(),
            DiedMonth = r.ReadInt32(),
            DiedEra = r.ReadString(),
            DiedEraYear = r.ReadInt32(),
            AgeAtDeath = r.ReadInt32(),
            Cause = r.ReadString(),
            HighestRank = r.ReadInt32(),
            PeakWealth = r.ReadInt64(),
            SonsBorn = r.ReadInt32(),
            PrisonersTaken = r.ReadInt32(),
            TasksDone = r.ReadInt32(),
        };
        var kin = Count(r);
        for (var i = 0; i < kin; i++)
        {
            h.Kin.Add(new Kin { Name = r.ReadString(), Relation = r.ReadInt32(), Age = r.ReadInt32(), Alive = r.ReadBoolean() });
        }

        return h;
    }
}
