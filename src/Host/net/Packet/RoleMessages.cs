using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Asks for the zone's role list (message 7).</summary>
[ProtoContract]
public sealed class ListRoleReq
{
}

/// <summary>The zone's role list (message 8).</summary>
[ProtoContract]
public sealed class ListRoleRep
{
    public enum ErrorCode
    {
        SUCCESS = 0,
        PARAM_ERROR = 1,
        UNKNOWN_ERROR = 2,
    }

    [ProtoContract]
    public sealed class RoleInfo
    {
        [ProtoMember(1)]
        public ulong id { get; set; }

        [ProtoMember(2), DefaultValue("")]
        public string nickname { get; set; } = "";

        [ProtoMember(3)]
        public int role { get; set; }
    }

    [ProtoMember(1)]
    public ErrorCode errcode { get; set; }

    [ProtoMember(2)]
    public List<RoleInfo> rolelist { get; set; } = [];
}

/// <summary>Creates a role (message 9).</summary>
[ProtoContract]
public sealed class CreateRoleReq
{
    [ProtoMember(1), DefaultValue("")]
    public string nickname { get; set; } = "";

    /// <summary>The chosen class.</summary>
    [ProtoMember(2)]
    public int role { get; set; }
}

/// <summary>Answer to a role creation (message 10).</summary>
[ProtoContract]
public sealed class CreateRoleRep
{
    public enum ErrorCode
    {
        SUCCESS = 0,
        PARAM_ERROR = 1,
        UNKNOWN_ERROR = 2,
    }

    [ProtoMember(1)]
    public ErrorCode errcode { get; set; }

    [ProtoMember(2)]
    public ulong roleid { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string nickname { get; set; } = "";

    [ProtoMember(4)]
    public ulong create_time { get; set; }
}

/// <summary>Removes a role (message 11).</summary>
[ProtoContract]
public sealed class RemoveRoleReq
{
    [ProtoMember(1)]
    public ulong roleid { get; set; }
}

/// <summary>Answer to a role removal (message 12).</summary>
[ProtoContract]
public sealed class RemoveRoleRep
{
    public enum ErrorCode
    {
        SUCCESS = 0,
        PARAM_ERROR = 1,
        UNKNOWN_ERROR = 2,
    }

    [ProtoMember(1)]
    public ErrorCode errcode { get; set; }

    [ProtoMember(2)]
    public ulong roleid { get; set; }
}

/// <summary>Enters the game with a role (message 13).</summary>
[ProtoContract]
public sealed class EnterRoleReq
{
    [ProtoMember(1)]
    public ulong roleid { get; set; }
}

/// <summary>Answer to a role entry (message 14).</summary>
[ProtoContract]
public sealed class EnterRoleRep
{
    public enum ErrorCode
    {
        SUCCESS = 0,
        PARAM_ERROR = 1,
        BANNED_ERROR = 2,
        UNKNOWN_ERROR = 3,
    }

    [ProtoMember(1)]
    public ErrorCode errcode { get; set; }
}
