using SlimeToy.Platform;
using SlimeToy.Slime;
using SlimeToy.Tests.Economy;

namespace SlimeToy.Tests;

/// <summary>
/// A test class that builds the whole game the way the program does (<see cref="SlimeToyGame.Install"/>) on a quiet
/// headless host with a fixed seed, and clears the statics the scenes' singletons leave behind when it is done.
/// </summary>
public abstract class GameWorldTest : IDisposable
{
    protected readonly HeadlessHost host;

    protected GameWorldTest(int seed)
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, Seed = seed });
        EconomyWorld.ResetStatics();
        SlimeToyGame.Install(host);
    }

    public virtual void Dispose()
    {
        host.Dispose();
        EconomyWorld.ResetStatics();
        SlimeSettings.PlayController = null;
        GC.SuppressFinalize(this);
    }
}
