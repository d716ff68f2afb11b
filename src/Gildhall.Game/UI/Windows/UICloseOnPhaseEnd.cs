using Gildhall.Game.Core;

namespace Gildhall.Game.UI.Windows;

/// <summary>Hides its panel when the local player ends the phase or the phase timer runs out.</summary>
public sealed class UICloseOnPhaseEnd : UIModel
{
    public UICloseOnPhaseEnd(UIClosableModel panel)
    {
        Panel = panel;
        Listen(Events.LocalPlayerFinishedPhase, panel.Close);
        Listen(Events.PhaseTimerFinished, panel.Close);
    }

    public UIClosableModel Panel { get; }
}
