/*
 * Chooses from the arguments between the load test, the bare fan-out and the web host, and returns
 * the process exit code.
 */
namespace Gildhall.Server;

internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        // Checked first, so with both switches given only the load test runs.
        if (args.Contains(LoadTesting.LoadTest.Switch))
        {
            return await LoadTesting.LoadTest.RunAsync(args).ConfigureAwait(false);
        }

        if (args.Contains(LoadTesting.BareFanOut.Switch))
        {
            return await LoadTesting.BareFanOut.RunAsync(args).ConfigureAwait(false);
        }

        WebApplication app;
        // Only building is guarded; the same exceptions from RunAsync propagate.
        try
        {
            app = ServerHost.Build(args);
        }
        catch (Exception exception) when (exception is FormatException or ArgumentException)
        {
            // A wrong option or content file: say which, without a stack trace.
            await Console.Error.WriteLineAsync(exception.Message).ConfigureAwait(false);
            return 2;
        }

        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }
}
