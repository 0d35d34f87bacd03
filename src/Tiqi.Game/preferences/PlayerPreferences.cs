using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tiqi.Game.Persistence;

namespace Tiqi.Game.Preferences;

/// <summary>
/// The player's own choices that outlive a run (text size, alerts, key hints), kept in one small file in the
/// data folder apart from any game. A missing file gives the defaults; a damaged one is ignored with a note
/// on stderr, so it can never keep the game from starting. The volumes and the automatic-save choice are
/// not kept here: they start anew with every run.
/// </summary>
public sealed class PlayerPreferences
{
    public const string FileName = "preferences.json";

    public const double MinTextScale = 0.8;

    public const double MaxTextScale = 1.6;

    // Far more than the file can ever need; anything bigger is not ours.
    private const int MaxBytes = 64 * 1024;

    private string? path;

    // What the file keeps, apart from what this run shows: a launch option's size, look or missing primer
    // lasts for the run only, and is never written with a choice made in it.
    private double keptTextScale = 1.0;
    private bool keptPaintedLook = true;
    private bool keptPrimerOn = true;

    /// <summary>Raised after a value changed (and was written), so views can follow at once.</summary>
    public event Action? Changed;

    /// <summary>Text and widget size, 0.8–1.6 of the normal size.</summary>
    public double TextScale { get; private set; } = 1.0;

    /// <summary>Whether the main screen raises alerts.</summary>
    public bool AlertsOn { get; private set; } = true;

    /// <summary>Whether buttons show the key that presses them.</summary>
    public bool KeyHintsOn { get; private set; } = true;

    /// <summary>Whether the next new game opens with the primer; it is shown once, then turns itself off.</summary>
    public bool PrimerOn { get; private set; } = true;

    /// <summary>The kinds of stop of a several-month advance the player turned off, by name.</summary>
    public IReadOnlyList<string> StopsOff { get; private set; } = [];

    /// <summary>Whether the window shows the painted look (ink scenes behind the panels) or plain paper.</summary>
    public bool PaintedLook { get; private set; } = true;

    /// <summary>Whether changes are shown with a short movement (a date's ink spreading, a window unfolding).</summary>
    public bool MotionOn { get; private set; } = true;

    /// <summary>「地方监察」 opens on its map rather than its rows.</summary>
    public bool SupervisionMap { get; private set; }

    /// <summary>Where notes about an unreadable or unwritable file go.</summary>
    public TextWriter Notes { get; set; } = Console.Error;

    /// <summary>Reads the preferences kept in <paramref name="dataFolder"/>; null keeps them in memory only.</summary>
    public static PlayerPreferences Load(string? dataFolder, TextWriter? notes = null)
    {
        var prefs = new PlayerPreferences { Notes = notes ?? Console.Error };
        if (string.IsNullOrEmpty(dataFolder))
        {
            return prefs;
        }

        prefs.path = Path.Combine(dataFolder, FileName);
        byte[]? bytes = null;
        try
        {
            bytes = SafeFile.ReadRegular(prefs.path, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            prefs.Notes.WriteLine("preferences: " + prefs.path + " could not be read (" + ex.Message + "); using the defaults");
        }

        if (bytes != null)
        {
            prefs.Read(bytes);
        }

        return prefs;
    }

    // Apart from Load, so that a first run, with no file, starts without loading the JSON library at all.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Read(byte[] bytes)
    {
        try
        {
            var stored = JsonSerializer.Deserialize(bytes, PreferencesJsonContext.Default.StoredPreferences)
                ?? throw new InvalidDataException("empty");
            TextScale = keptTextScale = ClampScale(stored.TextScale);
            AlertsOn = stored.AlertsOn;
            KeyHintsOn = stored.KeyHintsOn;
            PrimerOn = keptPrimerOn = stored.PrimerOn;
            StopsOff = stored.StopsOff?.Distinct(StringComparer.Ordinal).ToList() ?? [];
            PaintedLook = keptPaintedLook = stored.PaintedLook;
            MotionOn = stored.MotionOn;
            SupervisionMap = stored.SupervisionMap;
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException)
        {
            Notes.WriteLine("preferences: " + path + " could not be read (" + ex.Message + "); using the defaults");
        }
    }

    public static double ClampScale(double scale) =>
        double.IsFinite(scale) ? Math.Clamp(scale, MinTextScale, MaxTextScale) : 1.0;

    /// <summary>Sets the text size for this run only (a launch option), without writing the file.</summary>
    public void OverrideTextScale(double scale)
    {
        TextScale = ClampScale(scale);
        Changed?.Invoke();
    }

    /// <summary>Sets the look for this run only (a launch option), without writing the file.</summary>
    public void OverridePaintedLook(bool painted)
    {
        PaintedLook = painted;
        Changed?.Invoke();
    }

    public void SetPaintedLook(bool painted) => Set(() => PaintedLook = keptPaintedLook = painted);

    public void SetMotionOn(bool on) => Set(() => MotionOn = on);

    /// <summary>Kept for the next run; the window's look is not changed by it, so nothing is told.</summary>
    public void SetSupervisionMap(bool on)
    {
        SupervisionMap = on;
        Write();
    }

    public void SetTextScale(double scale) => Set(() => TextScale = keptTextScale = ClampScale(scale));

    public void SetAlertsOn(bool on) => Set(() => AlertsOn = on);

    public void SetKeyHintsOn(bool on) => Set(() => KeyHintsOn = on);

    public void SetPrimerOn(bool on) => Set(() => PrimerOn = keptPrimerOn = on);

    /// <summary>No primer in this run (a preview of the panels), without writing the file.</summary>
    public void OverridePrimerOff() => PrimerOn = false;

    /// <summary>Whether a several-month advance stops for this kind of reason.</summary>
    public bool StopOn(string kind) => !StopsOff.Contains(kind);

    public void SetStopOn(string kind, bool on) => Set(() =>
        StopsOff = on ? StopsOff.Where(k => k != kind).ToList() : [.. StopsOff.Where(k => k != kind), kind]);

    private void Set(Action change)
    {
        change();
        Write();
        Changed?.Invoke();
    }

    // A failed write keeps the choice for this run and says so on stderr; the player loses nothing else.
    private void Write()
    {
        if (path == null)
        {
            return;
        }

        try
        {
            var stored = new StoredPreferences { TextScale = keptTextScale, AlertsOn = AlertsOn, KeyHintsOn = KeyHintsOn, PrimerOn = keptPrimerOn, StopsOff = [.. StopsOff], PaintedLook = keptPaintedLook, MotionOn = MotionOn, SupervisionMap = SupervisionMap };
            SafeFile.WriteAtomically(path, JsonSerializer.SerializeToUtf8Bytes(stored, PreferencesJsonContext.Default.StoredPreferences));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Notes.WriteLine("preferences: " + path + " could not be written (" + ex.Message + ")");
        }
    }
}

/// <summary>The file's form; fields missing from an older file keep their defaults.</summary>
public sealed class StoredPreferences
{
    public double TextScale { get; set; } = 1.0;

    public bool AlertsOn { get; set; } = true;

    public bool KeyHintsOn { get; set; } = true;

    public bool PrimerOn { get; set; } = true;

    public List<string>? StopsOff { get; set; }

    public bool PaintedLook { get; set; } = true;

    public bool MotionOn { get; set; } = true;

    public bool SupervisionMap { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(StoredPreferences))]
internal sealed partial class PreferencesJsonContext : JsonSerializerContext
{
}
