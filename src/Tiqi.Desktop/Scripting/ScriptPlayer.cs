using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tiqi.Desktop.Input;
using Tiqi.Desktop.Rendering;
using Tiqi.Game.UI;
using GameButton = Tiqi.Game.UI.Button;
using GameWidget = Tiqi.Game.UI.Widget;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Scripting;

/// <summary>
/// Plays a script through the window's own input: a click moves the mouse to the button's centre on the
/// screen, presses and releases it, and Myra's hit-testing decides what was pressed, exactly as for a
/// real mouse. One step at a time, a few frames each, called at the start of every frame.
/// </summary>
internal sealed class ScriptPlayer
{
    /// <summary>How long a step waits for what it needs to appear (a window opening, a toast).</summary>
    private const int GraceFrames = 30;

    // A painting takes a fraction of a second; a machine busy with other work may take far longer.
    private const int PaintingFrames = 900;

    private const int SettleFrames = 5;

    private readonly IReadOnlyList<Step> steps;
    private readonly UiRoot root;
    private readonly Renderer renderer;
    private readonly InputHub input;
    private readonly Action<string, Action> screenshot;
    private readonly TextWriter output;
    private readonly IEnumerator<bool> run;
    private readonly ScriptedPad pad = new();

    public ScriptPlayer(IReadOnlyList<Step> steps, UiRoot root, Renderer renderer, InputHub input, Action<string, Action> screenshot, TextWriter output)
    {
        this.steps = steps;
        this.root = root;
        this.renderer = renderer;
        this.input = input;
        this.screenshot = screenshot;
        this.output = output;
        run = Run().GetEnumerator();
    }

    /// <summary>What the <c>stats</c> step prints: the frame figures since the last such step.</summary>
    public Func<string> FrameFigures { get; init; } = () => "frames: not measured";

    public bool Finished { get; private set; }

    /// <summary>The report of the step that failed, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Moves the script on by one frame.</summary>
    public void Advance()
    {
        if (Finished)
        {
            return;
        }

        try
        {
            if (!run.MoveNext())
            {
                Finished = true;
            }
        }
        catch (ScriptException ex)
        {
            Error = ex.Report;
            Finished = true;
        }
    }

    /// <summary>Every visible label's plain text, one line each (its own line breaks written as \n).</summary>
    public static IEnumerable<string> VisibleLabels(UiRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return Shown(root).OfType<TextLabel>().Select(l => RichText.Plain(l.Text).Replace("\n", "\\n", StringComparison.Ordinal));
    }

    /// <summary>The top layer and the visible surfaces, bottom first.</summary>
    public static string State(UiRoot root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var layers = root.Layers();
        var top = layers.Count == 0 ? "-" : layers[^1].Name;
        return $"state: top={top} layers={string.Join(",", layers.Select(l => l.Name))} toasts={root.Toasts().Count()}";
    }

    private IEnumerable<bool> Run()
    {
        // A new window takes a few frames to reach its size on some displays; play on a settled one.
        for (var i = 0; i < SettleFrames; i++)
        {
            yield return true;
        }

        foreach (var step in steps)
        {
            foreach (var frame in Play(step))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<bool> Play(Step step)
    {
        switch (step.Kind)
        {
            case StepKind.Click:
                foreach (var f in ClickWidget(step, () => FindButton(step)))
                {
                    yield return f;
                }

                break;
            case StepKind.Tap:
                foreach (var f in Tap(step))
                {
                    yield return f;
                }

                break;
            case StepKind.Row:
                foreach (var f in ClickWidget(step, () => RowButton(step)))
                {
                    yield return f;
                }

                break;
            case StepKind.Field:
                {
                    InputField? field = null;
                    var before = string.Empty;
                    foreach (var f in ClickView(
                                 step,
                                 () =>
                                 {
                                     field = FindOne<InputField>(step, w => w.Name == step.Text, "field");
                                     before = field.Text;
                                     return renderer.ViewOf(field) ?? throw new ScriptException(step.Line, $"'{step.Text}' is not drawn");
                                 },
                                 step.Typed))
                    {
                        yield return f;
                    }

                    if (!ReferenceEquals(renderer.Focused, field))
                    {
                        throw new ScriptException(step.Line, $"clicking field '{step.Text}' did not give it the focus");
                    }

                    // Typed with the click: it must all have arrived, after what the field held.
                    if (step.Typed.Length > 0 && field!.Text != before + step.Typed)
                    {
                        throw new ScriptException(step.Line, $"field '{step.Text}' holds '{field.Text}' after '{step.Typed}' was typed with the click");
                    }

                    break;
                }

            case StepKind.Type:
                if (renderer.Focused == null)
                {
                    throw new ScriptException(step.Line, "no field has the focus (click one first with 'field NAME')");
                }

                input.InjectText(step.Text);
                yield return true;
                break;
            case StepKind.Choose:
                foreach (var f in Choose(step))
                {
                    yield return f;
                }

                break;
            case StepKind.Key:
                {
                    // A chord is pressed as a player presses it: the modifiers held, then the key.
                    var chord = Script.Chord(step.Text) ?? throw new ScriptException(step.Line, $"'{step.Text}' is not a key");
                    foreach (var key in chord)
                    {
                        input.InjectKeyDown(key);
                        yield return true;
                    }

                    foreach (var key in chord.Reverse())
                    {
                        input.InjectKeyUp(key);
                    }

                    yield return true;
                    break;
                }

            case StepKind.Pad:
                foreach (var f in Pad(step))
                {
                    yield return f;
                }

                break;
            case StepKind.Slide:
                foreach (var f in Slide(step))
                {
                    yield return f;
                }

                break;
            case StepKind.Hover:
                foreach (var f in Hover(step))
                {
                    yield return f;
                }

                break;
            case StepKind.Wheel:
                foreach (var f in Wheel(step))
                {
                    yield return f;
                }

                break;
            case StepKind.Wait:
                for (var i = 0; i < step.Number; i++)
                {
                    yield return true;
                }

                break;
            case StepKind.Painted:
                // The screen asks for its painting when it is first drawn; then the painter works apart.
                yield return true;
                yield return true;
                for (var i = 0; renderer.PaintingsBusy && i < PaintingFrames; i++)
                {
                    yield return true;
                }

                // One frame puts the picture on the screen, one more draws what lies beneath a window.
                yield return true;
                yield return true;
                break;
            case StepKind.Screenshot:
                {
                    var saved = false;
                    screenshot(step.Text, () => saved = true);
                    while (!saved)
                    {
                        yield return true;
                    }

                    break;
                }

            case StepKind.Labels:
                foreach (var text in VisibleLabels(root))
                {
                    output.WriteLine("label: " + text);
                }

                foreach (var tip in root.Children.OfType<Tooltip>().Where(t => t.Shown))
                {
                    output.WriteLine("tip: " + RichText.Plain(tip.Text).Replace("\n", "\\n", StringComparison.Ordinal));
                }

                break;
            case StepKind.State:
                output.WriteLine(State(root));
                break;
            case StepKind.Stats:
                output.WriteLine(FrameFigures());
                break;
            case StepKind.Hints:
                foreach (var (button, hint) in renderer.Hints)
                {
                    output.WriteLine($"hint: {RichText.Plain(button.Caption)}={hint}");
                }

                break;
            case StepKind.Where:
                output.WriteLine($"where: {step.Text} {Where(step)}");
                break;
            case StepKind.Expect:
                for (var i = 0; !VisibleLabels(root).Any(t => t.Contains(step.Text, StringComparison.Ordinal)); i++)
                {
                    if (i >= GraceFrames)
                    {
                        throw new ScriptException(step.Line, $"no visible label shows '{step.Text}'");
                    }

                    yield return true;
                }

                break;
        }
    }

    /// <summary>
    /// Presses a button (or pushes a stick) of the script's virtual controller for a few frames and lets
    /// it go. The first such step attaches the controller and waits for the window to see it.
    /// </summary>
    private IEnumerable<bool> Pad(Step step)
    {
        if (!pad.Attached)
        {
            if (!pad.Attach())
            {
                throw new ScriptException(step.Line, "SDL could not attach a virtual controller");
            }

            for (var i = 0; GamePadKeys.FirstConnected(ScriptedPad.Name) == null; i++)
            {
                if (i >= 4 * GraceFrames)
                {
                    throw new ScriptException(step.Line, "the window never saw the virtual controller");
                }

                yield return true;
            }
        }

        pad.Hold(step.Text);
        for (var i = 0; i < 3; i++)
        {
            yield return true;
        }

        pad.Hold(null);
        yield return true;
        yield return true;
    }

    /// <summary>
    /// Where a widget is drawn, as "X Y WIDTH HEIGHT" in window pixels, or "none": a widget of that name on
    /// any surface shown, the toast stack (<c>toast</c>) or the tip shown (<c>tip</c>).
    /// </summary>
    private string Where(Step step)
    {
        Rectangle? rect = step.Text switch
        {
            "toast" => renderer.ToastRect,
            "tip" => root.Children.OfType<Tooltip>().FirstOrDefault(t => t.Shown) is { } tip ? renderer.ScreenRect(tip) : null,
            _ => Shown(root).Where(w => w.Name == step.Text).ToList() switch
            {
                [var one] => renderer.ScreenRect(one),
                [] => throw new ScriptException(step.Line, $"no widget '{step.Text}' is shown"),
                var many => throw new ScriptException(step.Line, $"{many.Count} widgets '{step.Text}' are shown"),
            },
        };
        return rect is Rectangle r ? $"{r.X} {r.Y} {r.Width} {r.Height}" : "none";
    }

    /// <summary>Drags a slider's knob to the place of a value, a few pixels a frame, as a hand would.</summary>
    private IEnumerable<bool> Slide(Step step)
    {
        var slider = FindOne<Tiqi.Game.UI.Slider>(step, s => s.Name == step.Text, "slider");
        var view = renderer.ViewOf(slider) as Myra.Graphics2D.UI.Slider ?? throw new ScriptException(step.Line, $"'{step.Text}' is not drawn");
        var track = renderer.ScreenRect(view);
        var knob = renderer.ScreenRect(view.ImageButton);
        if (track is not Rectangle t || knob is not Rectangle k)
        {
            throw new ScriptException(step.Line, $"'{step.Text}' is not on the screen");
        }

        var from = k.Center;
        var to = new Point(t.X + (k.Width / 2) + (int)MathF.Round(step.Value * (t.Width - k.Width)), from.Y);
        input.InjectMouse(from, leftDown: false);
        yield return true;
        input.InjectMouse(from, leftDown: true);
        yield return true;
        const int moves = 8;
        for (var i = 1; i <= moves; i++)
        {
            input.InjectMouse(new Point(from.X + ((to.X - from.X) * i / moves), from.Y), leftDown: true);
            yield return true;
        }

        input.InjectMouse(to, leftDown: false);
        yield return true;
        yield return true;
        if (Math.Abs(slider.Value - step.Value) > 0.03f)
        {
            throw new ScriptException(step.Line, $"slider '{step.Text}' ended at {slider.Value:0.00}, not {step.Value:0.00}");
        }
    }

    /// <summary>
    /// Rests the mouse on a widget (at a point of its width, or on one line of a label, one heading of a list)
    /// long enough for a chart's reading or an explanation to show.
    /// </summary>
    private IEnumerable<bool> Hover(Step step)
    {
        var target = FindOne<GameWidget>(step, w => w.Name == step.Text, "widget");
        var rect = (step.Number >= 0 ? renderer.PartRect(target, step.Number) : renderer.ScreenRect(target))
            ?? throw new ScriptException(step.Line, $"'{step.Text}' is not on the screen");
        var x = step.Number >= 0 ? rect.X + Math.Min(rect.Width / 2, 40) : rect.X + (int)MathF.Round(step.Value * (rect.Width - 1));
        var at = new Point(x, rect.Center.Y);

        // Resting on the spot already, the mouse is placed there anew, as a hand would: a tip shows only
        // for a pointer that moved onto what it explains.
        if (input.Mouse.Position == at)
        {
            input.InjectMouse(at + new Point(1, 0), leftDown: false);
            yield return true;
        }

        input.InjectMouse(at, leftDown: false);
        var frames = (int)Math.Ceiling(Rendering.Renderer.TipDelay * 60) + 6;
        for (var i = 0; i < frames; i++)
        {
            yield return true;
        }
    }

    /// <summary>Turns the mouse wheel over a scroll view: the mouse goes there, then the wheel moves.</summary>
    private IEnumerable<bool> Wheel(Step step)
    {
        // A tree scrolls in its own area, as a scroll view does.
        var scroll = FindOne<GameWidget>(step, s => s.Name == step.Text && s is ScrollView or FamilyTree, "scroll view");
        var rect = renderer.ScreenRect(scroll) ?? throw new ScriptException(step.Line, $"'{step.Text}' is not on the screen");
        input.InjectMouse(rect.Center, leftDown: false);
        yield return true;

        // A notch is 120, as the mouse reports it.
        input.InjectWheel(step.Number * 120);
        yield return true;
        yield return true;
    }

    private IEnumerable<bool> Choose(Step step)
    {
        DropDown? drop = null;
        foreach (var f in ClickWidget(step, () => drop = FindOne<DropDown>(step, d => d.Name == step.Text, "drop-down")))
        {
            yield return f;
        }

        if (step.Number >= drop!.Options.Count)
        {
            throw new ScriptException(step.Line, $"drop-down '{step.Text}' has {drop.Options.Count} options, no option {step.Number}");
        }

        foreach (var f in ClickView(step, () =>
                 {
                     if (!ReferenceEquals(renderer.PopupFor, drop) || step.Number >= renderer.PopupOptions.Count)
                     {
                         throw new ScriptException(step.Line, $"the options of '{step.Text}' did not open");
                     }

                     return renderer.PopupOptions[step.Number];
                 }))
        {
            yield return f;
        }

        if (drop.Value != step.Number)
        {
            throw new ScriptException(step.Line, $"drop-down '{step.Text}' shows option {drop.Value}, not {step.Number}");
        }
    }

    private IEnumerable<bool> ClickWidget(Step step, Func<GameWidget> find) =>
        ClickView(step, () =>
        {
            var widget = find();
            return renderer.ViewOf(widget) ?? throw new ScriptException(step.Line, $"'{step.Text}' is not drawn");
        });

    /// <summary>
    /// A click so short that its press and release reach the window system before the next frame reads
    /// its input: both go through the window system's own event queue, and the mouse's state never shows it.
    /// </summary>
    private IEnumerable<bool> Tap(Step step)
    {
        Point at = default;
        foreach (var f in Locate(step, () => renderer.ViewOf(FindButton(step)) ?? throw new ScriptException(step.Line, $"'{step.Text}' is not drawn"), p => at = p))
        {
            yield return f;
        }

        if (!Sdl.PushTap(at.X, at.Y))
        {
            throw new ScriptException(step.Line, "the window system's event queue cannot be reached");
        }

        yield return true;
        yield return true;
    }

    /// <summary>Waits a little for the view to appear where a press can reach it, then gives its centre.</summary>
    private IEnumerable<bool> Locate(Step step, Func<MyraWidget> find, Action<Point> found)
    {
        for (var i = 0; ; i++)
        {
            string? problem;
            try
            {
                var view = find();
                var rect = renderer.ScreenRect(view);
                if (rect is Rectangle r)
                {
                    problem = renderer.Reaches(r.Center, view) ? null : $"'{step.Text}' is covered or scrolled out of view";
                    if (problem == null)
                    {
                        found(r.Center);
                        yield break;
                    }
                }
                else
                {
                    problem = $"'{step.Text}' is not on the screen";
                }
            }
            catch (ScriptException ex) when (i < GraceFrames)
            {
                problem = ex.Message;
            }

            if (i >= GraceFrames)
            {
                throw new ScriptException(step.Line, problem);
            }

            yield return true;
        }
    }

    /// <summary>
    /// Moves the mouse over the view's centre, presses, releases. Waits a little for it to appear first.
    /// Text given is typed straight after the press, in the same frame, as a quick typist does.
    /// </summary>
    private IEnumerable<bool> ClickView(Step step, Func<MyraWidget> find, string typed = "")
    {
        Point at = default;
        foreach (var f in Locate(step, find, p => at = p))
        {
            yield return f;
        }

        input.InjectMouse(at, leftDown: false);
        yield return true;
        input.InjectMouse(at, leftDown: true);
        input.InjectText(typed);
        yield return true;
        input.InjectMouse(at, leftDown: false);
        yield return true;

        // The release is handled while that frame is drawn; the next frame shows what it did.
        yield return true;
    }

    private GameButton FindButton(Step step)
    {
        var top = root.InputLayer() ?? throw new ScriptException(step.Line, "nothing is shown");
        var buttons = Shown(top).OfType<GameButton>().ToList();
        var matches = buttons.Where(b => b.Caption == step.Text || RichText.Plain(b.Caption) == step.Text).ToList();
        return matches.Count switch
        {
            1 => matches[0],
            0 => throw new ScriptException(step.Line, $"no button '{step.Text}' on '{top.Name}' (there are: {string.Join(", ", buttons.Select(b => b.Caption))})"),
            _ => throw new ScriptException(step.Line, $"{matches.Count} buttons '{step.Text}' on '{top.Name}'"),
        };
    }

    /// <summary>The first button of row <see cref="Step.Number"/> (0 the first) of the named list on the top surface.</summary>
    private Tiqi.Game.UI.Button RowButton(Step step)
    {
        var list = FindOne<Tiqi.Game.UI.ListView>(step, l => l.Name == step.Text, "list");
        var rows = list.Children.OfType<ListRow>().ToList();
        return step.Number < rows.Count
            ? rows[step.Number].Buttons.First()
            : throw new ScriptException(step.Line, $"list '{step.Text}' has {rows.Count} rows, no row {step.Number}");
    }

    private T FindOne<T>(Step step, Func<T, bool> match, string what)
        where T : GameWidget
    {
        var top = root.InputLayer() ?? throw new ScriptException(step.Line, "nothing is shown");
        var found = Shown(top).OfType<T>().Where(match).ToList();
        return found.Count == 1
            ? found[0]
            : throw new ScriptException(step.Line, found.Count == 0 ? $"no {what} '{step.Text}' on '{top.Name}'" : $"{found.Count} of {what} '{step.Text}' on '{top.Name}'");
    }

    /// <summary>The widget and every shown widget beneath it, in tree order.</summary>
    private static IEnumerable<GameWidget> Shown(GameWidget w)
    {
        if (!w.Shown || w.IsDestroyed)
        {
            yield break;
        }

        yield return w;
        foreach (var c in w.Children.ToArray())
        {
            foreach (var d in Shown(c))
            {
                yield return d;
            }
        }
    }
}
