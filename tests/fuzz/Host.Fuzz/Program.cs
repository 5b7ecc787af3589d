using System.Reflection;
using Engine.Diagnostics;
using ProtoBuf;
using SharpFuzz;
using VoskGame.Network;

namespace Host.Fuzz;

/// <summary>
/// Fuzzing targets: "frame" reads a byte stream as enciphered frames; any record name of the message
/// catalogue (for example "LoginRep" or "LoginRolesRep+Role") decodes the input as that record's body.
/// Decoder errors for malformed input are expected; any other exception, a crash or a hang is a finding.
///   Host.Fuzz TARGET            run under the fuzzer (input from the fuzzer)
///   Host.Fuzz TARGET FILE...    run the target once per file (reproduce a finding)
///   Host.Fuzz seed DIR          write a small starting corpus into DIR
/// </summary>
public static class Program
{
    private static readonly byte[] Key = [3, 1, 4, 1, 5, 9, 2, 6];

    public static int Main(string[] args)
    {
        EngineConsole.EchoToStandardError = false;
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Host.Fuzz frame|<record>|seed [FILE...|DIR]");
            return 2;
        }

        if (args[0] == "seed")
        {
            WriteSeeds(args.Length > 1 ? args[1] : "corpus");
            return 0;
        }

        var target = Target(args[0]);
        if (args.Length > 1)
        {
            foreach (var file in args.Skip(1))
            {
                target(File.ReadAllBytes(file));
            }

            return 0;
        }

        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            target(buffer.ToArray());
        });
        return 0;
    }

    private static Action<byte[]> Target(string name)
    {
        if (name == "frame")
        {
            return ReadFrames;
        }

        var type = typeof(Packet.ID).Assembly.GetType("Packet." + name)
            ?? throw new ArgumentException($"no record Packet.{name}");
        var method = typeof(Program).GetMethod(nameof(DecodeRecord), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        var decode = method.CreateDelegate<Action<byte[]>>();
        return decode;
    }

    private static void ReadFrames(byte[] input)
    {
        var crypt = new Crypt();
        crypt.SetKey(Key);
        var codec = new FrameCodec(compress: true, inflateLimit: 1 << 20) { Cipher = crypt };
        using var stream = new MemoryStream(input);
        while (true)
        {
            try
            {
                codec.ReadFrame(stream);
            }
            catch (FrameInflateException)
            {
            }
            catch (EndOfStreamException)
            {
                return;
            }
        }
    }

    private static void DecodeRecord<T>(byte[] input)
    {
        T record;
        try
        {
            record = Serializer.Deserialize<T>(new ReadOnlySpan<byte>(input));
        }
        catch (Exception e) when (e is ProtoException or EndOfStreamException or OverflowException
                                  || (e is InvalidOperationException && e.TargetSite?.DeclaringType?.FullName?.StartsWith("ProtoBuf.ProtoReader") == true))
        {
            return;
        }

        // What decodes must encode again.
        using var output = new MemoryStream();
        Serializer.Serialize(output, record);
    }

    private static void WriteSeeds(string directory)
    {
        Directory.CreateDirectory(directory);
        var crypt = new Crypt();
        crypt.SetKey(Key);
        var codec = new FrameCodec(compress: true) { Cipher = crypt };
        var ping = new PacketData(new PacketHead(1, 5, 3), []).ToArray();
        var call = new PacketData(new PacketHead(101, 6, 3), Enumerable.Range(0, 300).Select(i => (byte)(i % 11)).ToArray()).ToArray();
        File.WriteAllBytes(Path.Combine(directory, "frames"), [.. codec.PackPacket(ping)!, .. codec.PackPacket(call)!]);
        File.WriteAllBytes(Path.Combine(directory, "body-varints"), [0x08, 0x96, 0x01, 0x10, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01]);
        File.WriteAllBytes(Path.Combine(directory, "body-nested"), [0x0A, 0x06, 0x08, 0x01, 0x10, 0x02, 0x1A, 0x00, 0x12, 0x03, 0x61, 0x62, 0x63]);
        File.WriteAllBytes(Path.Combine(directory, "body-unknown"), [0x0B, 0x08, 0x01, 0x0C, 0x15, 1, 2, 3, 4, 0x19, 1, 2, 3, 4, 5, 6, 7, 8]);
    }
}
