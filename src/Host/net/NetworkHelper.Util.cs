using System.Globalization;
using System.Text;
using Engine.Diagnostics;
using VoskGame.Network;

namespace VoskGame.Util;

/// <summary>
/// The millisecond tick source of the login processes, and two packet dump formatters for debugging by
/// hand. Nothing calls the formatters: they would print login payloads (tokens, passwords) to the log.
/// </summary>
public static class NetworkHelper
{
    private static readonly DateTime _starttime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole milliseconds from 1970-01-01 00:00 UTC to now, fraction dropped.</summary>
    public static ulong GetTickCount() => (ulong)((DeviceClock.UtcNow().UtcDateTime - _starttime).Ticks / TimeSpan.TicksPerMillisecond);

    /// <summary>Logs the head and the bytes of a payload about to be sent.</summary>
    public static void PrintDataSend(byte[] data)
    {
        var head = new PacketHead();
        head.ParseFromArray(data);
        var time = Now();
        NetLog.Log(string.Format("{0}：[消息发送]，消息ID:{1}, 消息序号:{2}, 确认序号:{3}", time, head._id, head._seq, head._ack));
        NetLog.Log(string.Format("{0}：[发送数据], 长度:{1}, 内容:{2}", time, data.Length, Hex(data)));
    }

    /// <summary>Logs the head and the bytes of a received payload.</summary>
    public static void PrintDataRecv(byte[] data)
    {
        var head = new PacketHead();
        head.ParseFromArray(data);
        var time = Now();
        NetLog.Log(string.Format("{0}：[消息接收], 消息ID:{1}, 消息序号:{2}, 确认序号:{3}", time, head._id, head._seq, head._ack));
        NetLog.Log(string.Format("{0}：[接收数据], 内容:{1}", time, Hex(data)));
    }

    private static string Now()
    {
        var now = DeviceClock.UtcNow();
        return TimeZoneInfo.ConvertTime(now, DeviceClock.Zone).ToString("yyyy-MM-dd HH:mm:ss.ffff", CultureInfo.InvariantCulture);
    }

    private static string Hex(byte[] data)
    {
        var text = new StringBuilder(data.Length * 3);
        foreach (var b in data)
        {
            text.Append(b.ToString("X2", CultureInfo.InvariantCulture)).Append(' ');
        }

        return text.ToString();
    }
}
