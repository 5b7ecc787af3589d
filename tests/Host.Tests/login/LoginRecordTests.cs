/*
 * Checks LoginRecord, a static store of one login record per zone kept as JSON under a single
 * preferences key. The tests write raw JSON or call the update methods, then read the records back
 * through the API or as stored text. LoginRecord holds its list in memory once loaded, so
 * ResetRecord is needed before a test can see what was really saved.
 */
using Engine.Storage;
using LuaBinding;

namespace Host.Tests.Login;

/// <summary>The login records in the persistent store: loading, de-duplicating, malformed values, updates and a script predicate.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LoginRecordTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose()
    {
        // The held list is static and would otherwise carry over into the next test, even though
        // that test gets a new environment.
        LoginRecord.ResetRecord();
        env.Dispose();
    }

    private static void Store(string json) => PlayerPrefsX.SetString(LoginRecord.m_PlayerPrefsKey, json);

    private static string Stored => PlayerPrefsX.GetString(LoginRecord.m_PlayerPrefsKey);

    [Fact]
    public void Duplicate_zones_load_as_the_first_and_rewrite_the_store_but_not_without_exclusion()
    {
        // Zone 1 appears twice. Without exclusion the three entries load and the text stays as it
        // was; with exclusion the entry at level 5 wins because it comes first.
        Store("""[{"zone":1,"level":5,"id":10,"nickname":"A","timestamp":3,"accid":"7"},{"zone":1,"level":9},{"zone":2,"level":2}]""");
        var all = LoginRecord.GetAllRecord(false);
        Assert.Equal([1, 1, 2], all.Select(d => d.zone));
        Assert.Contains("\"level\":9", Stored.Replace(" ", string.Empty, StringComparison.Ordinal));

        // Drops the held list; without this the next call would return the three records already
        // loaded.
        LoginRecord.ResetRecord();
        var one = LoginRecord.GetAllRecord(true);
        Assert.Equal([(1, 5, "A"), (2, 2, "")], one.Select(d => (d.zone, d.level, d.nickname)));
        Assert.DoesNotContain("\"level\": 9", Stored);
        // The seeded text is a single line, so a line break shows that the store was written
        // again, in indented form.
        Assert.Contains("\n", Stored);

        // A held list is returned as it is, whatever the flag.
        Assert.Same(one, LoginRecord.GetAllRecord(false));
    }

    [Fact]
    public void Add_record_refreshes_only_the_time_of_a_known_zone_and_starts_a_new_one_at_level_one_and_time_zero()
    {
        Assert.Equal("0", LoginRecord.LastUserACCID);
        Store("""[{"zone":3,"level":40,"id":99,"nickname":"Old","timestamp":1,"accid":"5"}]""");
        // New records take this account id, so zone 4 gets "12", while the known zone 3 keeps its
        // own "5".
        LoginRecord.SaveLastUserACCID(12);

        LoginRecord.AddRecord(3);
        LoginRecord.AddRecord(4);

        // The zone alone finds the record: the account passed here does not match the stored "5".
        var known = LoginRecord.GetRecord("ignored", 3)!;
        Assert.Equal((40, 99ul, "Old", "5"), (known.level, known.id, known.nickname, known.accid));
        // The time comes from the real clock in whole seconds, so a small range is allowed on both
        // sides.
        Assert.InRange((long)known.timestamp, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 1);
        var fresh = LoginRecord.GetRecord("12", 4)!;
        Assert.Equal((1, 0ul, "", 0ul, "12"), (fresh.level, fresh.id, fresh.nickname, fresh.timestamp, fresh.accid));

        // Reading from the store again shows that both records were saved and not just held in
        // memory.
        LoginRecord.ResetRecord();
        Assert.Equal(2, LoginRecord.GetAllRecord(true).Count);
    }

    [Fact]
    public void Update_info_loads_the_list_first_and_an_unknown_zone_only_logs()
    {
        Store("""[{"zone":6,"level":1}]""");
        LoginRecord.SaveLastUserACCID(8);

        // Nothing has loaded the list yet, so UpdateInfo must do it before it can find zone 6. It
        // also fills in the account id that the stored record lacked.
        LoginRecord.UpdateInfo(6, 30, 1234, "Ann");
        LoginRecord.UpdateInfo(7, 30, 1234, "Bob");

        var record = LoginRecord.GetRecord("8", 6)!;
        Assert.Equal((30, 1234ul, "Ann", "8"), (record.level, record.id, record.nickname, record.accid));
        Assert.Single(LoginRecord.GetAllRecord(true));
        Assert.Contains("[LoginRecord]UpdateInfo Error: can't find record -> zone[7],accid[8]", env.Capture.Errors);
    }

    /// <summary>
    /// The first three texts are not a JSON array and load nothing. In the last, each bad element
    /// is skipped by itself, for a wrong type, a missing level or a fractional one, and only zone 5
    /// remains; its absent id and nickname do no harm.
    /// </summary>
    [Theory]
    [InlineData("{ not json", 0)]
    [InlineData("""{"zone":1,"level":1}""", 0)]
    [InlineData("\"text\"", 0)]
    [InlineData("""[{"zone":"1","level":1},{"zone":2},{"zone":3,"level":1.5},5,{"zone":4,"level":2,"id":"x"},{"zone":5,"level":3}]""", 1)]
    public void A_malformed_store_loads_what_it_can_with_an_error_line(string stored, int loaded)
    {
        Store(stored);

        var list = LoginRecord.GetAllRecord(true);

        Assert.Equal(loaded, list.Count);
        Assert.Contains(env.Capture.Errors, e => e.StartsWith("[LoginRecord]", StringComparison.Ordinal));
        if (loaded == 1)
        {
            Assert.Equal(5, list[0].zone);
        }
    }

    [Fact]
    public void Records_from_the_server_follow_the_role_list_and_a_script_finds_one_with_a_predicate()
    {
        var login = new Engine.Scenes.SceneObject("GameManager").AddComponent<LoginManager>();
        LoginRecord.SaveLastUserACCID(21);
        // Zone 2 is given before zone 1 and must stay first, so the records follow the role list
        // and are not sorted by zone.
        login.OnLoginRolesRep(true, [new() { zone = 2, id = 5, nickname = "Z", level = 11, timestamp = 4 }, new() { zone = 1, id = 6, level = 1 }]);

        var fromServer = LoginRecord.GetFromServer(true);

        Assert.Equal([(2, 11, "21"), (1, 1, "21")], fromServer.Select(d => (d.zone, d.level, d.accid)));
        Assert.Contains("\"nickname\": \"Z\"", Stored);
        using var lua = new LuaState();
        LuaBinding.Generated.Host.LuaGeneratedBindings.Register(lua);
        // The Lua function is passed as the predicate of Find. Only the role at level 11 is above
        // 10, so its nickname "Z" comes back.
        var found = lua.DoString("return LoginRecord.GetAllRecord(true):Find(function(d) return d.level > 10 end).nickname").FirstOrDefault();
        Assert.Equal("Z", found);
    }
}
