using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>A script call in either direction (message 101); the payload is the scripts' own.</summary>
[ProtoContract]
public sealed class ScriptCallNtf
{
    [ProtoMember(1)]
    public byte[]? buff { get; set; }
}

/// <summary>The role's base facts (message 102).</summary>
[ProtoContract]
public sealed class PlayerBaseInfoSync
{
    [ProtoMember(1)]
    public ulong id { get; set; }

    [ProtoMember(2)]
    public uint role { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string nickname { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string autograph { get; set; } = "";

    [ProtoMember(5)]
    public ulong createtime { get; set; }
}

/// <summary>Changed key-to-value entries of the player (message 103).</summary>
[ProtoContract]
public sealed class PlayerValuesSync
{
    [ProtoContract]
    public sealed class Value
    {
        [ProtoMember(1)]
        public uint key { get; set; }

        [ProtoMember(2)]
        public long value { get; set; }
    }

    [ProtoMember(1)]
    public List<Value> values { get; set; } = [];

    /// <summary>Cause code for the scripts; negative updates silently.</summary>
    [ProtoMember(2)]
    public int source { get; set; }
}

/// <summary>Changed group-and-id entries of the player (message 104).</summary>
[ProtoContract]
public sealed class PlayerVarsSync
{
    [ProtoContract]
    public sealed class Var
    {
        /// <summary>The group in the high 32 bits, the id in the low 32 bits.</summary>
        [ProtoMember(1)]
        public ulong key { get; set; }

        [ProtoMember(2)]
        public long value { get; set; }
    }

    [ProtoMember(1)]
    public List<Var> vars { get; set; } = [];
}

/// <summary>The guild's base facts (message 105).</summary>
[ProtoContract]
public sealed class GuildBaseInfoSync
{
    [ProtoMember(1)]
    public ulong id { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string name { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string declaration { get; set; } = "";

    [ProtoMember(4)]
    public int joinlimit { get; set; }

    [ProtoMember(5)]
    public int needapprove { get; set; }

    [ProtoMember(6)]
    public int flag { get; set; }
}

/// <summary>Changed key-to-value entries of the guild (message 106).</summary>
[ProtoContract]
public sealed class GuildValuesSync
{
    [ProtoContract]
    public sealed class Value
    {
        [ProtoMember(1)]
        public uint key { get; set; }

        [ProtoMember(2)]
        public long value { get; set; }
    }

    [ProtoMember(1)]
    public List<Value> values { get; set; } = [];

    [ProtoMember(2)]
    public int source { get; set; }
}

/// <summary>Changed group-and-id entries of the guild (message 107).</summary>
[ProtoContract]
public sealed class GuildVarsSync
{
    [ProtoContract]
    public sealed class Var
    {
        /// <summary>The group in the high 32 bits, the id in the low 32 bits.</summary>
        [ProtoMember(1)]
        public ulong key { get; set; }

        [ProtoMember(2)]
        public long value { get; set; }
    }

    [ProtoMember(1)]
    public List<Var> vars { get; set; } = [];
}

/// <summary>Declared with the others; no message carries it.</summary>
[ProtoContract]
public sealed class GlobalVarsSync
{
    [ProtoContract]
    public sealed class Var
    {
        [ProtoMember(1)]
        public ulong key { get; set; }

        [ProtoMember(2)]
        public long value { get; set; }
    }

    [ProtoMember(1)]
    public List<Var> vars { get; set; } = [];
}
