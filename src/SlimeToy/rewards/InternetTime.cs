using System.Collections;
using SlimeToy.Platform;

namespace SlimeToy.Rewards;

/// <summary>
/// Asks the time server (the SLIME_TOY_TIME_URL setting) for the current time, on a routine of the asking
/// component, and hands the local time, or null on any failure, to a callback on the main thread. The host's
/// <see cref="HttpTimeClient"/> service is used when one is set (tests point it at a local server).
/// </summary>
public static class InternetTime
{
    private static HttpTimeClient? shared;

    /// <summary>Extra real seconds waited beyond the client's own timeout before the request counts as failed.</summary>
    public const float GraceSeconds = 1f;

    /// <summary>
    /// The client asked: the host's service when set, else the shared one of the setting. A headless host has no
    /// network of its own: without a service its requests fail at once (the offline path).
    /// </summary>
    public static HttpTimeClient? Client
    {
        get
        {
            var host = GameHost.CurrentOrNull;
            if (host?.GetService<HttpTimeClient>() is { } service)
                return service;
            return host is HeadlessHost ? null : shared ??= new HttpTimeClient();
        }
    }

    /// <summary>Starts the request on <paramref name="owner"/>; the callback runs once, with null when no valid time came back.</summary>
    public static Routine? GetInternetTimeSafe(Component owner, Action<DateTime?> callback)
    {
        if (owner.IsDestroyed)
            return null;
        return owner.StartRoutine(Fetch(callback));
    }

    private static IEnumerator Fetch(Action<DateTime?> callback)
    {
        var client = Client;
        if (client == null)
        {
            Log.Warning("No time server in this run; daily rewards stay offline.");
            callback(null);
            yield break;
        }
        var request = client.Request();
        var started = DateTime.UtcNow;
        var limit = client.Timeout.TotalSeconds + GraceSeconds;
        while (!request.IsDone)
        {
            if ((DateTime.UtcNow - started).TotalSeconds > limit)
                break;
            yield return null;
        }
        if (request.Succeeded && request.Time is { } time)
        {
            callback(time);
            yield break;
        }
        // No network is an everyday state for a desktop toy: the player sees the offline dialog, the log a warning.
        Log.Warning(request.IsDone ? request.Error ?? "The time server gave no time" : $"The time server {client.Address} did not answer in time");
        callback(null);
    }
}
