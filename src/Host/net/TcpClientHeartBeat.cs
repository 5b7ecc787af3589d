using System.Collections;
using Engine.Diagnostics;
using Packet;

namespace VoskGame.Network;

/// <summary>
/// The keep-alive of the game connection, a routine resumed once per frame on the connection object: pings
/// when nothing was received or nothing was sent for more than 10 s, and closes the socket when no packet
/// answers a ping within 5 s. It also measures half the delay from a send to the next receive, which the
/// server clock subtracts. Every interval is taken on a monotonic clock, so a change of the wall clock
/// neither fires a false time-out nor stops the pings.
/// </summary>
public sealed class TcpClientHeartBeat
{
    public const ulong kHeartBeatInterval = 10000;
    public const ulong kHeartBeatReplyTimeout = 5000;

    private static readonly ClientPing kPacketPing = new();

    private readonly global::Net _net;
    private readonly Func<ulong> _clock;
    private ulong _last_time_send;
    private ulong _last_time_recv;
    private ulong _last_time_wait;
    private bool _closed;
    private Status _status = Status.NONE;

    internal TcpClientHeartBeat(global::Net net, Func<ulong> clock)
    {
        _net = net;
        _clock = clock;
    }

    public enum Status
    {
        NONE = 0,
        PING_WAIT = 1,
        PING_REPLY_WAIT = 2,
    }

    public Status CurrentStatus => _status;

    /// <summary>The routine; each <c>null</c> it yields waits for the next frame.</summary>
    public IEnumerator Start()
    {
        NetLog.Log("心跳检测开始");
        _status = Status.PING_WAIT;
        _last_time_send = _last_time_recv = _clock();
        _net.OnDisconnectHandler += OnDisconnect;
        try
        {
            while (!_closed)
            {
                var now = _clock();
                if (_status == Status.PING_REPLY_WAIT && now > _last_time_wait + kHeartBeatReplyTimeout)
                {
                    _net.Client?.Close();
                    break;
                }

                if (_status == Status.PING_WAIT && now > _last_time_recv + kHeartBeatInterval)
                {
                    SendPing();
                }

                if (now > _last_time_send + kHeartBeatInterval)
                {
                    SendPing();
                }

                yield return null;
            }
        }
        finally
        {
            // Also when the routine is stopped from outside (the component destroyed).
            _net.OnDisconnectHandler -= OnDisconnect;
            NetLog.Log("心跳检测结束");
        }
    }

    /// <summary>Asks the routine to end on its next step.</summary>
    public void Close() => _closed = true;

    /// <summary>Notes the time of a packet sent.</summary>
    public void OnSendPacket() => _last_time_send = _clock();

    /// <summary>Notes the time of a packet received (any packet ends a reply wait) and hands half the delay since the last send to the server clock.</summary>
    public void OnRecvPacket()
    {
        _last_time_recv = _clock();
        _status = Status.PING_WAIT;
        ServerTime.SetOffset((_last_time_recv - _last_time_send) / 2);
    }

    private void OnDisconnect() => _closed = true;

    private void SendPing()
    {
        _net.Send((ushort)ID.CLIENT_PING, kPacketPing, retrans: false);
        _status = Status.PING_REPLY_WAIT;
        _last_time_wait = _clock();
    }
}
