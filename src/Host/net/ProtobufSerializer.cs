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
            EngineConsole.Error("Protobuf serialize error " + e.Message);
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
            EngineConsole.Error("Protobuf deserialize error " + e.Message);
            return null;
        }
    }
}
