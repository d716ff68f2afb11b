namespace Gildhall.Server;

internal static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Contains(LoadTesting.LoadTest.Switch))
        {
            return await LoadTesting.LoadTest.RunAsync(args).ConfigureAwait(false);
        }

        var app = ServerHost.Build(args);
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }
}
