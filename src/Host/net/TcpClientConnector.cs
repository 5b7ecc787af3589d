using System.Collections;
using Engine.Diagnostics;

namespace VoskGame.Network;

/// <summary>
/// Drives one series of connection attempts from a routine resumed once per frame: up to five attempts
/// after pauses of 0, 1, 2, 4 and 8 s, each given 2000 ms. Pauses and time-outs use a monotonic clock.
/// </summary>
public sealed class TcpClientConnector
{
    public const ulong kConnectTimeout = 2000;

    private readonly IConnectTarget _client;
    private ulong _last_time;
    private int _times_tryopen;
    private readonly ulong[] _time_tryopen = [0, 1, 2, 4, 8];
    private readonly Func<ulong> _clock;

    public TcpClientConnector(TcpClient client)
        : this(client, MonotonicClock.Milliseconds)
    {
    }

    internal TcpClientConnector(IConnectTarget client, Func<ulong> clock)
    {
        _client = client;
        _clock = clock;
    }

    /// <summary>Set when an attempt succeeded.</summary>
    public bool Connected { get; private set; }

    /// <summary>Attempts started so far.</summary>
    public int Attempts => _times_tryopen;

    /// <summary>The routine; each <c>null</c> it yields waits for the next frame. When it ends, <see cref="Connected"/> tells the outcome.</summary>
    public IEnumerator Connect()
    {
        while (_times_tryopen < _time_tryopen.Length)
        {
            var pause = _time_tryopen[_times_tryopen] * 1000;
            _times_tryopen++;
            _last_time = _clock();
            while (_clock() < _last_time + pause)
            {
                yield return null;
            }

            NetLog.Log(string.Format("第{0}次尝试连接...", _times_tryopen));
            var pending = _client.ConnectAsync();
            if (pending is null)
            {
                continue;
            }

            _last_time = _clock();
            while (!pending.IsCompleted && _clock() < _last_time + kConnectTimeout)
            {
                yield return null;
            }

            if (_client.Connected)
            {
                Connected = true;
                yield break;
            }

            _client.Close();
        }
    }
}
