using System.Text;

namespace Tiqi.Game.Lives;

/// <summary>
/// The biography's words, read once from the phrase table (列传词表.txt) built into the game. A key the
/// composer asks for and the table lacks is a fault of the table, and says which key.
/// </summary>
public static class Phrases
{
    private static readonly Lazy<Dictionary<string, string>> Table = new(Load);

    public static IReadOnlyDictionary<string, string> All => Table.Value;

    /// <summary>The phrase under <paramref name="key"/> with each {blank} filled from <paramref name="fill"/> (name, value, name, value…).</summary>
    public static string Get(string key, params string[] fill)
    {
        if (!Table.Value.TryGetValue(key, out var text))
        {
            throw new KeyNotFoundException("列传词表 lacks the phrase " + key);
        }

        if (fill.Length == 0)
        {
            return text;
        }

        var sb = new StringBuilder(text);
        for (var i = 0; i + 1 < fill.Length; i += 2)
        {
            sb.Replace("{" + fill[i] + "}", fill[i + 1]);
        }

        return sb.ToString();
    }

    public static Dictionary<string, string> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var eq = line.IndexOf(" = ", StringComparison.Ordinal);
            if (eq <= 0)
            {
                continue;
            }

            table[line[..eq].Trim()] = line[(eq + 3)..].Trim();
        }

        return table;
    }

    private static Dictionary<string, string> Load()
    {
        using var stream = typeof(Phrases).Assembly.GetManifestResourceStream("Tiqi.Game.lives.phrases.txt")
            ?? throw new InvalidOperationException("the phrase table is not built into the game");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Parse(reader.ReadToEnd());
    }
}
