/*
 * Checks the trade house's character queue, key matcher, goods query and key list through Lua. The
 * test body serves two small tables, starts the bed's Lua state, builds a screen object with the
 * components on it and publishes it as the global screen. Snippets fetch components from that
 * object by class name, and a case passes when its first result is true and the bed has captured
 * no errors.
 */
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Host.Tests.Trade;
using VoskGame.Trade;

namespace Host.Tests.Script;

/// <summary>The trade house's classes as the trade screen's scripts reach them on its objects.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceTradeTests : IDisposable
{
    private readonly TradeTestBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The queue case takes "a" off "ab", leaving Count and Index both at 1. In the list case the
    /// first fill gives "aa", the key "a" joined to the view's name, so a view is named after its
    /// key and not after the template's "Item". The five fills are counted over the whole run of
    /// calls, so a change in when the list refills shows up here.
    /// </summary>
    [Theory]
    [InlineData("TradeCharQueue", """
        local q = TradeCharQueue.New("ab")
        local first = q:Peek()
        q:Dequeue()
        return q.Count == 1 and q.Index == 1 and first == string.byte("a")
        """)]
    [InlineData("TradeKeyMatcher", """
        local m = screen:GetComponent("TradeKeyMatcher")
        local seen
        m:SetCallBack(function(ids) seen = #ids end)
        return #m:VagueSearch("剑") == 1 and seen == 1 and m:VagueSearch(nil) == nil
            and TradeKeyMatcher.matchBack(TradeCharQueue.New("aa"), "xay") == 2
        """)]
    [InlineData("TradeQueryGoodContent", """
        local q = screen:GetComponent("TradeQueryGoodContent")
        q:SetSelf({})
        q:SetCallBack(nil, nil)
        return q:DecodeBase64("YQ==") == "a" and q:Append("a", "b", "c") == "abc" and q.IsQuerying == false
            and q.usename == nil and q.password == nil and q.authorization == nil
        """)]
    [InlineData("TradeListContent", """
        local list = Util.Child(screen, "List"):GetComponent("TradeListContent")
        local filled = {}
        list:SetSelf({})
        list.onInitializeItemLua = function(self, view, key) filled[#filled + 1] = key .. view.Name end
        list.onLastItemLua = function(self) end
        list.speed = 3
        list:AddKeys("a,b")
        list:RemoveKey("a")
        list:Refresh()
        list:Initilize()
        list:Clear()
        return filled[1] == "aa" and #filled == 5 and list.speed == 3 and list.KeyCount == 0
        """)]
    public void Scripts_reach_the_class(string type, string snippet)
    {
        // The first row of each table names the columns. The trade row refers to item id 1, the id
        // of the sword row, so the search for that name has one result. The tables are in place
        // before the matcher is added.
        TextTables.Serve(
            (TradeKeyMatcher.ItemTable, """[["id", "name"], [1, "剑"]]"""),
            (TradeKeyMatcher.TradeTable, """[["id", "name", "type_name", "item"], [1, "武器", ["单手"], [[1]]]]"""));
        var lua = bed.StartLua().State!;
        var screen = new SceneObject("Screen");
        screen.AddComponent<TradeKeyMatcher>();
        screen.AddComponent<TradeQueryGoodContent>();
        var listObject = new SceneObject("List");
        // The name and the parent link matter, as the list snippet finds this object with
        // Util.Child(screen, "List").
        listObject.SetParent(screen);
        var content = new SceneObject("Content");
        content.SetParent(listObject);
        var list = listObject.AddComponent<TradeListContent>();
        // The list builds its item views from this template and places them under root, so both
        // are set before a script adds keys.
        list.prefab = ObjectTemplate.Parse("""{ "name": "Item", "components": [{ "kind": "UIRect" }] }""");
        list.root = content.AddComponent<UIRect>();
        lua.SetGlobal("screen", screen);

        Assert.Equal(true, lua.DoString(snippet, type)[0]);
        // Catches failures that were logged without changing the snippet's result, such as an
        // error inside a callback.
        Assert.Empty(bed.Env.Capture.Errors);
    }
}
