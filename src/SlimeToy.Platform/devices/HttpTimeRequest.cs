namespace SlimeToy.Platform;

/// <summary>
/// One request for the current time; a routine can yield it. Filled in from the network task and read on the
/// main thread once <see cref="IsDone"/> is true: either <see cref="Time"/> (local time) or <see cref="Error"/>.
/// </summary>
public sealed class HttpTimeRequest : IWaitCondition
{
    private volatile bool done;

    internal HttpTimeRequest()
    {
    }

    public bool IsDone => done;

    public bool Succeeded => done && Error == null;

    /// <summary>The server's time converted to local time, when the request succeeded.</summary>
    public DateTime? Time { get; private set; }

    /// <summary>What went wrong, when it failed.</summary>
    public string? Error { get; private set; }

    bool IWaitCondition.KeepWaiting => !done;

    internal void Complete(DateTime? time, string? error)
    {
        Time = time;
        Error = error;
        done = true;
    }
}
