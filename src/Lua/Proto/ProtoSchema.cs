using System.Globalization;
using System.Text;

namespace LuaBinding.Proto;

/// <summary>Scalar and composite kinds of a message field.</summary>
public enum ProtoKind
{
    Double, Float, Int32, Int64, UInt32, UInt64, SInt32, SInt64, Fixed32, Fixed64, SFixed32, SFixed64,
    Bool, String, Bytes, Enum, Message,
}

public sealed class ProtoField
{
    public required string Name { get; init; }

    public required int Number { get; init; }

    public required ProtoKind Kind { get; set; }

    public bool Repeated { get; init; }

    public bool Required { get; init; }

    public bool Packed { get; set; }

    /// <summary>The type name as written, for enum and message fields before resolution.</summary>
    public string? TypeName { get; init; }

    public ProtoMessage? Message { get; set; }

    public ProtoEnum? Enum { get; set; }

    /// <summary>The field name as UTF-8, used for table lookups without re-encoding.</summary>
    public byte[] NameUtf8 => nameUtf8 ??= Encoding.UTF8.GetBytes(Name);

    private byte[]? nameUtf8;

    public bool IsPackable => Kind is not (ProtoKind.String or ProtoKind.Bytes or ProtoKind.Message);
}

public sealed class ProtoMessage(string fullName)
{
    public string FullName { get; } = fullName;

    public List<ProtoField> Fields { get; } = [];

    public Dictionary<int, ProtoField> ByNumber { get; } = [];
}

public sealed class ProtoEnum(string fullName)
{
    public string FullName { get; } = fullName;

    public List<(string Name, int Value)> Values { get; } = [];

    public bool TryGetValue(string name, out int value)
    {
        foreach (var (n, v) in Values)
        {
            if (n == name)
            {
                value = v;
                return true;
            }
        }

        value = 0;
        return false;
    }

    public string? NameOf(int value)
    {
        foreach (var (n, v) in Values)
        {
            if (v == value)
            {
                return n;
            }
        }

        return null;
    }
}

/// <summary>Message and enum types loaded from .proto text; names are full names without a leading dot.</summary>
public sealed class ProtoSchema
{
    public Dictionary<string, ProtoMessage> Messages { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, ProtoEnum> Enums { get; } = new(StringComparer.Ordinal);

    public void Clear()
    {
        Messages.Clear();
        Enums.Clear();
    }

    /// <summary>The message of a name as scripts write it ("pkg.Msg" or ".pkg.Msg").</summary>
    public ProtoMessage Find(string name)
    {
        var key = name.StartsWith('.') ? name[1..] : name;
        return Messages.TryGetValue(key, out var m) ? m : throw new FormatException($"unknown message type '{name}'");
    }

    /// <summary>Parses .proto text (syntax proto2 or proto3) and adds its types; nothing is added when it fails.</summary>
    public void Load(string text)
    {
        var parsed = new ProtoParser(text).Parse();
        var messages = new Dictionary<string, ProtoMessage>(Messages, StringComparer.Ordinal);
        var enums = new Dictionary<string, ProtoEnum>(Enums, StringComparer.Ordinal);
        foreach (var m in parsed.Messages)
        {
            messages[m.FullName] = m;
        }

        foreach (var e in parsed.Enums)
        {
            enums[e.FullName] = e;
        }

        foreach (var m in parsed.Messages)
        {
            var scope = m.FullName;
            foreach (var f in m.Fields)
            {
                if (f.TypeName is null)
                {
                    continue;
                }

                var resolved = Resolve(f.TypeName, scope, messages, enums);
                switch (resolved)
                {
                    case ProtoMessage msg:
                        f.Kind = ProtoKind.Message;
                        f.Message = msg;
                        f.Packed = false;
                        break;
                    case ProtoEnum en:
                        f.Kind = ProtoKind.Enum;
                        f.Enum = en;
                        break;
                    default:
                        throw new FormatException($"unknown type '{f.TypeName}' of field '{m.FullName}.{f.Name}'");
                }
            }
        }

        Messages.Clear();
        foreach (var kv in messages)
        {
            Messages[kv.Key] = kv.Value;
        }

        Enums.Clear();
        foreach (var kv in enums)
        {
            Enums[kv.Key] = kv.Value;
        }
    }

    private static object? Resolve(string name, string scope, Dictionary<string, ProtoMessage> messages, Dictionary<string, ProtoEnum> enums)
    {
        if (name.StartsWith('.'))
        {
            return Lookup(name[1..], messages, enums);
        }

        // Innermost scope first: a.b.Msg looks for a.b.Msg.T, a.b.T, a.T, T.
        var s = scope;
        while (true)
        {
            var candidate = s.Length == 0 ? name : s + "." + name;
            var found = Lookup(candidate, messages, enums);
            if (found is not null)
            {
                return found;
            }

            if (s.Length == 0)
            {
                return null;
            }

            var dot = s.LastIndexOf('.');
            s = dot < 0 ? string.Empty : s[..dot];
        }
    }

    private static object? Lookup(string full, Dictionary<string, ProtoMessage> messages, Dictionary<string, ProtoEnum> enums) =>
        messages.TryGetValue(full, out var m) ? m : enums.TryGetValue(full, out var e) ? e : null;

    private sealed class ProtoParser(string text)
    {
        private readonly List<string> tokens = Tokenize(text);
        private int pos;
        private string package = string.Empty;
        private bool proto3;
        private readonly List<ProtoMessage> messages = [];
        private readonly List<ProtoEnum> enums = [];

        public (List<ProtoMessage> Messages, List<ProtoEnum> Enums) Parse()
        {
            while (!AtEnd)
            {
                var t = Next();
                switch (t)
                {
                    case "syntax":
                        Expect("=");
                        proto3 = Unquote(Next()) == "proto3";
                        Expect(";");
                        break;
                    case "package":
                        package = Next();
                        Expect(";");
                        break;
                    case "import":
                    case "option":
                        SkipStatement();
                        break;
                    case "message":
                        ParseMessage(package);
                        break;
                    case "enum":
                        ParseEnum(package);
                        break;
                    case ";":
                        break;
                    default:
                        throw Error($"unexpected '{t}'");
                }
            }

            return (messages, enums);
        }

        private bool AtEnd => pos >= tokens.Count;

        private string Next() => pos < tokens.Count ? tokens[pos++] : throw Error("unexpected end of schema");

        private string Peek() => pos < tokens.Count ? tokens[pos] : string.Empty;

        private void Expect(string t)
        {
            var got = Next();
            if (got != t)
            {
                throw Error($"expected '{t}', got '{got}'");
            }
        }

        private FormatException Error(string what) => new($"schema error near token {pos}: {what}");

        private void SkipStatement()
        {
            var depth = 0;
            while (true)
            {
                var t = Next();
                if (t == "{")
                {
                    depth++;
                }
                else if (t == "}")
                {
                    depth--;
                    if (depth <= 0)
                    {
                        return;
                    }
                }
                else if (t == ";" && depth == 0)
                {
                    return;
                }
            }
        }

        private static string Join(string scope, string name) => scope.Length == 0 ? name : scope + "." + name;

        private void ParseMessage(string scope)
        {
            var name = Next();
            var msg = new ProtoMessage(Join(scope, name));
            messages.Add(msg);
            Expect("{");
            ParseBody(msg, inOneof: false);
        }

        private void ParseBody(ProtoMessage msg, bool inOneof)
        {
            while (true)
            {
                var t = Next();
                switch (t)
                {
                    case "}":
                        return;
                    case ";":
                        continue;
                    case "message" when !inOneof:
                        ParseMessage(msg.FullName);
                        continue;
                    case "enum" when !inOneof:
                        ParseEnum(msg.FullName);
                        continue;
                    case "option":
                    case "reserved":
                    case "extensions":
                    case "extend":
                        SkipStatement();
                        continue;
                    case "oneof" when !inOneof:
                        Next();
                        Expect("{");
                        ParseBody(msg, inOneof: true);
                        continue;
                    case "map":
                        throw Error("map fields are not supported");
                }

                var label = t;
                string type;
                if (label is "optional" or "required" or "repeated")
                {
                    type = Next();
                }
                else
                {
                    type = label;
                    label = string.Empty;
                }

                if (type == "group")
                {
                    throw Error("groups are not supported");
                }

                var fieldName = Next();
                Expect("=");
                if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number <= 0 || number > 536870911)
                {
                    throw Error($"bad field number of '{fieldName}'");
                }

                var repeated = label == "repeated";
                bool? packed = null;
                if (Peek() == "[")
                {
                    Next();
                    while (true)
                    {
                        var opt = Next();
                        Expect("=");
                        var val = Next();
                        if (opt == "packed")
                        {
                            packed = val == "true";
                        }

                        var sep = Next();
                        if (sep == "]")
                        {
                            break;
                        }

                        if (sep != ",")
                        {
                            throw Error($"expected ',' or ']', got '{sep}'");
                        }
                    }
                }

                Expect(";");
                var kind = ScalarKind(type);
                var field = new ProtoField
                {
                    Name = fieldName,
                    Number = number,
                    Kind = kind ?? ProtoKind.Message,
                    Repeated = repeated,
                    Required = label == "required",
                    TypeName = kind is null ? type : null,
                };
                field.Packed = repeated && (packed ?? proto3) && field.IsPackable;
                if (msg.ByNumber.ContainsKey(number))
                {
                    throw Error($"field number {number} used twice in '{msg.FullName}'");
                }

                msg.Fields.Add(field);
                msg.ByNumber[number] = field;
            }
        }

        private void ParseEnum(string scope)
        {
            var e = new ProtoEnum(Join(scope, Next()));
            enums.Add(e);
            Expect("{");
            while (true)
            {
                var t = Next();
                if (t == "}")
                {
                    return;
                }

                if (t is ";")
                {
                    continue;
                }

                if (t is "option" or "reserved")
                {
                    SkipStatement();
                    continue;
                }

                Expect("=");
                var v = Next();
                if (v == "-")
                {
                    v = "-" + Next();
                }

                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                {
                    throw Error($"bad enum value '{v}'");
                }

                if (Peek() == "[")
                {
                    while (Next() != "]")
                    {
                    }
                }

                Expect(";");
                e.Values.Add((t, value));
            }
        }

        private static ProtoKind? ScalarKind(string type) => type switch
        {
            "double" => ProtoKind.Double,
            "float" => ProtoKind.Float,
            "int32" => ProtoKind.Int32,
            "int64" => ProtoKind.Int64,
            "uint32" => ProtoKind.UInt32,
            "uint64" => ProtoKind.UInt64,
            "sint32" => ProtoKind.SInt32,
            "sint64" => ProtoKind.SInt64,
            "fixed32" => ProtoKind.Fixed32,
            "fixed64" => ProtoKind.Fixed64,
            "sfixed32" => ProtoKind.SFixed32,
            "sfixed64" => ProtoKind.SFixed64,
            "bool" => ProtoKind.Bool,
            "string" => ProtoKind.String,
            "bytes" => ProtoKind.Bytes,
            _ => null,
        };

        private static string Unquote(string s) => s.Length >= 2 && (s[0] == '"' || s[0] == '\'') ? s[1..^1] : s;

        private static List<string> Tokenize(string s)
        {
            var list = new List<string>();
            var i = 0;
            while (i < s.Length)
            {
                var c = s[i];
                if (char.IsWhiteSpace(c))
                {
                    i++;
                }
                else if (c == '/' && i + 1 < s.Length && s[i + 1] == '/')
                {
                    while (i < s.Length && s[i] != '\n')
                    {
                        i++;
                    }
                }
                else if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
                {
                    var end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                    i = end < 0 ? s.Length : end + 2;
                }
                else if (c is '"' or '\'')
                {
                    var j = i + 1;
                    while (j < s.Length && s[j] != c)
                    {
                        j += s[j] == '\\' ? 2 : 1;
                    }

                    if (j >= s.Length)
                    {
                        throw new FormatException("schema error: unterminated string");
                    }

                    list.Add(s[i..(j + 1)]);
                    i = j + 1;
                }
                else if (char.IsLetterOrDigit(c) || c is '_' or '.')
                {
                    var j = i;
                    while (j < s.Length && (char.IsLetterOrDigit(s[j]) || s[j] is '_' or '.'))
                    {
                        j++;
                    }

                    list.Add(s[i..j]);
                    i = j;
                }
                else
                {
                    list.Add(c.ToString());
                    i++;
                }
            }

            return list;
        }
    }
}
