using System.Buffers.Binary;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding.Proto;

/// <summary>
/// Protocol Buffers wire format between Lua tables and bytes, driven by a loaded schema.
/// Encoding reads the table with raw accesses; decoding builds the table directly on the Lua stack.
/// Malformed data or values of the wrong kind throw <see cref="FormatException"/> (a Lua error for the script).
/// Decoded messages carry every singular scalar field (the default when absent), repeated fields as
/// sequences (empty when absent), enums by name (unknown codes stay numbers), 64-bit values by the
/// binding's 64-bit rule.
/// </summary>
public static unsafe class ProtoCodec
{
    public const int MaxDepth = 64;

    // ---------- encoding ----------

    public static byte[] Encode(IntPtr L, int tableIndex, ProtoMessage msg)
    {
        var w = new ProtoWriter();
        EncodeMessage(L, AbsIndex(L, tableIndex), msg, w, 0);
        return w.ToArray();
    }

    private static int AbsIndex(IntPtr L, int i) => i < 0 && i > LUA_REGISTRYINDEX ? lua_gettop(L) + i + 1 : i;

    private static void EncodeMessage(IntPtr L, int t, ProtoMessage msg, ProtoWriter w, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new FormatException($"message '{msg.FullName}' nests too deeply (a table cycle?)");
        }

        if (lua_type(L, t) != LUA_TTABLE)
        {
            throw new FormatException($"table expected for message '{msg.FullName}', got {Arg.TypeName(L, t)}");
        }

        if (lua_checkstack(L, 6) == 0)
        {
            throw new FormatException("Lua stack exhausted");
        }

        foreach (var f in msg.Fields)
        {
            var top = lua_gettop(L);
            PushName(L, f);
            lua_rawget(L, t);
            var v = top + 1;
            var type = lua_type(L, v);
            if (type == LUA_TNIL)
            {
                if (f.Required)
                {
                    throw new FormatException($"missing required field '{msg.FullName}.{f.Name}'");
                }

                lua_settop(L, top);
                continue;
            }

            if (f.Repeated)
            {
                if (type != LUA_TTABLE)
                {
                    throw new FormatException($"field '{f.Name}': table expected for a repeated field, got {Arg.TypeName(L, v)}");
                }

                var n = (int)lua_objlen(L, v);
                if (f.Packed)
                {
                    if (n > 0)
                    {
                        var inner = new ProtoWriter();
                        for (var i = 1; i <= n; i++)
                        {
                            lua_rawgeti(L, v, i);
                            WriteScalar(L, lua_gettop(L), f, inner);
                            lua_pop(L, 1);
                        }

                        w.Tag(f.Number, 2);
                        w.Bytes(inner.AsSpan());
                    }
                }
                else
                {
                    for (var i = 1; i <= n; i++)
                    {
                        lua_rawgeti(L, v, i);
                        WriteField(L, lua_gettop(L), f, w, depth);
                        lua_pop(L, 1);
                    }
                }
            }
            else
            {
                WriteField(L, v, f, w, depth);
            }

            lua_settop(L, top);
        }
    }

    private static void WriteField(IntPtr L, int v, ProtoField f, ProtoWriter w, int depth)
    {
        switch (f.Kind)
        {
            case ProtoKind.Message:
                var inner = new ProtoWriter();
                EncodeMessage(L, v, f.Message!, inner, depth + 1);
                w.Tag(f.Number, 2);
                w.Bytes(inner.AsSpan());
                return;
            case ProtoKind.String:
            case ProtoKind.Bytes:
                var st = lua_type(L, v);
                if (st is not (LUA_TSTRING or LUA_TNUMBER))
                {
                    throw new FormatException($"field '{f.Name}': string expected, got {Arg.TypeName(L, v)}");
                }

                var p = lua_tolstring(L, v, out var len);
                w.Tag(f.Number, 2);
                w.Bytes(new ReadOnlySpan<byte>(p, checked((int)len)));
                return;
            default:
                w.Tag(f.Number, WireType(f.Kind));
                WriteScalar(L, v, f, w);
                return;
        }
    }

    private static int WireType(ProtoKind k) => k switch
    {
        ProtoKind.Double or ProtoKind.Fixed64 or ProtoKind.SFixed64 => 1,
        ProtoKind.Float or ProtoKind.Fixed32 or ProtoKind.SFixed32 => 5,
        ProtoKind.String or ProtoKind.Bytes or ProtoKind.Message => 2,
        _ => 0,
    };

    private static void WriteScalar(IntPtr L, int v, ProtoField f, ProtoWriter w)
    {
        switch (f.Kind)
        {
            case ProtoKind.Bool:
                if (lua_type(L, v) is not (LUA_TBOOLEAN or LUA_TNUMBER))
                {
                    throw new FormatException($"field '{f.Name}': boolean expected, got {Arg.TypeName(L, v)}");
                }

                w.Varint(lua_type(L, v) == LUA_TNUMBER ? (lua_tonumber(L, v) != 0 ? 1u : 0u) : (ulong)lua_toboolean(L, v));
                return;
            case ProtoKind.Enum:
                int code;
                if (lua_type(L, v) == LUA_TSTRING)
                {
                    var name = Arg.ReadString(L, v);
                    if (!f.Enum!.TryGetValue(name, out code))
                    {
                        throw new FormatException($"field '{f.Name}': '{name}' is no value of enum '{f.Enum.FullName}'");
                    }
                }
                else
                {
                    code = (int)Number(L, v, f);
                }

                w.Varint((ulong)(long)code);
                return;
            case ProtoKind.Double:
                w.Fixed64((ulong)BitConverter.DoubleToInt64Bits(Number(L, v, f)));
                return;
            case ProtoKind.Float:
                w.Fixed32(BitConverter.SingleToUInt32Bits((float)Number(L, v, f)));
                return;
            case ProtoKind.Int32:
                w.Varint((ulong)(long)(int)Integer(L, v, f));
                return;
            case ProtoKind.UInt32:
                w.Varint((uint)Integer(L, v, f));
                return;
            case ProtoKind.SInt32:
                var s32 = (int)Integer(L, v, f);
                w.Varint((uint)((s32 << 1) ^ (s32 >> 31)));
                return;
            case ProtoKind.Int64:
            case ProtoKind.UInt64:
                w.Varint((ulong)Integer(L, v, f));
                return;
            case ProtoKind.SInt64:
                var s64 = Integer(L, v, f);
                w.Varint((ulong)((s64 << 1) ^ (s64 >> 63)));
                return;
            case ProtoKind.Fixed32:
            case ProtoKind.SFixed32:
                w.Fixed32((uint)Integer(L, v, f));
                return;
            case ProtoKind.Fixed64:
            case ProtoKind.SFixed64:
                w.Fixed64((ulong)Integer(L, v, f));
                return;
            default:
                throw new FormatException($"field '{f.Name}' cannot be packed");
        }
    }

    private static double Number(IntPtr L, int v, ProtoField f)
    {
        var t = lua_type(L, v);
        if (t == LUA_TNUMBER)
        {
            return lua_tonumber(L, v);
        }

        if (t == LUA_TCDATA)
        {
            return Integer(L, v, f);
        }

        throw new FormatException($"field '{f.Name}': number expected, got {Arg.TypeName(L, v)}");
    }

    private static long Integer(IntPtr L, int v, ProtoField f)
    {
        var t = lua_type(L, v);
        if (t is LUA_TNUMBER or LUA_TCDATA or LUA_TSTRING)
        {
            try
            {
                return f.Kind == ProtoKind.UInt64 || f.Kind == ProtoKind.Fixed64 ? (long)Arg.ToUInt64(L, v) : Arg.ToInt64(L, v);
            }
            catch (LuaArgumentException)
            {
            }
        }

        throw new FormatException($"field '{f.Name}': integer expected, got {Arg.TypeName(L, v)}");
    }

    private static void PushName(IntPtr L, ProtoField f)
    {
        var n = f.NameUtf8;
        fixed (byte* p = n)
        {
            lua_pushlstring(L, p, (nuint)n.Length);
        }
    }

    // ---------- decoding ----------

    /// <summary>Decodes data and pushes the resulting table.</summary>
    public static void Decode(IntPtr L, ReadOnlySpan<byte> data, ProtoMessage msg)
    {
        var r = new ProtoReader(data);
        DecodeMessage(L, ref r, msg, 0);
    }

    private static void DecodeMessage(IntPtr L, ref ProtoReader r, ProtoMessage msg, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new FormatException("malformed data: messages nest too deeply");
        }

        if (lua_checkstack(L, 8) == 0)
        {
            throw new FormatException("Lua stack exhausted");
        }

        lua_createtable(L, 0, msg.Fields.Count);
        var t = lua_gettop(L);
        while (!r.AtEnd)
        {
            var tag = r.Varint();
            var number = (long)(tag >> 3);
            var wire = (int)(tag & 7);
            if (number <= 0 || number > 536870911)
            {
                throw new FormatException($"malformed data: bad field number {number}");
            }

            if (!msg.ByNumber.TryGetValue((int)number, out var f))
            {
                r.Skip(wire);
                continue;
            }

            if (f.Repeated)
            {
                PushName(L, f);
                lua_rawget(L, t);
                if (lua_type(L, -1) != LUA_TTABLE)
                {
                    lua_pop(L, 1);
                    lua_createtable(L, 4, 0);
                    PushName(L, f);
                    lua_pushvalue(L, -2);
                    lua_rawset(L, t);
                }

                var list = lua_gettop(L);
                if (wire == 2 && f.IsPackable)
                {
                    var packed = new ProtoReader(r.LengthDelimited());
                    while (!packed.AtEnd)
                    {
                        ReadScalar(L, ref packed, f, ScalarWire(f.Kind));
                        lua_rawseti(L, list, (int)lua_objlen(L, list) + 1);
                    }
                }
                else
                {
                    ReadValue(L, ref r, f, wire, depth);
                    lua_rawseti(L, list, (int)lua_objlen(L, list) + 1);
                }

                lua_settop(L, t);
            }
            else
            {
                PushName(L, f);
                ReadValue(L, ref r, f, wire, depth);
                lua_rawset(L, t);
            }
        }

        FillDefaults(L, t, msg);
    }

    private static void ReadValue(IntPtr L, ref ProtoReader r, ProtoField f, int wire, int depth)
    {
        switch (f.Kind)
        {
            case ProtoKind.Message:
                Expect(wire, 2, f);
                var inner = new ProtoReader(r.LengthDelimited());
                DecodeMessage(L, ref inner, f.Message!, depth + 1);
                return;
            case ProtoKind.String:
            case ProtoKind.Bytes:
                Expect(wire, 2, f);
                Push.Bytes(L, r.LengthDelimited());
                return;
            default:
                ReadScalar(L, ref r, f, wire);
                return;
        }
    }

    private static int ScalarWire(ProtoKind k) => WireType(k);

    private static void Expect(int wire, int expected, ProtoField f)
    {
        if (wire != expected)
        {
            throw new FormatException($"malformed data: field '{f.Name}' has wire type {wire}, expected {expected}");
        }
    }

    private static void ReadScalar(IntPtr L, ref ProtoReader r, ProtoField f, int wire)
    {
        Expect(wire, ScalarWire(f.Kind), f);
        switch (f.Kind)
        {
            case ProtoKind.Bool:
                Push.Bool(L, r.Varint() != 0);
                return;
            case ProtoKind.Enum:
                var code = (int)r.Varint();
                var name = f.Enum!.NameOf(code);
                if (name is null)
                {
                    lua_pushnumber(L, code);
                }
                else
                {
                    Push.String(L, name);
                }

                return;
            case ProtoKind.Int32:
                lua_pushnumber(L, (int)r.Varint());
                return;
            case ProtoKind.UInt32:
                lua_pushnumber(L, (uint)r.Varint());
                return;
            case ProtoKind.SInt32:
                var z32 = (uint)r.Varint();
                lua_pushnumber(L, (int)(z32 >> 1) ^ -(int)(z32 & 1));
                return;
            case ProtoKind.Int64:
                Push.Int64(L, (long)r.Varint());
                return;
            case ProtoKind.UInt64:
                Push.UInt64(L, r.Varint());
                return;
            case ProtoKind.SInt64:
                var z64 = r.Varint();
                Push.Int64(L, (long)(z64 >> 1) ^ -(long)(z64 & 1));
                return;
            case ProtoKind.Fixed32:
                lua_pushnumber(L, r.Fixed32());
                return;
            case ProtoKind.SFixed32:
                lua_pushnumber(L, (int)r.Fixed32());
                return;
            case ProtoKind.Float:
                lua_pushnumber(L, BitConverter.UInt32BitsToSingle(r.Fixed32()));
                return;
            case ProtoKind.Fixed64:
                Push.UInt64(L, r.Fixed64());
                return;
            case ProtoKind.SFixed64:
                Push.Int64(L, (long)r.Fixed64());
                return;
            case ProtoKind.Double:
                lua_pushnumber(L, BitConverter.Int64BitsToDouble((long)r.Fixed64()));
                return;
            default:
                throw new FormatException($"field '{f.Name}' is not a scalar");
        }
    }

    private static void FillDefaults(IntPtr L, int t, ProtoMessage msg)
    {
        foreach (var f in msg.Fields)
        {
            if (f.Kind == ProtoKind.Message && !f.Repeated)
            {
                continue;
            }

            PushName(L, f);
            lua_rawget(L, t);
            var missing = lua_type(L, -1) == LUA_TNIL;
            lua_pop(L, 1);
            if (!missing)
            {
                continue;
            }

            PushName(L, f);
            if (f.Repeated)
            {
                lua_createtable(L, 0, 0);
            }
            else
            {
                switch (f.Kind)
                {
                    case ProtoKind.Bool: Push.Bool(L, false); break;
                    case ProtoKind.String:
                    case ProtoKind.Bytes: Push.Bytes(L, ReadOnlySpan<byte>.Empty); break;
                    case ProtoKind.Enum:
                        var e = f.Enum!;
                        var name = e.NameOf(0) ?? (e.Values.Count > 0 ? e.Values[0].Name : null);
                        if (name is null)
                        {
                            lua_pushnumber(L, 0);
                        }
                        else
                        {
                            Push.String(L, name);
                        }

                        break;
                    default: lua_pushnumber(L, 0); break;
                }
            }

            lua_rawset(L, t);
        }
    }

    private sealed class ProtoWriter
    {
        private byte[] buf = new byte[64];
        private int len;

        public ReadOnlySpan<byte> AsSpan() => buf.AsSpan(0, len);

        public byte[] ToArray() => buf.AsSpan(0, len).ToArray();

        private Span<byte> Grow(int n)
        {
            if (len + n > buf.Length)
            {
                Array.Resize(ref buf, Math.Max(buf.Length * 2, len + n));
            }

            var s = buf.AsSpan(len, n);
            len += n;
            return s;
        }

        public void Tag(int number, int wire) => Varint(((ulong)(uint)number << 3) | (uint)wire);

        public void Varint(ulong v)
        {
            while (v >= 0x80)
            {
                Grow(1)[0] = (byte)(v | 0x80);
                v >>= 7;
            }

            Grow(1)[0] = (byte)v;
        }

        public void Fixed32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), v);

        public void Fixed64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), v);

        public void Bytes(ReadOnlySpan<byte> b)
        {
            Varint((ulong)b.Length);
            b.CopyTo(Grow(b.Length));
        }
    }

    private ref struct ProtoReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int pos;

        public readonly bool AtEnd => pos >= data.Length;

        public ulong Varint()
        {
            ulong v = 0;
            for (var shift = 0; shift < 70; shift += 7)
            {
                if (pos >= data.Length)
                {
                    throw new FormatException("malformed data: truncated varint");
                }

                var b = data[pos++];
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80)
                {
                    return v;
                }
            }

            throw new FormatException("malformed data: varint longer than 10 bytes");
        }

        public uint Fixed32()
        {
            if (data.Length - pos < 4)
            {
                throw new FormatException("malformed data: truncated fixed32");
            }

            var v = BinaryPrimitives.ReadUInt32LittleEndian(data[pos..]);
            pos += 4;
            return v;
        }

        public ulong Fixed64()
        {
            if (data.Length - pos < 8)
            {
                throw new FormatException("malformed data: truncated fixed64");
            }

            var v = BinaryPrimitives.ReadUInt64LittleEndian(data[pos..]);
            pos += 8;
            return v;
        }

        public ReadOnlySpan<byte> LengthDelimited()
        {
            var n = Varint();
            if (n > (ulong)(data.Length - pos))
            {
                throw new FormatException("malformed data: length runs past the end");
            }

            var s = data.Slice(pos, (int)n);
            pos += (int)n;
            return s;
        }

        public void Skip(int wire)
        {
            switch (wire)
            {
                case 0: Varint(); break;
                case 1: Fixed64(); break;
                case 2: LengthDelimited(); break;
                case 5: Fixed32(); break;
                default: throw new FormatException($"malformed data: unsupported wire type {wire}");
            }
        }
    }
}
