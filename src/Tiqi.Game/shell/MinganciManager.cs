/*
 * Checks names against a word list embedded in the assembly. The list is read once, when the first
 * instance is built, and that array is shared by later instances.
 */
using System.Reflection;

namespace Tiqi.Game.Shell;

/// <summary>Refuses a character name that is, character for character, one of the forbidden words.</summary>
public sealed class MinganciManager
{
    public const int 词数 = 463;

    private static readonly Lazy<string[]> 内置词库 = new(Load);

    public MinganciManager()
    {
        词库 = 内置词库.Value;
    }

    public static MinganciManager Instance { get; internal set; } = null!;

    public string[] 词库 { get; }

    /// <summary>
    /// Compares the whole text by ordinal value, so a name that merely contains a listed word is
    /// accepted. 角色创建_开始 passes surname and given name joined.
    /// </summary>
    public bool 是否为敏感词(string txt)
    {
        foreach (var word in 词库)
        {
            if (string.Equals(word, txt, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static string[] Load()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Tiqi.Game.forbidden_names.txt")
            ?? throw new InvalidOperationException("the forbidden-name list is missing from the build");
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        var words = reader.ReadToEnd()
            .Split('\n')
            .Select(l => l.TrimEnd('\r'))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .ToArray();
        // Blank lines and lines starting with # are not counted, so adding or removing a word
        // means changing 词数 too.
        if (words.Length != 词数)
        {
            throw new InvalidOperationException($"the forbidden-name list holds {words.Length} words, not {词数}");
        }

        return words;
    }
}
