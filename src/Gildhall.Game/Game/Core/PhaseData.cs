using Gildhall.Game.App;

namespace Gildhall.Game.Core;

/// <summary>Phase lengths and names.</summary>
public static class PhaseData
{
    /// <summary>Seconds between the last fight report and the automatic end of the Fight phase.</summary>
    public const int EndFightPhaseTime = 2;

    private const int FirstPrepareTime = 180;
    private const int PrepareTime = 120;
    private const int FightTime = 20;
    private const int EndRoundTime = 2;

    /// <summary>Seconds of <paramref name="phase"/>; the first Prepare of the match is longer.</summary>
    public static int GetPhaseTime(Phase phase) => phase switch
    {
        Phase.Prepare => GameController.CurrentDay == GameController.StartDay && GameController.CurrentRound == GameController.StartRound
            ? FirstPrepareTime
            : PrepareTime,
        Phase.Fight => FightTime,
        Phase.EndRound => EndRoundTime,
        _ => 0,
    };

    public static int GetTime(Phase phase) => GetPhaseTime(phase);

    public static string GetPhaseName(Phase phase) => phase switch
    {
        Phase.Prepare => LocalizationManager.GetTerm("Phase_Prepare"),
        Phase.Fight => LocalizationManager.GetTerm("Phase_Fight"),
        Phase.EndRound => LocalizationManager.GetTerm("Phase_EndRound"),
        _ => string.Empty,
    };

    public static string GetName(Phase phase) => GetPhaseName(phase);
}
