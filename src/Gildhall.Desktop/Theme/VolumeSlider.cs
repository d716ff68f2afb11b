using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Theme;

/// <summary>
/// A 0..1 slider whose track fills with gold up to the knob. Pressing anywhere on it and dragging
/// moves the knob with the pointer, in a scaled window too.
/// </summary>
public sealed class VolumeSlider : Panel
{
    private readonly HorizontalProgressBar fill;
    private bool dragging;
    private bool wasDown;

    public VolumeSlider(string id, int width)
    {
        Width = width;
        VerticalAlignment = VerticalAlignment.Center;
        fill = new HorizontalProgressBar { Minimum = 0, Maximum = 1, Height = 16, VerticalAlignment = VerticalAlignment.Center, Margin = new Myra.Graphics2D.Thickness(2, 0, 2, 0) };
        Slider = new HorizontalSlider { Id = id, Minimum = 0, Maximum = 1, Background = null, VerticalAlignment = VerticalAlignment.Center };
        Slider.ValueChanged += (_, e) => fill.Value = e.NewValue;
        Widgets.Add(fill);
        Widgets.Add(Slider);
    }

    public HorizontalSlider Slider { get; }

    public override void InternalRender(Myra.Graphics2D.RenderContext context)
    {
        // The knob follows the held pointer every frame, wherever it moves, until the button is let go.
        FollowPointer();
        base.InternalRender(context);
    }

    private void FollowPointer()
    {
        if (Slider.Desktop is not { } desktop)
        {
            return;
        }

        // A press that starts on the slider, knob included, drags it; the knob widget keeps the press to itself.
        var down = desktop.IsTouchDown;
        // The touch position keeps the point of the press; the mouse position follows the pointer.
        var pointer = desktop.MousePosition;
        var local = Slider.ToLocal(pointer);
        if (down && !wasDown)
        {
            dragging = Enabled && Slider.Visible && local.X >= 0 && local.Y >= 0 && local.X < Slider.ActualBounds.Width && local.Y < Slider.ActualBounds.Height
                && (desktop.ContextMenu is null || !desktop.ContextMenu.Visible);
        }

        wasDown = down;
        if (!down)
        {
            dragging = false;
        }

        if (!dragging)
        {
            return;
        }


        // The knob's centre travels between half a knob from either end of the track.
        var knob = Math.Max(1, Slider.ActualBounds.Height);
        var travel = Math.Max(1, Slider.ActualBounds.Width - knob);
        var value = MathHelper.Clamp((local.X - (knob / 2f)) / travel, 0f, 1f);
        if (Math.Abs(value - Slider.Value) > 0.001f)
        {
            Slider.Value = value;
        }
    }
}
