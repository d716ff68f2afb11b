/*
 * Turns the command line into one run and returns its exit code. Two modes look at the raw
 * arguments first and end the process without parsing options. Otherwise the art worker is
 * started, the options are parsed, and the first match wins: writing sounds, writing art, a single
 * screenshot, or the game's own loop.
 */
using Gildhall.Desktop.Art;
using Gildhall.Desktop.Audio;
using Gildhall.Desktop.Hosting;

namespace Gildhall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        CrashGuard.Install();
        // A headless match needs no window, so it runs before the desktop options are read.
        if (Screens.Replay.WindowReplayReport.IsNeeded(args, out var byHand))
        {
            return Screens.Replay.WindowReplayReport.Run(byHand!, args, Console.Error);
        }

        if (Gildhall.Game.App.Headless.HeadlessCommand.IsRequested(args))
        {
            return Gildhall.Game.App.Headless.HeadlessCommand.Run(args, Console.Error);
        }

        // The shell's art is painted while the window opens.
        ShellPreparation.Begin();
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException exception)
        {
            Console.Error.WriteLine(exception.Message);
            Console.Error.WriteLine("Usage: Gildhall [--data-dir DIR] [--server URL] [--nick NAME] [--seed S] [--scene NAME] [--offline-match [--bots N] [--days D] [--locations L] [--autoplay]] [--console \"CMD; CMD\"] [--replay FILE] [--screenshot FILE [--after SECONDS]]");
            Console.Error.WriteLine("       Gildhall --write-art CONTENT_DIR | --write-sounds CONTENT_DIR");
            // Exit code 2 marks a command line that could not be parsed; ScreenshotRun returns 1
            // for a screen that did not show, so a calling script can tell them apart.
            return 2;
        }

        if (options.WriteSoundsTo is not null)
        {
            SoundSynth.WriteAll(options.WriteSoundsTo);
            return 0;
        }

        if (options.WriteArtTo is not null)
        {
            Console.WriteLine($"{ArtBaker.WriteAll(options.WriteArtTo)} pictures painted.");
            return 0;
        }

        using var game = new GildhallGame(options);
        if (options.ScreenshotFile is not null)
        {
            return ScreenshotRun.Run(game, options);
        }

        game.Run();
        // Reached only once the window's loop has returned; ten seconds are handed over as the
        // limit for replay saving.
        Gildhall.Game.App.Replay.ReplayLibrary.FinishSaving(TimeSpan.FromSeconds(10));
        return 0;
    }
}
