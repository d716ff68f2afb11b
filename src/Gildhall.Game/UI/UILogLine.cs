namespace Gildhall.Game.UI;

/// <summary>
/// One line of the game log: its text and, for a dice line, the pictures of the rolled sides. A
/// line that knows how it was composed writes itself again in a newly chosen language.
/// </summary>
public sealed class UILogLine
{
    private readonly Func<string>? compose;

    public UILogLine(string text, IReadOnlyList<string> diceSprites)
    {
        Text = text;
        DiceSprites = diceSprites;
    }

    public UILogLine(Func<string> compose, IReadOnlyList<string> diceSprites)
        : this(compose(), diceSprites)
    {
        this.compose = compose;
    }

    public string Text { get; private set; }

    public IReadOnlyList<string> DiceSprites { get; }

    /// <summary>Composes the text again from its terms (the language changed).</summary>
    public void Relocalize()
    {
        if (compose is not null)
        {
            Text = compose();
        }
    }
}
