/*
 * Serves the connections of one game server and turns each received frame into a reply, a session
 * change or a simulated fault. A frame enters through Handle, which applies the drop fault,
 * filters out repeated sequence numbers and then leaves the message unanswered, delays it or
 * passes it to HandleNow, which picks the method for its id. A successful token login has to come
 * first: without a live session, requests other than pings and token logins are ignored. A session
 * can outlive its connection, so work scheduled on it looks up the session's current connection
 * when it runs, not when it was scheduled.
 */
using Packet;
using VoskGame.Network;

namespace GameServers;

/// <summary>
/// A player's session on one game server: from the first token login to the logout, a logout notice or a
/// newer login of the same account. It outlives a lost connection, so that the client can resume it with
/// a token re-verification; its sequence numbers go on across the connections that carry it.
/// </summary>
internal sealed class Session
{
    /// <summary>
    /// Taken from the verified token; together with the server's zone it selects the roles that the
    /// session can list, create, remove and enter.
    /// </summary>
    public required ulong Accid { get; init; }

    public required GameServer Server { get; init; }

    public SeqState Seq { get; set; } = new();

    /// <summary>
    /// Null while no connection carries the session. Scheduled callbacks must read it when they
    /// fire and cope with null, because the connection that started them may be gone by then.
    /// </summary>
    public WireConnection? Connection { get; set; }

    /// <summary>
    /// Once true, HandleNow ignores the session's requests, and a pending logout notice or sync
    /// push does nothing.
    /// </summary>
    public bool Ended { get; set; }

    /// <summary>Places left in the login queue.</summary>
    public int QueueLeft { get; set; }

    /// <summary>The role entered, 0 before an entry.</summary>
    public ulong Role { get; set; }

    /// <summary>Script calls handled in this session.</summary>
    public int ScriptCalls { get; set; }
}

/// <summary>
/// One game server of a zone: token login (first and resumed), login queue and ready notice, role list,
/// creation, removal and entry with the player's and guild's syncs, script calls, logout.
/// </summary>
internal sealed class GameServer : WireServer
{
    /// <summary>Refused connections waiting at once for their first frame to be answered; more are closed at once.</summary>
    public const int RefusalBound = 64;

    /// <summary>
    /// Refused connections now holding a place, compared with RefusalBound. It is changed with
    /// Interlocked only, as Refuse and OnClosed use it without a common lock.
    /// </summary>
    private int refusing;

    public GameServer(LocalServers cluster, string name, int zone, int port)
        : base(cluster, name, port)
    {
        Zone = zone;
    }

    /// <summary>
    /// A token login for another zone is refused, and role lookups pass this value, so an account
    /// has a separate set of roles in each zone.
    /// </summary>
    public int Zone { get; }

    /// <summary>A full server answers the token login of a refused connection with the overload error before it closes.</summary>
    protected override void Refuse(WireConnection connection, CancellationToken cancellation)
    {
        // Counting first and comparing the returned value keeps two threads from both taking the
        // last place: the 64th refusal gets 64 and goes on, the 65th gets 65 and is closed
        // unanswered.
        if (Interlocked.Increment(ref refusing) > RefusalBound)
        {
            Interlocked.Decrement(ref refusing);
            connection.Close($"refused; already {RefusalBound} refusals waiting to be answered");
            return;
        }

        ServeRefused(connection, cancellation);
    }

    /// <summary>
    /// Returns false only when a message body does not decode. Messages that are ignored, refused
    /// or dropped by a fault return true, since their bytes were well formed or were never judged.
    /// </summary>
    protected override bool Handle(WireConnection connection, PacketData packet)
    {
        var head = packet._head;
        var id = (ID)head._id;
        // A refused connection gets one frame looked at and is then finished, whatever the message
        // was. Only a token login earns a reply, and finishing instead of closing lets that reply
        // arrive.
        if (connection.IsRefused)
        {
            connection.Seq.Take(head._seq);
            if (id == ID.TOKEN_LOGIN_REQ)
            {
                connection.Send(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.LOAD_ERROR });
            }

            connection.Finish(id == ID.TOKEN_LOGIN_REQ ? "refused: the server is full; answered with the overload error" : "refused: the server is full");
            return true;
        }

        // Asked once per frame and before the duplicate check, so a script call that the client
        // resends also advances the run-wide call count. A hit clears the rule, so the decision
        // has to be kept here until the message has been handled.
        var drop = Faults.CheckDrop(connection.FramesReceived, id == ID.SCRIPTCALL_NTF);
        if (drop == DropDecision.BeforeHandling)
        {
            Drop(connection, $"dropped at frame {connection.FramesReceived} ({id}, seq {head._seq}) before handling it (fault)");
            return true;
        }

        // A resuming token login carries a stand-in sequence number that does not count as seen.
        var resuming = id == ID.TOKEN_LOGIN_REQ && Decode<TokenLoginReq>(connection, packet) is { isfirst: false };
        // A token login that does not decode is not treated as resuming: it passes through the
        // sequence check like any other message and fails later in HandleNow.
        if (!resuming)
        {
            // The test and the taking form one step under the lock; apart, two copies of the same
            // message could both be found new and both be handled.
            lock (connection.Seq)
            {
                if (!connection.Seq.IsNew(head._seq))
                {
                    Log($"{connection.Name}: message {id} with seq {head._seq} was already taken in (last {connection.Seq.LastSeen}); ignored");
                    return true;
                }

                // Taken in before the silent and delay faults are looked at, so a message left
                // unanswered still counts as seen, and a resent copy of it is ignored.
                connection.Seq.Take(head._seq);
            }
        }

        // Stays true for a silent or delayed message, whose body has not been judged when this
        // method returns.
        var handled = true;
        if (Faults.IsSilent(head._id))
        {
            Log($"{connection.Name}: message {id} left unanswered (fault)");
        }
        else if (Faults.DelayOf(head._id) is var delay && delay > TimeSpan.Zero)
        {
            // Handle has returned by the time this runs, so the callback itself must close the
            // connection on a bad body. HandleNow also looks up the session only then: a request
            // delayed past the end of its session is ignored.
            Cluster.After(delay, () =>
            {
                if (!HandleNow(connection, packet))
                {
                    connection.Close("message does not decode");
                }
            });
        }
        else
        {
            handled = HandleNow(connection, packet);
        }

        // Reached for silent and delayed messages too; for a delayed one, handling has only been
        // scheduled at this point.
        if (drop == DropDecision.AfterHandling)
        {
            Drop(connection, $"dropped at frame {connection.FramesReceived} ({id}, seq {head._seq}) after handling it (fault)");
        }

        return handled;
    }

    /// <summary>
    /// Drops the connection for a fault switch. What was written before must still reach the client: closing the
    /// socket outright while later frames of the client wait unread resets the connection, and the reset throws
    /// away the replies in flight. Ending the send side delivers them; frames that arrive after it are not handled
    /// (nor counted as seen, so the client resends them), and the socket closes when the client closes its side.
    /// </summary>
    private void Drop(WireConnection connection, string line)
    {
        Log($"{connection.Name}: {line}");
        connection.Finish("dropped (fault)");
    }

    protected override void OnClosed(WireConnection connection)
    {
        if (connection.IsRefused)
        {
            Interlocked.Decrement(ref refusing);
            return;
        }

        lock (Cluster.Gate)
        {
            // Detach only if the session still points at this connection. When a resume has
            // already moved it to a newer one, the late close of the old connection must not cut
            // off the new one.
            if (connection.Session is { } session && session.Connection == connection)
            {
                session.Connection = null;
            }
        }
    }

    /// <summary>
    /// Runs the message right away or from the delay callback. The methods it calls return true
    /// even when they refuse a request, so false means that Decode gave null.
    /// </summary>
    private bool HandleNow(WireConnection connection, PacketData packet)
    {
        var id = (ID)packet._head._id;
        // Pings and token logins come before the session check because they have to work on a
        // connection that has no session yet.
        if (id == ID.CLIENT_PING)
        {
            AnswerPing(connection);
            return true;
        }

        if (id == ID.TOKEN_LOGIN_REQ)
        {
            return Decode<TokenLoginReq>(connection, packet) is { } login && TokenLogin(connection, login);
        }

        var session = connection.Session;
        if (session == null || session.Ended)
        {
            Log($"{connection.Name}: message {id} before a token login; ignored");
            return true;
        }

        switch (id)
        {
            case ID.QUEUEINFO_REQ:
                QueueStep(connection, session);
                return true;
            case ID.LISTROLE_REQ:
                ListRoles(connection, session);
                return true;
            case ID.CREATEROLE_REQ:
                return Decode<CreateRoleReq>(connection, packet) is { } create && CreateRole(connection, session, create);
            case ID.REMOVEROLE_REQ:
                return Decode<RemoveRoleReq>(connection, packet) is { } remove && RemoveRole(connection, session, remove);
            case ID.ENTERROLE_REQ:
                return Decode<EnterRoleReq>(connection, packet) is { } enter && EnterRole(connection, session, enter);
            case ID.SCRIPTCALL_NTF:
                return Decode<ScriptCallNtf>(connection, packet) is { } call && ScriptCall(connection, session, call);
            case ID.LOGOUT_REQ:
                Log($"{connection.Name}: account {session.Accid} logs out");
                Cluster.EndSession(session, LogoutNtf.Reason.LOGOUT_ACTIVE);
                return true;
            default:
                Log($"{connection.Name}: message {packet._head._id} is not served here; ignored");
                return true;
        }
    }

    /// <summary>
    /// The checks run in a fixed order, and the first that fails gives the answer: overload, forced
    /// error, token, zone. An overloaded server therefore does not use up a limited forced error,
    /// and no refusal touches a session that the account already has.
    /// </summary>
    private bool TokenLogin(WireConnection connection, TokenLoginReq request)
    {
        var kind = request.isfirst ? ReplyKind.Token : ReplyKind.Reverify;
        if (Faults.IsOverloaded(Name))
        {
            Log($"{connection.Name}: token login refused: server {Name} is overloaded (fault)");
            connection.Send(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.LOAD_ERROR });
            return true;
        }

        // TakeError counts the fault down even when its code is 0, which then lets the login go on
        // as normal. With SetError(ReplyKind.Token, 3, 2), the first two first logins that get
        // this far are answered with 3 and the third is checked normally.
        if (Faults.TakeError(kind) is { } forced and not 0)
        {
            Log($"{connection.Name}: token login answered with error {forced} (fault)");
            connection.Send(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = (TokenLoginRep.ErrorCode)forced });
            return true;
        }

        if (!Cluster.IsValid(request.token))
        {
            Log($"{connection.Name}: token login refused: the token is not valid");
            connection.Send(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.VERIFY_ERROR });
            return true;
        }

        if (request.zone != Zone)
        {
            Log($"{connection.Name}: token login refused: zone {request.zone} is not served here (zone {Zone})");
            connection.Send(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.VERIFY_ERROR });
            return true;
        }

        // The null-forgiving mark relies on IsValid having turned away a missing token above.
        var accid = request.token!.accid;
        if (!request.isfirst)
        {
            return Resume(connection, accid);
        }

        // From here on the login succeeds. The session is begun before the reply goes out, so a
        // request that the client sends upon the reply finds it.
        var session = Cluster.BeginSession(accid, this, connection);
        Log($"{connection.Name}: account {accid} logged in");
        if (Faults.LogoutNotice is { } notice)
        {
            // Bound to the session and not to the connection, so the notice still comes due after
            // a reconnect. The Ended test keeps it from ending a session that a logout or a newer
            // login has already ended.
            Cluster.After(notice.After, () =>
            {
                if (!session.Ended)
                {
                    Log($"{Name}: account {accid} gets logout notice {notice.Reason} (fault)");
                    Cluster.EndSession(session, (LogoutNtf.Reason)notice.Reason);
                }
            });
        }

        // Both switches may change while the server runs. Reading each once keeps the branches
        // below consistent, so exactly one is taken: a queue, a delayed ready notice or an
        // immediate one. With a queue, the delay is not used.
        var queue = Faults.QueueLength;
        var readyDelay = Faults.ReadyDelay;
        if (queue == 0 && readyDelay > TimeSpan.Zero)
        {
            // Sent on whichever connection carries the session when the delay is over; if there is
            // none at that moment, the notice is not sent.
            Cluster.After(readyDelay, () => session.Connection?.Send(ID.GAMEREADY_NTF, new GameReadyNtf()));
        }

        connection.Send(ID.TOKEN_LOGIN_REP, new TokenLoginRep());
        SendTime(connection);
        if (queue > 0)
        {
            // Set before the sync goes out, so that a prompt queue request finds the count. A
            // queue of 3 announces 3 here; the next requests get 2, then 1, then the ready notice.
            session.QueueLeft = queue;
            connection.Send(ID.QUEUEINFO_SYNC, new QueueInfoSync { waitnum = queue });
        }
        else if (readyDelay <= TimeSpan.Zero)
        {
            connection.Send(ID.GAMEREADY_NTF, new GameReadyNtf());
        }

        return true;
    }

    /// <summary>
    /// Only reattaches the session: unlike a first login it sends no time, queue or ready message.
    /// If there is no session to resume, the client gets the same error as for a bad token.
    /// </summary>
    private bool Resume(WireConnection connection, ulong accid)
    {
        var session = Cluster.ResumeSession(accid, this, connection);
        if (session == null)
        {
            Log($"{connection.Name}: resume refused: account {accid} has no live session on {Name}");
            connection.Send(ID.TOKEN_LOGIN_REP, new TokenLoginRep { errcode = TokenLoginRep.ErrorCode.VERIFY_ERROR });
            return true;
        }

        Log($"{connection.Name}: account {accid} resumed its session (last client seq {session.Seq.LastSeen})");
        connection.Send(ID.TOKEN_LOGIN_REP, new TokenLoginRep());
        return true;
    }

    private void SendTime(WireConnection connection)
    {
        // Read once, so that the two times differ by exactly the local offset; an offset of two
        // hours adds 7,200,000 ms.
        var now = NowMs;
        connection.Send(ID.SERVERTIME_SYNC, new ServerTimeSync { time = now, local_time = now + (long)Cluster.LocalOffset.TotalMilliseconds });
    }

    private void QueueStep(WireConnection connection, Session session)
    {
        int left;
        // Counting down and reading under the gate gives concurrent requests different places;
        // sending waits until the gate is released. The count stops at 0, so a further request, or
        // one made without any queue, is answered with the ready notice again.
        lock (Cluster.Gate)
        {
            if (session.QueueLeft > 0)
            {
                session.QueueLeft--;
            }

            left = session.QueueLeft;
        }

        if (left > 0)
        {
            connection.Send(ID.QUEUEINFO_SYNC, new QueueInfoSync { waitnum = left });
        }
        else
        {
            connection.Send(ID.GAMEREADY_NTF, new GameReadyNtf());
        }
    }

    private void ListRoles(WireConnection connection, Session session)
    {
        if (Faults.TakeError(ReplyKind.List) is { } forced and not 0)
        {
            connection.Send(ID.LISTROLE_REP, new ListRoleRep { errcode = (ListRoleRep.ErrorCode)forced });
            return;
        }

        // An account without roles in this zone gets a reply with an empty list, not an error.
        var reply = new ListRoleRep();
        foreach (var role in Cluster.Accounts.RolesOf(session.Accid, Zone))
        {
            reply.rolelist.Add(new ListRoleRep.RoleInfo { id = role.Id, nickname = role.Nickname, role = role.Role });
        }

        connection.Send(ID.LISTROLE_REP, reply);
    }

    private bool CreateRole(WireConnection connection, Session session, CreateRoleReq request)
    {
        if (Faults.TakeError(ReplyKind.Create) is { } forced and not 0)
        {
            connection.Send(ID.CREATEROLE_REP, new CreateRoleRep { errcode = (CreateRoleRep.ErrorCode)forced });
            return true;
        }

        // The creation time is in whole seconds, hence the division of the millisecond clock. Null
        // means that no role was made, and the client sees a parameter error.
        var created = Cluster.Accounts.CreateRole(session.Accid, Zone, request.nickname, request.role, (ulong)(NowMs / 1000));
        if (created == null)
        {
            Log($"{connection.Name}: role creation refused: the nickname is empty or taken");
            connection.Send(ID.CREATEROLE_REP, new CreateRoleRep { errcode = CreateRoleRep.ErrorCode.PARAM_ERROR });
            return true;
        }

        Log($"{connection.Name}: account {session.Accid} created role {created.Id}");
        connection.Send(ID.CREATEROLE_REP, new CreateRoleRep { roleid = created.Id, nickname = created.Nickname, create_time = created.CreateTime });
        return true;
    }

    private bool RemoveRole(WireConnection connection, Session session, RemoveRoleReq request)
    {
        if (Faults.TakeError(ReplyKind.Remove) is { } forced and not 0)
        {
            connection.Send(ID.REMOVEROLE_REP, new RemoveRoleRep { errcode = (RemoveRoleRep.ErrorCode)forced, roleid = request.roleid });
            return true;
        }

        // A role that could not be removed yields a parameter error; all replies to a removal
        // repeat the requested id, so the client can match them.
        var removed = Cluster.Accounts.RemoveRole(session.Accid, Zone, request.roleid);
        connection.Send(ID.REMOVEROLE_REP, new RemoveRoleRep
        {
            errcode = removed ? RemoveRoleRep.ErrorCode.SUCCESS : RemoveRoleRep.ErrorCode.PARAM_ERROR,
            roleid = request.roleid,
        });
        return true;
    }

    private bool EnterRole(WireConnection connection, Session session, EnterRoleReq request)
    {
        if (Faults.TakeError(ReplyKind.Enter) is { } forced and not 0)
        {
            connection.Send(ID.ENTERROLE_REP, new EnterRoleRep { errcode = (EnterRoleRep.ErrorCode)forced });
            return true;
        }

        // Searching only the account's own roles in this zone means that the id of another
        // account's role, or of one in another zone, is refused like an unknown id.
        var role = Cluster.Accounts.RolesOf(session.Accid, Zone).Find(r => r.Id == request.roleid);
        if (role == null)
        {
            Log($"{connection.Name}: entry refused: account {session.Accid} has no role {request.roleid} here");
            connection.Send(ID.ENTERROLE_REP, new EnterRoleRep { errcode = EnterRoleRep.ErrorCode.PARAM_ERROR });
            return true;
        }

        session.Role = role.Id;
        Log($"{connection.Name}: account {session.Accid} entered with role {role.Id}");
        if (Faults.PushAfter is { } after)
        {
            // Pushes once per entry, to the connection that the session has by then, and does
            // nothing if the session has ended or is disconnected. PushSource is read when the
            // push runs, while the role is the one found at entry.
            Cluster.After(after, () =>
            {
                if (!session.Ended && session.Connection is { } current)
                {
                    Log($"{Name}: pushing syncs to account {session.Accid} (fault)");
                    SendSyncs(current, role, Faults.PushSource, withGuildBase: false);
                }
            });
        }

        connection.Send(ID.ENTERROLE_REP, new EnterRoleRep());
        // The unchecked cast keeps a negative role number from throwing in a checked build: -1
        // goes out as 4294967295.
        connection.Send(ID.PLAYER_BASEINFO_SYNC, new PlayerBaseInfoSync
        {
            id = role.Id,
            role = unchecked((uint)role.Role),
            nickname = role.Nickname,
            createtime = role.CreateTime,
        });
        SendSyncs(connection, role, Faults.PushSource, withGuildBase: true);
        SendTime(connection);
        return true;
    }

    /// <summary>The player's values and variables and the guild's, as after an entry or as a later push.</summary>
    internal void SendSyncs(WireConnection connection, StoredRole role, int source, bool withGuildBase)
    {
        // The source goes into the two value syncs only; the variable syncs carry none.
        connection.Send(ID.PLAYER_VALUES_SYNC, SampleWorld.PlayerValues(role, source));
        connection.Send(ID.PLAYER_VARS_SYNC, SampleWorld.PlayerVars());
        // Sent on entry, ahead of the guild's values, and left out of a later push, which repeats
        // only values and variables.
        if (withGuildBase)
        {
            connection.Send(ID.GUILD_BASEINFO_SYNC, SampleWorld.Guild(Zone));
        }

        connection.Send(ID.GUILD_VALUES_SYNC, SampleWorld.GuildValues(source));
        connection.Send(ID.GUILD_VARS_SYNC, SampleWorld.GuildVars());
    }

    private bool ScriptCall(WireConnection connection, Session session, ScriptCallNtf call)
    {
        // Counts calls handled in this session, across its connections. The drop fault uses a
        // separate count of the script calls received in the whole run.
        session.ScriptCalls++;
        // A call without a buffer is passed on as an empty one. The reply goes back under the same
        // message id as the call.
        var reply = Cluster.Scripts.Reply(call.buff ?? []);
        connection.Send(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = reply });
        return true;
    }
}
