using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Windows;

/// <summary>Closes its window at every phase change.</summary>
public sealed class UICloseOnNewPhase : UIModel
{
    public UICloseOnNewPhase(UIClosableModel window)
    {
        Window = window;
        Listen<Phase>(Events.PhaseChanged, _ => window.Close());
    }

    public UIClosableModel Window { get; }
}
