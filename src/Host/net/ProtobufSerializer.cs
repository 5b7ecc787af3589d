using System.Buffers;
using Engine.Diagnostics;
using ProtoBuf;

namespace VoskGame.Util;

/// <summary>Encodes and decodes message bodies (standard Protocol Buffers binary form). Failures are logged, never thrown.</summary>
public class ProtobufSerializer
{
    private const int ScratchLimit = 64 * 1024;

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_writer;

    /// <summary>The body bytes of a record, or none when encoding fails.</summary>
    public static byte[]? Serialize<T>(T instance)
    {
        var writer = t_writer ??= new ArrayBufferWriter<byte>(256);
        try
        {
            Serializer.Serialize<T>(writer, instance);
            return writer.WrittenSpan.ToArray();
        }
        catch (Exception e)
        {
            NetLog.Error("Protobuf serialize error: a " + typeof(T).Name + " does not encode (" + Reason(e) + ")");
            return null;
        }
        finally
        {
            // One scratch buffer per thread, reused; a rare huge body does not stay pinned in it.
            if (writer.Capacity > ScratchLimit)
            {
                t_writer = null;
            }
            else
            {
                writer.ResetWrittenCount();
            }
        }
    }

    /// <summary>A new record decoded from the body bytes (all defaults for an empty body), or none when decoding fails.</summary>
    public static T? Deserialize<T>(byte[] data)
        where T : class
    {
        try
        {
            return Serializer.Deserialize<T>(new ReadOnlySpan<byte>(data));
        }
        catch (Exception e)
        {
            NetLog.Error("Protobuf deserialize error: a " + typeof(T).Name + " body of " + data.Length + " bytes does not decode (" + Reason(e) + ")");
            return null;
        }
    }

    /// <summary>
    /// What failed, in a few words: the codec's own first clause (its texts go on with advice for its users
    /// and a web address), or the kind of failure where the codec only says that a read ran out.
    /// </summary>
    internal static string Reason(Exception e)
    {
        if (e is EndOfStreamException)
        {
            return "the body ends inside a field";
        }

        if (e is OverflowException)
        {
            return "a length or number is out of range";
        }

        var text = e.Message;
        foreach (var end in new[] { "; ", ". See ", " see http", " http" })
        {
            var at = text.IndexOf(end, StringComparison.OrdinalIgnoreCase);
            if (at > 0)
            {
                text = text[..at];
            }
        }

        return text.TrimEnd('.', ' ');
    }
}
