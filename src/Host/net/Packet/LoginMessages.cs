using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Account login to the login server (message 3).</summary>
[ProtoContract]
public sealed class LoginReq
{
    /// <summary>Declared with the record; no field carries it.</summary>
    public enum Mode
    {
        MODE_LOGIN_ONLY = 0,
        MODE_LOGIN_REGISTER = 1,
    }

    [ProtoMember(1)]
    public int platform { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string account { get; set; } = "";

    [ProtoMember(3), DefaultValue("")]
    public string password { get; set; } = "";

    [ProtoMember(4)]
    public int sdk_id { get; set; }
}

/// <summary>The login server's answer (message 4).</summary>
[ProtoContract]
public sealed class LoginRep
{
    public enum ErrorCode
    {
        SUCCESS = 0,
        PARAM_ERROR = 1,
        PASSWORD_ERROR = 2,
        NUMLIMIT_ERROR = 5,
        UNKNOWN_ERROR = 6,
    }

    [ProtoMember(1)]
    public ErrorCode errcode { get; set; }

    [ProtoMember(2)]
    public Token? token { get; set; }

    [ProtoMember(3), DefaultValue("")]
    public string username { get; set; } = "";

    [ProtoMember(4), DefaultValue("")]
    public string usertoken { get; set; } = "";

    [ProtoMember(5), DefaultValue("")]
    public string userid { get; set; } = "";
}

/// <summary>Asks the login server for the account's roles on every zone (message 23).</summary>
[ProtoContract]
public sealed class LoginRolesReq
{
    [ProtoMember(1)]
    public Token? token { get; set; }
}

/// <summary>The account's roles on every zone (message 24).</summary>
[ProtoContract]
public sealed class LoginRolesRep
{
    public enum ErrorCode
    {
        SUCCESS = 0,
        VERIFY_ERROR = 1,
        UNKNOWN_ERROR = 2,
    }

    [ProtoContract]
    public sealed class Role
    {
        [ProtoMember(1)]
        public int zone { get; set; }

        [ProtoMember(2)]
        public ulong id { get; set; }

        [ProtoMember(3), DefaultValue("")]
        public string nickname { get; set; } = "";

        [ProtoMember(4)]
        public long level { get; set; }

        [ProtoMember(5)]
        public ulong timestamp { get; set; }

        /// <summary>The class of the role.</summary>
        [ProtoMember(6)]
        public int role { get; set; }
    }

    [ProtoMember(1)]
    public ErrorCode errcode { get; set; }

    [ProtoMember(2)]
    public List<Role> roles { get; set; } = [];
}

/// <summary>Token verification with a game server (message 5).</summary>
[ProtoContract]
public sealed class TokenLoginReq
{
    [ProtoMember(1)]
    public Token? token { get; set; }

    /// <summary>True for the first verification after a login, false after a reconnect.</summary>
    [ProtoMember(2)]
    public bool isfirst { get; set; }

    [ProtoMember(3)]
    public int zone { get; set; }
}

/// <summary>The game server's answer to a token verification (message 6).</summary>
[ProtoContract]
public sealed class TokenLoginRep
{
    public enum ErrorCode
    {
        SUCCESS = 0,
        PARAM_ERROR = 1,
        VERIFY_ERROR = 2,
        LOAD_ERROR = 3,
        UNKNOWN_ERROR = 4,
    }

    [ProtoMember(1)]
    public ErrorCode errcode { get; set; }
}

/// <summary>Logout request (message 15).</summary>
[ProtoContract]
public sealed class LogoutReq
{
}

/// <summary>Server-side logout notice (message 16).</summary>
[ProtoContract]
public sealed class LogoutNtf
{
    public enum Reason
    {
        LOGOUT_ACTIVE = 0,
        LOGOUT_KICKOUT = 1,
        LOGOUT_REPLACE = 2,
        LOGOUT_CLOSE = 3,
        LOGOUT_UNKNOWN = 4,
    }

    [ProtoMember(1)]
    public Reason reason { get; set; }
}
