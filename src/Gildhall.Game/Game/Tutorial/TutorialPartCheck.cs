/*
 * Checks an authored tutorial part and describes each problem as text. Faults goes through the
 * start time, the quests and each step, then adds the result of ChainFault, which follows the
 * links from the first step towards the last. Faults is an iterator, so the checks run only as the
 * caller enumerates it.
 */
using Gildhall.Game.Core;
using Gildhall.Game.Tutorial.Steps;

namespace Gildhall.Game.Tutorial;

/// <summary>The load-time checks of a part: its start, its steps' indexes and links, and a chain that reaches the last step.</summary>
internal static class TutorialPartCheck
{
    public static IEnumerable<string> Faults(TutorialPart part)
    {
        if (part.Day is < 1 or > GameController.MaxDaysToEnd || part.Round is < 1 or > GameController.RoundsInDay)
        {
            yield return $"the start day {part.Day} round {part.Round} is outside the match.";
        }

        // No quests at all is accepted; only exactly one is a fault.
        if (part.Quests.Length is 1)
        {
            yield return "a part with quests needs at least two.";
        }

        var seen = new HashSet<int>();
        foreach (var step in part.Tutorials)
        {
            // FindTutorial returns the first match, so a second step with the same index could not
            // be reached by a link.
            if (!seen.Add(step.Index))
            {
                yield return $"the step index {step.Index} is used twice.";
            }

            // A negative NextTutorial means no link, so only values from 0 up must exist.
            if (step.NextTutorial >= 0 && part.FindTutorial(step.NextTutorial) is null)
            {
                yield return $"step {step.Index} leads to step {step.NextTutorial}, which does not exist.";
            }

            foreach (var fault in step.Validate(part))
            {
                yield return $"step {step.Index}: {fault}";
            }

            foreach (var element in step.AuthoredElements().Where(element => !TutorialElements.IsKnown(element)))
            {
                yield return $"step {step.Index} names \"{element}\", which is no element of the match screen.";
            }
        }

        if (ChainFault(part) is { } chain)
        {
            yield return chain;
        }
    }

    /// <summary>Why the chain from the first step does not reach the last one, or null when it does.</summary>
    public static string? ChainFault(TutorialPart part)
    {
        var step = part.FindTutorial(part.StartTutorialIndex);
        if (step is null)
        {
            return $"the first step {part.StartTutorialIndex} does not exist.";
        }

        var visited = new HashSet<int>();
        // With last step 3, links 1→2→3 return null, while 1→2→1 reports a loop at step 1. The
        // visited set guarantees an end. If the start is the last step, nothing is followed.
        while (step.Index != part.LastTutorialIndex)
        {
            if (!visited.Add(step.Index))
            {
                return $"the chain loops at step {step.Index} before it reaches step {part.LastTutorialIndex}.";
            }

            // A missing link and a link to an absent step both give null here.
            var next = step.NextTutorial >= 0 ? part.FindTutorial(step.NextTutorial) : null;
            if (next is null)
            {
                return $"the chain ends at step {step.Index} without reaching the last step {part.LastTutorialIndex}.";
            }

            step = next;
        }

        return null;
    }
}
