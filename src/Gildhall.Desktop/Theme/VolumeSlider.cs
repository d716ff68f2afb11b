using Myra.Graphics2D.UI;

namespace Gildhall.Desktop.Theme;

/// <summary>A 0..1 slider whose track fills with gold up to the knob.</summary>
public sealed class VolumeSlider : Panel
{
    private readonly HorizontalProgressBar fill;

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
}
