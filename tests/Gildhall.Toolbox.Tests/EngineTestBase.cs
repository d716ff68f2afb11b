using Gildhall.Engine;

namespace Gildhall.Toolbox.Tests;

/// <summary>Each test gets a fresh engine run (which also resets the Toolbox statics) and a log capture.</summary>
[Collection(RuntimeCollection.Name)]
public abstract class EngineTestBase : IDisposable
{
    protected EngineTestBase()
    {
        Runtime.Start(new RuntimeOptions { Seed = 1, WriteLogFile = false });
        Logged = new LogCapture();
    }

    protected LogCapture Logged { get; }

    public void Dispose()
    {
        Logged.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void Step(int frames = 1, float seconds = 0.1f)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(seconds);
        }
    }
}
