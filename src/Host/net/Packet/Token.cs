using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The login token the login server issues; stored and echoed to the login and game servers.</summary>
[ProtoContract]
public sealed class Token
{
    [ProtoMember(1), DefaultValue("")]
    public string signature { get; set; } = "";

    [ProtoMember(2)]
    public ulong accid { get; set; }

    [ProtoMember(3)]
    public int zone { get; set; }

    [ProtoMember(4)]
    public uint platform { get; set; }

    [ProtoMember(5)]
    public ulong expirytime { get; set; }

    [ProtoMember(6), DefaultValue("")]
    public string accname { get; set; } = "";

    [ProtoMember(7), DefaultValue("")]
    public string distinct_id { get; set; } = "";

    [ProtoMember(8), DefaultValue("")]
    public string device { get; set; } = "";

    [ProtoMember(9), DefaultValue("")]
    public string os { get; set; } = "";

    [ProtoMember(10), DefaultValue("")]
    public string os_version { get; set; } = "";

    [ProtoMember(11), DefaultValue("")]
    public string app_version { get; set; } = "";

    [ProtoMember(12), DefaultValue("")]
    public string hardware { get; set; } = "";
}
