namespace Gildhall.Game.Tutorial;

/// <summary>A screen element by its stable id, and the drawing order it is raised to.</summary>
public sealed class TutorialTopElement
{
    public string Element { get; set; } = string.Empty;

    public int Order { get; set; }
}
