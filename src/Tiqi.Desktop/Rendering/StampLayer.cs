using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using GamePanel = Tiqi.Game.UI.Panel;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Tiqi.Desktop.Rendering;

/// <summary>
/// The seal stamped on a confirmation accepted: the dialog's picture stays a moment where it stood, the seal
/// comes down on it, and both fade. With 动效 off the seal is simply there, and the dialog goes a moment
/// later. It takes no input (a press goes to what lies beneath at once) and moves only while it lasts.
/// </summary>
internal sealed class StampLayer
{
    // Seconds: the seal coming down, the whole resting, and its fading; without motion, only the rest.
    private const double Down = 0.12;
    private const double Rest = 0.22;
    private const double Fade = 0.16;
    private const double StillRest = 0.3;

    private readonly Renderer renderer;
    private readonly Afterimage image;
    private double began = double.NaN;
    private IReadOnlyList<GamePanel> under = [];

    public StampLayer(Renderer renderer)
    {
        this.renderer = renderer;
        image = new Afterimage(this);
        renderer.Root.Sealed += Begin;
    }

    /// <summary>The layer to lie over the surfaces while a stamp lasts; null otherwise.</summary>
    public MyraWidget? View => Active ? image : null;

    public bool Active => !double.IsNaN(began);

    private double Age => renderer.Root.Clock.Now - began;

    private bool Moving => renderer.MotionShown();

    private double Length => Moving ? Down + Rest + Fade : StillRest;

    /// <summary>The UI-clock time the stamp next changes: every frame while it moves, its end while it rests.</summary>
    public double NextChange => !Active ? double.PositiveInfinity : Moving ? renderer.Root.Clock.Now : began + Length;

    /// <summary>Ends the stamp once its time is out; call once a frame before the layers are arranged.</summary>
    public void Update()
    {
        if (Active && Age >= Length)
        {
            began = double.NaN;
            under = [];
            image.Take(null, Rectangle.Empty);
            renderer.LayersChanged();
        }
    }

    /// <summary>
    /// Ends the stamp at once when a surface that was not on the screen with the stamped dialog is now on top
    /// (the confirmation opened a window): the old question must not lie over the new one. Whether it ended.
    /// </summary>
    public bool Overtaken(GamePanel? top)
    {
        if (!Active || top == null || under.Contains(top))
        {
            return false;
        }

        began = double.NaN;
        under = [];
        image.Take(null, Rectangle.Empty);
        return true;
    }

    private void Begin()
    {
        // The dialog accepted is still the top surface as last drawn: its view is what the player saw.
        if (renderer.Paintings is not { Painted: true } || renderer.TopLayer is not GamePanel top || renderer.ViewOf(top) is not { } view
            || renderer.ScreenRect(view) is not { Width: > 0, Height: > 0 } rect)
        {
            return;
        }

        image.Take(view, rect);
        under = renderer.Layers;
        began = renderer.Root.Clock.Now;
        renderer.LayersChanged();
    }

    /// <summary>The dialog's last picture with the seal on it; draws only, never takes a press.</summary>
    private sealed class Afterimage(StampLayer owner) : MyraWidget
    {
        private MyraWidget? view;
        private Rectangle rect;

        public void Take(MyraWidget? dialog, Rectangle at)
        {
            view = dialog;
            rect = at;
        }

        public override bool InputFallsThrough(Point localPos) => true;

        public override void InternalRender(RenderContext context)
        {
            ArgumentNullException.ThrowIfNull(context);
            if (view == null || owner.renderer.Paintings is not { } paintings)
            {
                return;
            }

            var age = owner.Age;
            var moving = owner.Moving;
            var fade = moving ? Math.Clamp((age - Down - Rest) / Fade, 0, 1) : 0;
            var alpha = (float)(1 - fade);

            // The dialog's own view, let go by the renderer, drawn once more where it stood.
            view.Opacity = alpha;
            view.Render(context);

            var side = Math.Min((int)(rect.Height * 0.5f), owner.renderer.Theme.Px(104));
            var down = moving ? Math.Clamp(age / Down, 0, 1) : 1;
            var size = (int)(side * (1 + (0.5 * (1 - down))));
            // In the blank paper right of the question and its buttons, as a seal is set beside the writing.
            var centre = new Point(rect.X + (int)(rect.Width * 0.86f), rect.Y + (int)(rect.Height * 0.6f));
            var seal = paintings.Mark(MarkKind.Seal, 1, side);
            if (seal != null)
            {
                var a = alpha * (float)(moving ? 0.35 + (0.65 * down) : 1);
                context.Draw(seal, new Rectangle(centre.X - (size / 2), centre.Y - (size / 2), size, size), Color.White * a);
            }
        }
    }
}
