using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ThreeCities.Testing;

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 for tests that need a real connection: each request's path goes to a
/// responder that writes raw bytes to the socket, so it can answer, redirect, stall or hang up as a hostile server
/// would. Disposing it stops the listener and closes every connection, which also ends stalled responders.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>Answers one request; <paramref name="stop"/> is cancelled when the server is disposed.</summary>
    public delegate Task Responder(string path, Stream connection, CancellationToken stop);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();
    private readonly Responder _respond;
    private readonly Task _accepting;
    private int _requests;

    public LocalHttpServer(Responder respond)
    {
        _respond = respond;
        _listener.Start();
        _accepting = Task.Run(AcceptAll);
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Writes a whole response with a body and its length.</summary>
    public static async Task Answer(Stream connection, int status, byte[] body, string contentType = "application/octet-stream", string extraHeaders = "")
    {
        await Head(connection, status, body.Length, contentType, extraHeaders);
        await connection.WriteAsync(body);
        await connection.FlushAsync();
    }

    public static Task Answer(Stream connection, int status, string body, string contentType = "application/json") =>
        Answer(connection, status, Encoding.UTF8.GetBytes(body), contentType);

    /// <summary>Writes the status line and headers only, promising <paramref name="length"/> bytes of body.</summary>
    public static async Task Head(Stream connection, int status, long length, string contentType = "application/octet-stream", string extraHeaders = "")
    {
        string head = $"HTTP/1.1 {status} Status\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\nConnection: close\r\n{extraHeaders}\r\n";
        await connection.WriteAsync(Encoding.ASCII.GetBytes(head));
        await connection.FlushAsync();
    }

    /// <summary>Keeps the connection open and silent until the server is disposed.</summary>
    public static async Task Stall(CancellationToken stop)
    {
        try
        {
            await Task.Delay(Timeout.Infinite, stop);
        }
        catch (OperationCanceledException)
        {
            // The server is going away: so is the stalled connection.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (TcpClient client in _clients)
            {
                client.Dispose();
            }
        }
        _accepting.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }

    private async Task AcceptAll()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (_clients)
            {
                _clients.Add(client);
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            using (client)
            {
                NetworkStream stream = client.GetStream();
                string? path = await ReadRequestPath(stream);
                if (path is null)
                {
                    return;
                }
                Interlocked.Increment(ref _requests);
                await _respond(path, stream, _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client hung up or the server is going away.
        }
    }

    private async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < 16384)
        {
            if (await stream.ReadAsync(one, _stop.Token) <= 0)
            {
                return null;
            }
            head.Append((char)one[0]);
            if (head.Length >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r')
            {
                string[] first = head.ToString().Split("\r\n")[0].Split(' ');
                return first.Length >= 2 ? first[1] : null;
            }
        }
        return null;
    }
}
