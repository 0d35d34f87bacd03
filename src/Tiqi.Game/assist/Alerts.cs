using System.Globalization;
using Tiqi.Game.UI;

namespace Tiqi.Game.Assist;

/// <summary>A notice pinned on the main screen until the player dismisses it or its cause is gone.</summary>
public sealed class Alert
{
    internal Alert(AlertKind kind, string key, string text)
    {
        Kind = kind;
        Key = key;
        Text = text;
    }

    public AlertKind Kind { get; }

    /// <summary>Tells two alerts of one kind apart (the faction's number); empty otherwise.</summary>
    public string Key { get; }

    /// <summary>Rich text in the game's voice, saying what happened and which panel to open.</summary>
    public string Text { get; internal set; }

    /// <summary>Deaths counted into this alert since it was raised.</summary>
    internal List<string> Names { get; } = [];
}

/// <summary>
/// Keeps the main screen's alerts: each danger raises one the first time it appears in a stretch (it is not
/// raised again while it lasts, even once dismissed), and the alert goes when its cause does. Deaths raise
/// one alert per kind that gathers every death until the player dismisses it. Nothing here touches a rule,
/// takes input or opens a dialog; it only reads the records and the log lines.
/// </summary>
public sealed class AlertBoard
{
    private readonly List<Alert> active = [];

    // Dangers present at the last look (their alerts as they would read), so a lasting danger is raised only once.
    private List<Alert> present = [];

    public static AlertBoard Instance { get; internal set; } = new();

    /// <summary>The alerts standing now, oldest first.</summary>
    public IReadOnlyList<Alert> Active => active;

    /// <summary>How many alerts were raised in this game so far; grows by one with each new alert.</summary>
    public int RaisedCount { get; private set; }

    /// <summary>Raised when a new alert is raised (not when a standing one is updated).</summary>
    public event Action<Alert>? Raised;

    /// <summary>Raised whenever the standing alerts or their texts change.</summary>
    public event Action? Changed;

    /// <summary>Forgets every alert and every danger seen (a new, loaded or inherited game).</summary>
    public void Clear()
    {
        active.Clear();
        present = [];
        Changed?.Invoke();
    }

    public void Dismiss(Alert alert)
    {
        if (active.Remove(alert))
        {
            Changed?.Invoke();
        }
    }

    /// <summary>Looks at the dangers now: raises the new ones, updates the standing ones, drops the gone ones.</summary>
    public void Update(IReadOnlyList<Danger> dangers)
    {
        ArgumentNullException.ThrowIfNull(dangers);
        var changed = false;

        // A handful of alerts at most: lists looked through are all it takes.
        var now = new List<Alert>();
        foreach (var d in dangers)
        {
            if (Dangers.AlertOf(d) is { } a && IndexOf(now, a.Kind, a.Key) < 0)
            {
                now.Add(a);
            }
        }

        // A cause that is gone takes its alert with it; deaths are not causes that pass.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var a = active[i];
            if (!IsDeath(a.Kind) && !IsNews(a.Kind) && IndexOf(now, a.Kind, a.Key) < 0)
            {
                active.RemoveAt(i);
                changed = true;
            }
        }

        foreach (var a in now)
        {
            var standing = IndexOf(active, a.Kind, a.Key);
            if (standing >= 0)
            {
                if (active[standing].Text != a.Text)
                {
                    active[standing].Text = a.Text;
                    changed = true;
                }
            }
            else if (IndexOf(present, a.Kind, a.Key) < 0)
            {
                changed = true;
                RaiseNew(a);
            }
        }

        present = now;
        if (changed)
        {
            Changed?.Invoke();
        }
    }

    private static int IndexOf(List<Alert> alerts, AlertKind kind, string key)
    {
        for (var i = 0; i < alerts.Count; i++)
        {
            if (alerts[i].Kind == kind && alerts[i].Key == key)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Reads a log line as it is appended: a death in the family or among the subordinates.</summary>
    public void OnLogLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var plain = RichText.Plain(line);
        var end = plain.IndexOf("逝世，终年", StringComparison.Ordinal);
        if (end < 0)
        {
            return;
        }

        if (plain.StartsWith("家族：", StringComparison.Ordinal))
        {
            AddDeath(AlertKind.FamilyDeath, plain[3..end]);
        }
        else if (plain.StartsWith("南镇抚司：您的部属", StringComparison.Ordinal))
        {
            AddDeath(AlertKind.SubordinateDeath, plain[9..end]);
        }
    }

    /// <summary>Pins good news (no danger, so never on the danger line); one of a kind stands at a time.</summary>
    public void Announce(AlertKind kind, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (active.Exists(a => a.Kind == kind))
        {
            return;
        }

        RaiseNew(new Alert(kind, string.Empty, text));
        Changed?.Invoke();
    }

    /// <summary>Takes down the good news of a kind, once it no longer holds.</summary>
    public void Withdraw(AlertKind kind)
    {
        if (active.RemoveAll(a => a.Kind == kind) > 0)
        {
            Changed?.Invoke();
        }
    }

    private static bool IsDeath(AlertKind kind) => kind is AlertKind.FamilyDeath or AlertKind.SubordinateDeath;

    private static bool IsNews(AlertKind kind) => kind is AlertKind.PromotionReady;

    private void AddDeath(AlertKind kind, string who)
    {
        var standing = active.Find(a => a.Kind == kind);
        var alert = standing ?? new Alert(kind, string.Empty, string.Empty);
        alert.Names.Add(who.Trim());
        var names = string.Join("、", alert.Names);
        alert.Text = kind == AlertKind.FamilyDeath
            ? "家族：家中有丧，<color=blue>" + names + "</color>逝世。家人的年龄与健康值可在「家族」查看。"
            : "南镇抚司：部属<color=blue>" + names + "</color>逝世。可到「南镇抚司」查看部属、招募新人。";
        if (standing == null)
        {
            RaiseNew(alert);
        }

        Changed?.Invoke();
    }

    private void RaiseNew(Alert alert)
    {
        active.Add(alert);
        RaisedCount++;
        Raised?.Invoke(alert);
    }
}
