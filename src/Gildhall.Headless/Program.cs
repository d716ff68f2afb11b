/*
 * Hands the process arguments to HeadlessCommand and returns its result as exit code.
 */
using Gildhall.Game.App.Headless;

namespace Gildhall.Headless;

internal static class Program
{
    private static int Main(string[] args) => HeadlessCommand.Run(args, Console.Error);
}
