/*
 * Turns a script's text into a checked list of steps that ScriptPlayer later plays frame by frame.
 * Parse walks the lines, picks a helper by the first word, and the helper checks the argument and
 * packs it into the fields of a Step. Any line that fails throws a ScriptException carrying its
 * line number, so a caller gets the whole list or none of it. Whether a named widget exists is not
 * checked here, since only the player sees the running window. Chord serves both sides: parsing
 * uses it to check a key's name, the player to get the keys to press.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Input;

namespace Tiqi.Desktop.Scripting;

/// <summary>
/// The kind decides what a Step's Number and Value mean: Number is an option for Choose, a row for
/// Row, notches for Wheel and frames for Wait. A new kind needs a word in Parse and a case in
/// ScriptPlayer.Play, whose switch has no default and would pass over it silently.
/// </summary>
internal enum StepKind
{
    Click,
    Field,
    Type,
    Choose,
    Key,
    Wait,
    Screenshot,
    Labels,
    State,
    Expect,
    Wheel,
    Slide,
    Row,
    Hover,
    Tap,
    Stats,
    Pad,
    Hints,
    Where,
}

/// <summary>One player step of a script, with the line it came from.</summary>
/// <param name="Typed">For a field: what is typed at once, in the frame of the click that focuses it.</param>
internal sealed record Step(int Line, StepKind Kind, string Text = "", int Number = 0, float Value = 0, string Typed = "");

/// <summary>A step that cannot be read or cannot be done.</summary>
internal sealed class ScriptException(int line, string message) : Exception(message)
{
    /// <summary>
    /// Counted from 1, as Parse numbers the lines.
    /// </summary>
    public int Line { get; } = line;

    public string Report => $"script error: line {Line}: {Message}";
}

/// <summary>
/// Reads a script: one step a line, a word and its argument. Blank lines and lines starting with '#'
/// are skipped. The whole file is checked before anything is played, so a typo fails at once.
/// </summary>
internal static class Script
{
    /// <summary>
    /// Names are in capitals because Chord raises its input before the lookup, which is
    /// case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Keys> Named = new()
    {
        ["ENTER"] = Microsoft.Xna.Framework.Input.Keys.Enter,
        ["ESC"] = Microsoft.Xna.Framework.Input.Keys.Escape,
        ["BACKSPACE"] = Microsoft.Xna.Framework.Input.Keys.Back,
        ["TAB"] = Microsoft.Xna.Framework.Input.Keys.Tab,
        ["SPACE"] = Microsoft.Xna.Framework.Input.Keys.Space,
        ["UP"] = Microsoft.Xna.Framework.Input.Keys.Up,
        ["DOWN"] = Microsoft.Xna.Framework.Input.Keys.Down,
        ["LEFT"] = Microsoft.Xna.Framework.Input.Keys.Left,
        ["RIGHT"] = Microsoft.Xna.Framework.Input.Keys.Right,
        ["PAGEUP"] = Microsoft.Xna.Framework.Input.Keys.PageUp,
        ["PAGEDOWN"] = Microsoft.Xna.Framework.Input.Keys.PageDown,
        ["HOME"] = Microsoft.Xna.Framework.Input.Keys.Home,
        ["END"] = Microsoft.Xna.Framework.Input.Keys.End,
    };

    /// <summary>
    /// Recognised only in front of a '+': "SHIFT" alone is looked up as the final key and gives
    /// null.
    /// </summary>
    private static readonly Dictionary<string, Keys> Modifiers = new()
    {
        ["SHIFT"] = Microsoft.Xna.Framework.Input.Keys.LeftShift,
        ["CTRL"] = Microsoft.Xna.Framework.Input.Keys.LeftControl,
        ["ALT"] = Microsoft.Xna.Framework.Input.Keys.LeftAlt,
    };

    /// <summary>
    /// The keys a 'key' step holds down in order: its modifiers, then the key. Null for a name that is not a
    /// key: ENTER, ESC, BACKSPACE, TAB, SPACE, the arrows, PAGEUP/PAGEDOWN, HOME/END, F1–F12, 0–9, A–Z, with
    /// SHIFT+, CTRL+ or ALT+ in front; PASTE is CTRL+V.
    /// </summary>
    public static Keys[]? Chord(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var upper = name.ToUpperInvariant();
        // PASTE is replaced only as a whole name, so "SHIFT+PASTE" gives null. Split returns at
        // least one part, so taking the last one works even for an empty name, which then matches
        // no branch.
        var parts = (upper == "PASTE" ? "CTRL+V" : upper).Split('+');
        var chord = new List<Keys>();
        foreach (var mod in parts[..^1])
        {
            // A modifier given twice is refused, as is an empty part: "CTRL+CTRL+A" and "+A" both
            // give null.
            if (!Modifiers.TryGetValue(mod, out var m) || chord.Contains(m))
            {
                return null;
            }

            chord.Add(m);
        }

        var last = parts[^1];
        Keys key;
        if (Named.TryGetValue(last, out var named))
        {
            key = named;
        }
        else if (last.Length == 1 && last[0] is >= 'A' and <= 'Z')
        {
            // Counts on the letters being consecutive in Keys: "C" is A + 2.
            key = Microsoft.Xna.Framework.Input.Keys.A + (last[0] - 'A');
        }
        else if (last.Length == 1 && last[0] is >= '0' and <= '9')
        {
            key = Microsoft.Xna.Framework.Input.Keys.D0 + (last[0] - '0');
        }
        else if (last.StartsWith('F') && int.TryParse(last[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f is >= 1 and <= 12)
        {
            // A lone "F" was already taken as a letter above. "F5" gives F1 + 4, while "F13" falls
            // through to null.
            key = Microsoft.Xna.Framework.Input.Keys.F1 + (f - 1);
        }
        else
        {
            return null;
        }

        // The key goes last because the player presses the chord in order and releases it in
        // reverse, so the modifiers are held around it.
        chord.Add(key);
        return [.. chord];
    }

    /// <summary>
    /// Gives the steps in file order, or an empty list when there are only blanks and comments.
    /// </summary>
    public static List<Step> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<Step>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Skipped lines are counted too, so the number matches what an editor shows.
            var number = i + 1;
            // Blanks at the end go for every step, so typed text cannot end in a space.
            var line = lines[i].TrimEnd('\r', ' ', '\t');
            var trimmed = line.TrimStart();
            if (trimmed.Length == 0 || trimmed.StartsWith('#'))
            {
                continue;
            }

            var space = trimmed.IndexOfAny([' ', '\t']);
            var word = (space < 0 ? trimmed : trimmed[..space]).ToLowerInvariant();

            // The argument is the rest of the line: captions and typed text may hold spaces.
            var rest = space < 0 ? string.Empty : trimmed[(space + 1)..];
            // Only 'type' gets its argument untrimmed: with two spaces after the word, the second
            // one is typed.
            steps.Add(word switch
            {
                "click" => new Step(number, StepKind.Click, Needs(number, word, rest.Trim())),
                "tap" => new Step(number, StepKind.Tap, Needs(number, word, rest.Trim())),
                "field" => Field(number, rest.Trim()),
                "type" => new Step(number, StepKind.Type, Needs(number, word, rest)),
                "expect" => new Step(number, StepKind.Expect, Needs(number, word, rest.Trim())),
                "choose" => Choose(number, rest.Trim()),
                "row" => Row(number, rest.Trim()),
                "wheel" => Wheel(number, rest.Trim()),
                "slide" => Slide(number, rest.Trim()),
                "hover" => Hover(number, rest.Trim()),
                "key" => Key(number, rest.Trim()),
                "pad" => Pad(number, rest.Trim()),
                "wait" => new Step(number, StepKind.Wait, Number: Count(number, word, rest.Trim(), 0)),
                "screenshot" => new Step(number, StepKind.Screenshot, Needs(number, word, rest.Trim())),
                "labels" => NoArgument(number, word, rest, StepKind.Labels),
                "state" => NoArgument(number, word, rest, StepKind.State),
                "stats" => NoArgument(number, word, rest, StepKind.Stats),
                "hints" => NoArgument(number, word, rest, StepKind.Hints),
                "where" => new Step(number, StepKind.Where, Needs(number, word, rest.Trim())),
                _ => throw new ScriptException(number, $"unknown step '{word}' (steps: click, tap, field, type, choose, row, slide, wheel, hover, key, pad, wait, screenshot, labels, state, stats, hints, where, expect)"),
            });
        }

        return steps;
    }

    private static string Needs(int line, string word, string argument) =>
        argument.Length > 0 ? argument : throw new ScriptException(line, $"'{word}' needs an argument");

    private static Step NoArgument(int line, string word, string rest, StepKind kind) =>
        rest.Trim().Length == 0 ? new Step(line, kind) : throw new ScriptException(line, $"'{word}' takes no argument");

    // "field NAME" clicks a field; "field NAME TEXT" types TEXT at once, before the click has been drawn.
    private static Step Field(int line, string rest)
    {
        // The first blank ends the name, so a field's name cannot hold spaces but the text can.
        // The argument arrives trimmed, so a blank found here has text on both sides.
        var space = rest.IndexOfAny([' ', '\t']);
        return space < 0
            ? new Step(line, StepKind.Field, Needs(line, "field", rest))
            : new Step(line, StepKind.Field, rest[..space], Typed: rest[(space + 1)..]);
    }

    private static Step Choose(int line, string rest)
    {
        // Splits at the last blank, so the name may hold spaces: "Home town 2" is option 2 of
        // "Home town". The player checks the upper limit once it has found the drop-down.
        var space = rest.LastIndexOfAny([' ', '\t']);
        if (space <= 0)
        {
            throw new ScriptException(line, "'choose' needs a drop-down name and an option index");
        }

        return new Step(line, StepKind.Choose, rest[..space].Trim(), Count(line, "choose", rest[(space + 1)..], 0));
    }

    private static Step Row(int line, string rest)
    {
        var space = rest.LastIndexOfAny([' ', '\t']);
        if (space <= 0)
        {
            throw new ScriptException(line, "'row' needs a list's name and a row index");
        }

        return new Step(line, StepKind.Row, rest[..space].Trim(), Count(line, "row", rest[(space + 1)..], 0));
    }

    private static Step Wheel(int line, string rest)
    {
        var space = rest.LastIndexOfAny([' ', '\t']);
        // A leading minus is allowed here, unlike in Count, because negative notches scroll down.
        if (space <= 0 || !int.TryParse(rest[(space + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var notches))
        {
            throw new ScriptException(line, "'wheel' needs a scroll view's name and a number of notches (up is positive)");
        }

        return new Step(line, StepKind.Wheel, rest[..space].Trim(), notches);
    }

    // "hover NAME" rests on a widget's middle, "hover NAME 0.25" a quarter of its width in (a chart's month),
    // "hover NAME 3" on line 3 of a label or heading 3 of a list.
    private static Step Hover(int line, string rest)
    {
        var space = rest.LastIndexOfAny([' ', '\t']);
        if (space > 0)
        {
            var arg = rest[(space + 1)..];
            // Whole numbers are tried first, so "1" means part 1 while "1.0" means the far end of
            // the width.
            if (int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var part))
            {
                return new Step(line, StepKind.Hover, rest[..space].Trim(), part, 0.5f);
            }

            if (float.TryParse(arg, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var at) && at <= 1)
            {
                // A Number of -1 tells the player to use the fraction in Value instead of a part.
                return new Step(line, StepKind.Hover, rest[..space].Trim(), -1, at);
            }
        }

        // A last word that fits neither form stays in the name, and the pointer rests at the
        // middle.
        return new Step(line, StepKind.Hover, Needs(line, "hover", rest), -1, 0.5f);
    }

    private static Step Slide(int line, string rest)
    {
        var space = rest.LastIndexOfAny([' ', '\t']);
        // The style admits no sign, so "-0.1" fails to parse, while "1.5" parses and fails the
        // limit. The invariant culture keeps '.' as the decimal point on every machine.
        if (space <= 0 || !float.TryParse(rest[(space + 1)..], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || value > 1)
        {
            throw new ScriptException(line, "'slide' needs a slider's name and a value from 0 to 1");
        }

        return new Step(line, StepKind.Slide, rest[..space].Trim(), Value: value);
    }

    private static Step Key(int line, string rest)
    {
        var key = rest.ToUpperInvariant();
        // The chord is built only as a check. The step keeps the name, and the player calls Chord
        // again.
        return Chord(key) != null
            ? new Step(line, StepKind.Key, key)
            : throw new ScriptException(line, $"'key' wants a key such as ENTER, ESC, BACKSPACE, PASTE, TAB, SHIFT+TAB, SPACE, PAGEDOWN, CTRL+A, F5 or 1, not '{rest}'");
    }

    private static Step Pad(int line, string rest)
    {
        var name = rest.ToUpperInvariant();
        return ScriptedPad.Known(name)
            ? new Step(line, StepKind.Pad, name)
            : throw new ScriptException(line, $"'pad' wants a controller button or stick ({string.Join(", ", ScriptedPad.Names)}), not '{rest}'");
    }

    /// <summary>
    /// Takes digits only: a sign, a decimal point or a number too big for an int ends in the same
    /// error.
    /// </summary>
    private static int Count(int line, string word, string value, int min) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new ScriptException(line, $"'{word}' wants a whole number, not '{value}'");
}
