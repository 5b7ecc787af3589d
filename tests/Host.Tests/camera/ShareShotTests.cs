/*
 * Follows a share picture from the shot to the script's answer. ScreenShotHelper renders the
 * cameras through a recording renderer, stamps a QR code into the picture and writes the file a
 * frame later; a share then goes out as a JSON message through the desktop SDK, and answers come
 * back through the static ReceiveCall to a Lua function. Waiting is done by running frames, so the
 * frame counts in the tests matter. The constructor wires SDK, renderer and helper in that order,
 * and Dispose releases the Lua state and the rig.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;
using Newtonsoft.Json.Linq;
using vosksdk;

namespace Host.Tests;

/// <summary>Share pictures: the cameras, the QR stamp, the file, the SDK messages and the answers to scripts.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ShareShotTests : IDisposable
{
    private readonly CameraRig rig = new();
    private readonly DesktopSdk sdk = new();
    private readonly RecordingRenderer renderer = new();
    private readonly ScreenShotHelper helper;
    private readonly LuaState lua = new();

    public ShareShotTests()
    {
        // The desktop SDK is put in place before SDKManager.Instance is first touched here, so the
        // manager meets it from the start.
        VoskSDKImpl.Inst.Native = sdk;
        _ = SDKManager.Instance;
        rig.Env.Loop.Cameras.Renderer = renderer;
        helper = new SceneObject("UI_Share_Panel").AddComponent<ScreenShotHelper>();
        // The Lua function joins its first four arguments with spaces into one string. A missing
        // argument appears as "nil", and an empty message shows as two spaces in a row.
        lua.DoString("answers = {} function answer(...) local a = {...} answers[#answers + 1] = table.concat({tostring(a[1]), tostring(a[2]), tostring(a[3]), tostring(a[4])}, ' ') end");
        helper.reveiveCallBack = lua.GetFunction("answer");
    }

    public void Dispose()
    {
        lua.Dispose();
        rig.Dispose();
    }

    /// <summary>
    /// Reads the first eight entries of the Lua table and drops the nil ones, so a test can compare
    /// the whole list of answers at once.
    /// </summary>
    private string[] Answers() => ((LuaTable)lua.GetGlobal("answers")!) is { } t ? Enumerable.Range(1, 8).Select(i => t[i] as string).OfType<string>().ToArray() : [];

    [Fact]
    public void A_shot_renders_the_cameras_in_order_stamps_a_decodable_code_and_writes_the_file_a_frame_later()
    {
        var shareCamera = new SceneObject("ShareCamera").AddComponent<Camera>();
        helper.shareCamera = shareCamera;
        var path = helper.GetShareImgPath();
        Assert.EndsWith("/screenshot/ShotScreen2Share.png", path);

        helper.StartShot();
        rig.Env.Frames(1);

        // Game, UI and share camera in that order; the share camera keeps the target.
        Assert.Equal(["Camera", "UICamera", "ShareCamera"], renderer.Rendered);
        // The game camera only borrows the target for the shot; leaving it set would keep the
        // camera drawing into the picture.
        Assert.Null(rig.Camera.TargetTexture);
        Assert.NotNull(shareCamera.TargetTexture);
        // After the first frame the picture exists in memory but not on disk. The second frame
        // writes it.
        Assert.False(File.Exists(path));
        var picture = helper.Picture!;
        Assert.Equal((1334, 750), (picture.Width, picture.Height));

        rig.Env.Frames(1);
        Assert.True(File.Exists(path));
        var written = Texture2D.Decode(File.ReadAllBytes(path));
        Assert.Equal((1334, 750), (written.Width, written.Height));
        Assert.Equal(ScreenShotHelper.DefaultUrl, QrDecode.Block(written, 20, 20, 153));

        // The code sits in its 153-pixel block; the rendered picture is untouched around it.
        Assert.Equal(RecordingRenderer.Fill, written.GetPixel(19, 19));
        Assert.Equal(RecordingRenderer.Fill, written.GetPixel(173, 173));
    }

    [Fact]
    public void The_code_carries_the_full_package_address_and_follows_the_sampling_rule()
    {
        var modules = QrStamp.Modules("https://files.example/full.apk");
        var n = modules.GetLength(0);
        var block = helper.Url2Pixels32("https://files.example/full.apk");
        Assert.Equal(153 * 153, block.Length);

        // Pixel (row i, column j) is the 256-pixel image's pixel ((int)(i / 0.6f), (int)(j / 0.6f)); image row r
        // counted from the bottom shows module row (255 - r) * n / 256 from the top.
        var s = 1f / 0.6f;
        // The points include both corners. Index 152 maps to (int)253.33 = 253, so the last image
        // rows are not sampled, and 10 maps to 16, which is image row 239 from the top. Column 3
        // lands right at 5, where float rounding could decide the pixel.
        foreach (var (i, j) in new[] { (0, 0), (10, 100), (76, 76), (152, 3), (152, 152) })
        {
            var r = (int)(s * i);
            var c = (int)(s * j);
            var dark = modules[(255 - r) * n / 256, c * n / 256];
            Assert.Equal(dark ? (byte)0 : (byte)255, block[(i * 153) + j].R);
        }

        // The background is neither black nor white, and the picture is small, so decoding depends
        // on the block alone and not on the shot around it.
        var picture = new Texture2D(300, 300);
        picture.Fill(new Color32(200, 40, 40, 255));
        QrStamp.Stamp(picture, block, 20, 20);
        Assert.Equal("https://files.example/full.apk", QrDecode.Block(picture, 20, 20, 153));
    }

    [Fact]
    public void Without_a_launch_group_the_code_carries_the_default_address()
    {
        // With no launch group to supply a package address, the default is returned and the
        // absence is logged, so a shot still gets a readable code.
        Assert.Equal(ScreenShotHelper.DefaultUrl, ScreenShotHelper.ShareUrl());
        Assert.True(rig.Env.Logged("no full-package address"));
    }

    [Fact]
    public void Two_shots_in_a_row_write_the_file_twice_and_the_second_picture_replaces_the_first()
    {
        var image = new SceneObject("RawImage").AddComponent<Engine.UI.RawImage>();
        image.Owner.SetActive(false);
        helper.rawImage = image;
        helper.objBlack = new SceneObject("Black");
        helper.objBlack.SetActive(false);
        helper.shareRoot = new SceneObject("ShareRoot");
        helper.shareRoot.SetActive(false);
        helper.StartShot();
        Assert.True(helper.shareRoot.ActiveSelf); // at once
        Assert.False(helper.objBlack.ActiveSelf); // with the picture
        rig.Env.Frames(2);
        var first = helper.Picture;
        var firstWrite = File.GetLastWriteTimeUtc(helper.GetShareImgPath());
        // Deleting the first file makes the later existence check prove a second write.
        File.Delete(helper.GetShareImgPath());

        helper.StartShot();
        rig.Env.Frames(2);

        Assert.True(File.Exists(helper.GetShareImgPath()));
        Assert.Equal(["Camera", "UICamera", "Camera", "UICamera"], renderer.Rendered); // no share camera: skipped
        Assert.NotSame(first, helper.Picture);
        Assert.Same(helper.Picture, image.Texture);
        Assert.True(image.Owner.ActiveSelf && helper.objBlack.ActiveSelf);
        // Each shot allocates a new picture, so the helper has to destroy the one it replaces;
        // otherwise textures would pile up with repeated shots.
        Assert.False(first!.IsAlive);
        Assert.Equal(2, rig.Env.Capture.Lines.Count(l => l.Text.Contains("share picture written", StringComparison.Ordinal)));
        Assert.NotEqual(default, firstWrite);
    }

    [Fact]
    public void Share_and_privacy_messages_carry_their_fields_in_order()
    {
        helper.CallGetPrivacyRights();
        helper.StartShare("T", "Body", 2, "https://x.example");

        var sent = sdk.Calls.Where(c => c.Method == "PluginMessages").Select(c => JObject.Parse((string)c.Args[0]!)).ToList();
        Assert.Equal(2, sent.Count);
        Assert.Equal(["pluginName", "pluginAction", "pluginData"], sent[0].Properties().Select(p => p.Name));
        Assert.Equal(("SHARE", "GETPRIVACYRIGHTS", ""), ((string)sent[0]["pluginName"]!, (string)sent[0]["pluginAction"]!, (string)sent[0]["pluginData"]!));
        Assert.Equal("POPONLYSHARE", (string)sent[1]["pluginAction"]!);
        // pluginData is a JSON document stored as a string inside the outer message, so it needs a
        // second parse. The share type 2 travels as the text "2".
        var record = JObject.Parse((string)sent[1]["pluginData"]!);
        Assert.Equal(["title", "text", "images", "type", "url", "titleUrl", "site", "siteUrl"], record.Properties().Select(p => p.Name));
        Assert.Equal(("T", "Body", helper.GetShareImgPath(), "2", "https://x.example", ""), ((string)record["title"]!, (string)record["text"]!, (string)record["images"]!, (string)record["type"]!, (string)record["url"]!, (string)record["siteUrl"]!));
        Assert.True(helper.SharePending);
        Assert.True(rig.Env.Logged("【分享】调用截图 title:T text:Body shareType:2"));
    }

    [Fact]
    public void Answers_reach_the_script_with_and_without_its_table()
    {
        ScreenShotHelper.ReceiveCall!("POPONLYSHARE", "ok", true);
        lua.DoString("owner = { name = 'panel' } setmetatable(owner, { __tostring = function() return 'owner' end })");
        // Once a table is set it is passed as the first argument and the others move up by one.
        // That is why the first answer ends in "nil" and the second starts with "owner".
        helper.SetSelf((LuaTable)lua.GetGlobal("owner")!);
        ScreenShotHelper.ReceiveCall!("GETPRIVACYRIGHTS", "", false);

        Assert.Equal(["POPONLYSHARE ok true nil", "owner GETPRIVACYRIGHTS  false"], Answers());
    }

    [Fact]
    public void Without_a_script_function_or_after_the_panel_is_gone_answers_go_nowhere()
    {
        helper.reveiveCallBack = null;
        ScreenShotHelper.ReceiveCall!("POPONLYSHARE", "ok", true);
        // ReceiveCall is static and would outlive the panel, so destroying the helper must clear
        // it; a late answer would otherwise call into a dead component.
        EngineObject.DestroyImmediate(helper.Owner);

        Assert.Null(ScreenShotHelper.ReceiveCall);
        Assert.Empty(Answers());
    }

    [Fact]
    public void A_resume_without_a_pending_share_calls_no_script()
    {
        rig.Env.Loop.SetPaused(true);
        rig.Env.Loop.SetPaused(false);
        // The wait is long enough for the automatic success seen in the next tests, so the empty
        // list means that none was scheduled.
        rig.Env.Frames(90);

        Assert.Empty(Answers());
    }

    [Fact]
    public void Two_resumes_within_a_second_deliver_one_automatic_success()
    {
        helper.StartShare("T", "Body", 1, "");
        rig.Env.Loop.SetPaused(false);
        rig.Env.Frames(30);
        // The second resume arrives while the first one's delay is still running and must not
        // start another delivery.
        rig.Env.Loop.SetPaused(false);
        rig.Env.Frames(90);

        // The stand-in's own answer first, then exactly one automatic success.
        Assert.Equal(["POPONLYSHARE  true nil", "POPONLYSHARE StartAutoTakeAward true nil"], Answers());
        Assert.False(helper.SharePending);
    }

    [Fact]
    public void The_automatic_success_follows_also_an_sdk_answer_and_scripts_tell_them_apart_by_its_message()
    {
        helper.StartShare("T", "Body", 1, "");
        rig.Env.Frames(2); // the stand-in answers the share at a later frame start
        // The SDK has already answered here, and the resume still triggers the automatic success.
        // An answer alone therefore does not end the pending share, and a script that gives a
        // reward must check the message to avoid counting twice.
        rig.Env.Loop.SetPaused(false);
        rig.Env.Frames(70);

        Assert.Equal(["POPONLYSHARE  true nil", "POPONLYSHARE StartAutoTakeAward true nil"], Answers());
    }

    /// <summary>Records the cameras rendered on demand and fills what it reads back with one colour.</summary>
    private sealed class RecordingRenderer : ICameraRenderer
    {
        public static readonly Color32 Fill = new(30, 120, 200, 255);

        public List<string> Rendered { get; } = [];

        /// <summary>
        /// Only the name is kept, in call order, and the target is left alone; pixels appear when
        /// ReadBack is called.
        /// </summary>
        public void Render(Camera camera, RenderTarget target) => Rendered.Add(camera.Owner.Name);

        public void ReadBack(RenderTarget target)
        {
            var pixels = new Color32[target.Width * target.Height];
            // One known colour everywhere means that a pixel of another colour in the picture
            // comes from the stamp.
            Array.Fill(pixels, Fill);
            target.Pixels = pixels;
        }
    }
}
