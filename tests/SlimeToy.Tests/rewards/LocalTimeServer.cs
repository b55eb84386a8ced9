/*
 * Gives the tests a time source over a real socket, so an HTTP client's parsing and timeouts are
 * exercised too. The constructor starts the listener and a background thread, whose loop accepts
 * connections and hands each to a thread-pool worker that reads one request, picks the reply from
 * Answer and closes. Tests steer it through Answer and LocalNow, and the request counter is shared
 * with the workers through Interlocked and Volatile. Dispose cancels the token, which wakes
 * stalled workers, and stops the listener, which ends the accept loop.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SlimeToy.Tests.Rewards;

/// <summary>
/// A real HTTP server on 127.0.0.1 that answers every GET with a chosen "date" header, none, a garbage one, a 500 or
/// no answer at all (a stall past the client's timeout). The answer can be changed between requests.
/// </summary>
public sealed class LocalTimeServer : IDisposable
{
    public enum Mode
    {
        Date,
        NoDate,
        Garbage,
        ServerError,
        Stall,
    }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Thread thread;
    private int requests;

    public LocalTimeServer()
    {
        listener.Start();
        // Port 0 lets the system pick a free port, so the address is known only after Start has
        // bound the listener.
        Address = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture) + "/";
        thread = new Thread(Serve) { IsBackground = true, Name = "LocalTimeServer" };
        thread.Start();
    }

    public string Address { get; }

    public volatile Mode Answer = Mode.Date;

    /// <summary>The local time the server's date header names (sent as universal time).</summary>
    public DateTime LocalNow { get; set; } = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    public int Requests => Volatile.Read(ref requests);

    private void Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = listener.AcceptTcpClient();
            }
            catch (Exception)
            {
                return;
            }
            ThreadPool.QueueUserWorkItem(_ => Handle(client));
        }
    }

    private void Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                var text = new StringBuilder();
                // A request may arrive in several reads, so the whole text so far is searched for
                // the blank line ending the headers. A client that closes earlier is neither
                // counted nor answered.
                while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = stream.Read(buffer, 0, buffer.Length);
                    if (n <= 0)
                        return;
                    text.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                Interlocked.Increment(ref requests);
                var mode = Answer;
                if (mode == Mode.Stall)
                {
                    // Holds the connection until Dispose or for 10 seconds, then closes it without
                    // a reply; the request has already been counted.
                    stop.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(10));
                    return;
                }
                var status = mode == Mode.ServerError ? "500 Internal Server Error" : "200 OK";
                // The length 2 is that of the body "ok", appended after the blank line.
                var headers = new StringBuilder("HTTP/1.1 " + status + "\r\nContent-Length: 2\r\nConnection: close\r\n");
                // The quoted GMT is literal text and converts nothing, hence ToUniversalTime. A
                // 500 carries a valid date as well, so a client that ignored the status would
                // still find a time.
                if (mode is Mode.Date or Mode.ServerError)
                    headers.Append("Date: ").Append(LocalNow.ToUniversalTime().ToString("ddd, dd MMM yyyy HH:mm:ss 'GMT'", CultureInfo.InvariantCulture)).Append("\r\n");
                else if (mode == Mode.Garbage)
                    headers.Append("Date: the day after yesterday\r\n");
                headers.Append("\r\nok");
                var bytes = Encoding.ASCII.GetBytes(headers.ToString());
                stream.Write(bytes, 0, bytes.Length);
            }
            catch (IOException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        thread.Join(TimeSpan.FromSeconds(2));
        stop.Dispose();
    }
}
