/// <summary>
/// The launcher's built-in texts by numeric id for each language variant; they are needed before any
/// bundle, table or script is available. Texts with "{0}"-style fields are composite format strings.
/// </summary>
public static class StringConst
{
    /// <summary>Language variant -> id -> text. Built once, never changed.</summary>
    public static readonly Dictionary<string, Dictionary<int, string>> LanguageDict = new()
    {
        ["cn"] = new Dictionary<int, string>
        {
            [101] = "客户端版本号不匹配或者找不到渠道号:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
            [102] = "当前无网络，请检查您的网络设置!",
            [103] = "加载服务器列表失败，请重新尝试!",
            [104] = "连接服务器中...",
            [105] = "加载{0}失败，请重新尝试!",
            [106] = "确定",
            [107] = "取消",
            [108] = "不能更新资源,是否重试?",
            [109] = "清除缓存",
            [110] = "是否清除本地缓存?",
            [111] = "提示",
            [112] = "保存{0}失败，请检查设备的存储空间和权限后重试!",
            [201] = "更新资源文件...",
            [202] = "更新配置文件({0})",
            [203] = "首次进入游戏需生成本地缓存，将消耗一定时间，请耐心等待...",
            [204] = "获取差异文件列表...",
            [205] = "加载资源中...",
            [206] = "首次进入游戏,资源解压中,此过程不消耗流量,请耐心等待...",
            [207] = "数据加载中...",
            [208] = "加载文件失败,请尝试重新下载客户端!",
            [209] = "Facebook",
            [210] = "其他下载方式",
            [301] = "检测到 {0:0.00}MB 补丁更新\n请在WIFI环境下载!",
            [302] = "强制更新公告",
            [303] = "您的客户端版本太旧了,请更新最新版本!\n当前客户端版本号[{0}],服务器版本号[{1}-{2}]",
            [304] = "前往更新",
            [305] = "游戏公告",
        },
        ["en"] = new Dictionary<int, string>
        {
            [101] = "The client version number does not match or the channel number is not found:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
            [102] = "No Internet connection! Please check your network settings.",
            [103] = "Failed to load the server list. Please try again!",
            [104] = "Connecting...",
            [105] = "Failed to load {0}. Please try again!",
            [106] = "CONFIRM",
            [107] = "CANCEL",
            [108] = "Can't update, try again please?",
            [109] = "Clear Cache",
            [110] = "Clear local cache or not?",
            [111] = "PROMPT",
            [112] = "Failed to save {0}. Please check the free space and permissions of the device, then try again!",
            [201] = "Updating resource file...",
            [202] = "Updating configuration file ({0})",
            [203] = "The first time you enter the game you need to generate a local cache, it will take some time, please be patient.",
            [204] = "Get the difference file list...",
            [205] = "Loading...",
            [206] = "First time entering game, unzipping files, this process will take a while, please be patient...",
            [207] = "Loading data...",
            [208] = "Loading file failed, please try to download client again.",
            [209] = "Facebook",
            [210] = "Other\nDownloads",
            [301] = "{0:0.00}MB file need to be updated\nplease make sure to have WIFI",
            [302] = "Mandatory update notification",
            [303] = "The current version is out of date, please update the newest version.\nCurrent client version [{0}],server version [{1}-{2}]",
            [304] = "UPDATE",
            [305] = "Game announcement",
        },
        ["th"] = new Dictionary<int, string>
        {
            [101] = "เวอร์ชั่นไคลเอ็นต์ไม่ได้จับคู่หรือค้นหาตัวเลขแพลตฟอร์มไม่ได้:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
            [102] = "ปัจจุบันไม่มีอินเตอร์เน็ต，โปรดตรวจสอบการตั้งค่าอินเตอร์เน็ตของท่าน！",
            [103] = "ได้รับรายการเซิร์ฟล้มเหลว กรุณาลองใหม่อีกครั้ง",
            [104] = "กำลังเชื่อมต่อเซิร์ฟ…",
            [105] = "ได้รับ{0}ล้มเหลว กรุณาลองใหม่อีกครั้ง",
            [106] = "ยืนยัน",
            [107] = "ยกเลิก",
            [108] = "ไม่สามารถอัพเดทข้อมูล โปรดลองอีกครั้ง！",
            [109] = "ล้างแคช",
            [110] = "จะล้างแคชหรือไม่",
            [111] = "คำแนะนำ",
            [112] = "บันทึก {0} ไม่สำเร็จ กรุณาตรวจสอบพื้นที่ว่างและสิทธิ์ของอุปกรณ์ แล้วลองใหม่อีกครั้ง",
            [201] = "อัพเดทไฟล์ข้อมูล...",
            [202] = "อัพเดทการตั้งค่าไฟล์({0})",
            [203] = "เข้าเกมครั้งแลกจะมีแคชออกมา ต้องการใช้เวลา กรุณารอสักครู่...",
            [204] = "ได้รับรายชื่อไฟล์ต่างกัน..",
            [205] = "กำลังโหลดข้อมูล...",
            [206] = "เข้าเกมครั้งแลก กำลังแตกไฟล์ กรุณารอสักครู่...",
            [207] = "โหลดข้อมูลอยู่...",
            [208] = "เพิ่มข้อมูลล้มเหลว กรุณาโหลดเกมใหม่อีกครั้ง",
            [209] = "Facebook",
            [210] = "วิธีดาวน์โหลด\u200Bอื่นๆ",
            [301] = "อัพเดทแพทช์ {0:0.00}MB \nโปรดใช้wifiในการดำเนินการ",
            [302] = "ประกาศอัพเดท",
            [303] = "เวอร์ชั่นเกมเก่าเกินไป แนะนำอัพเดทเป็นเวอร์ชั่นใหม่\nเวอร์ชั่นไคลเอ็นต์[{0}],เวอร์ชั่นเซิร์ฟเวอร์[{1}-{2}]",
            [304] = "ไปอัพเดท",
            [305] = "ประกาศเกม",
        },
        ["vi"] = new Dictionary<int, string>
        {
            [101] = "Mã số phiên bản Client không phù hợp hoặc không tìm thấy mã số kênh:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
            [102] = "Hiện không có kết nối mạng, vui lòng kiểm tra cài đặt mạng!",
            [103] = "Tải danh sách server thất bại, vui lòng thử lại!",
            [104] = "Đang kết nối server…",
            [105] = "Tải {0} thất bại, vui lòng thử lại!",
            [106] = "Xác định",
            [107] = "Hủy",
            [108] = "Không thể cập nhật dữ liệu, bạn muốn thử lại?",
            [109] = "Xóa Cache",
            [110] = "Muốn xóa Local Cache?",
            [111] = "Gợi ý",
            [112] = "Không thể lưu {0}. Vui lòng kiểm tra dung lượng trống và quyền của thiết bị rồi thử lại!",
            [201] = "Cập nhật tệp dữ liệu…",
            [202] = "Cập nhật tệp cấu hình ({0})",
            [203] = "Lần đầu vào game cần tạo Local Cache nên sẽ tốn một ít thời gian, vui lòng chờ trong chốc lát…",
            [204] = "Lấy danh sách file khác thường…",
            [205] = "Đang tải dữ liệu…",
            [206] = "Lần đầu vào game, đang giải nén dữ liệu. Quá trình này không tốn lưu lượng, vui lòng chờ trong chốc lát...",
            [207] = "Đang tải số liệu…",
            [208] = "Tải tệp thất bại, vui lòng tỉa lại client lần nữa!",
            [209] = "Facebook",
            [210] = "Cách tải khác",
            [301] = "Phát hiện {0:0.00}MB bản patch cập nhật\nXin tải bằng WIFI!",
            [302] = "Thông báo bắt buộc cập nhật",
            [303] = "Phiên bản client của bạn đã quá cũ, xin cập nhật phiên bản mới!\nMã số phiên bản client hiện tại [{0}], mã số phiên bản server [{1}-{2}]",
            [304] = "Cập nhật",
            [305] = "Thông báo game",
        },
        ["tw"] = new Dictionary<int, string>
        {
            [101] = "用戶端版本號不匹配或者找不到管道號:\n Url[{0}]\nClient.version[{1}],Channel[{2}]",
            [102] = "當前無網路，請檢查您的網路設置!",
            [103] = "載入伺服器列表失敗，請重新嘗試!",
            [104] = "連接伺服器中...",
            [105] = "載入{0}失敗，請重新嘗試!",
            [106] = "確定",
            [107] = "取消",
            [108] = "不能更新資源,是否重試?",
            [109] = "清除緩存",
            [110] = "是否清除本地緩存?",
            [111] = "提示",
            [112] = "儲存{0}失敗，請檢查裝置的儲存空間與權限後重試!",
            [201] = "更新資源檔...",
            [202] = "更新設定檔({0})",
            [203] = "首次進入遊戲需生成本地緩存，將消耗一定時間，請耐心等待...",
            [204] = "獲取差異文件列表...",
            [205] = "載入資源中...",
            [206] = "首次進入遊戲,資源解壓中,此過程不消耗流量,請耐心等待...",
            [207] = "數據載入中...",
            [208] = "載入檔失敗,請嘗試重新下載用戶端!",
            [209] = "Facebook",
            [210] = "其他下載方式",
            [301] = "檢測到 {0:0.00}MB 補丁更新\n請在WIFI環境下載!",
            [302] = "強制更新公告",
            [303] = "您的用戶端版本太舊了,請更新最新版本!\n當前用戶端版本號[{0}],伺服器版本號[{1}-{2}]",
            [304] = "前往更新",
            [305] = "遊戲公告",
        },
    };

    /// <summary>
    /// The key of the table used when neither of the language manager's two variants has one. It
    /// must stay a key of LanguageDict, because GetText reads it with the indexer, which throws
    /// KeyNotFoundException on a missing key; renaming or removing the "en" table means changing
    /// this constant with it.
    /// </summary>
    private const string FallbackVariant = "en";

    /// <summary>The text of id for the current language, or null when the id is not in the table.</summary>
    public static string? GetText(int id)
    {
        // The variant is read from the language manager on every call and not kept here, so a
        // language change takes effect at the next GetText. Texts already put into a label or a
        // message box stay as they are until their owner asks again. The value is held in a local
        // so that the lookup and the error message below speak of the same variant.
        var variant = LanguageMgr.Instance.Variant;
        // The exact variant is tried first and NormalVariant only when that misses, since && skips
        // the second lookup after a hit. The second call writes to the same out variable, so texts
        // holds whichever table was found, and the block is entered only when both missed, with
        // texts null. Keys compare by exact case: "en" finds its table, while "EN" would miss and
        // go on to NormalVariant. A variant that is to have its own wording therefore needs its
        // own key in LanguageDict; without one it shares the table of its NormalVariant.
        if (!LanguageDict.TryGetValue(variant, out var texts)
            && !LanguageDict.TryGetValue(LanguageMgr.Instance.NormalVariant, out texts))
        {
            // The miss is logged as an error but does not stop the caller, because these texts are
            // also needed to show launch faults. The message names the first variant tried, not
            // NormalVariant, and goes in as the argument of "{0}", so that braces in a variant
            // name are not read as format fields. Nothing remembers the miss: with an unknown
            // language the line is logged again for every text requested.
            DebugLog.LogE("{0}", "找不到语言配置：" + variant);
            // The fallback replaces the whole table, not single texts. It is reached only when no
            // table was found for the language, so an id that is absent from a table that was
            // found is not looked up in English.
            texts = LanguageDict[FallbackVariant];
        }

        // A missing id gives null without a log entry, and callers supply their own default: the
        // update panel uses an empty text, and the storage-fault box uses "{0}", so the folder's
        // name still appears. A new id has to be added to all the variant tables, or it is null
        // for the languages left out. The text comes back with its fields unfilled: in English,
        // 105 returns "Failed to load {0}. Please try again!", and the caller passes it to
        // string.Format with as many arguments as the text has fields, three for 303.
        return texts.TryGetValue(id, out var text) ? text : null;
    }
}
