-- The demo game's launcher: shows the loading panel, fills its progress bar, then opens the main panel.
require "GRLogic/LogManager"
require "GRLogic/GRGame"
require "GRLogic/LoginManager"
require "GRLogic/CloudSave"
require "GRLogic/Shop"
require "GRLogic/QRDemo"
require "GRLogic/Services"

Launcher = Launcher or {}

local UIManager = ZUVuzivUvez.Singleton_ZUVuzivUvez_UIManager.Instance
local StrUtil = ZUVuzivUvez.StrUtil
local LangueType = ZUVuzivUvez.LangueType
local Engine = Platform.Engine
local Time, Screen, Input = Engine.Time, Engine.Screen, Engine.Input

-- A panel's element by its path of child names: panel.transform:Find(path), its text, image or button.
local function text(panel, path) return panel.transform:Find(path):GetComponent("UIText") end
local function button(panel, path) return panel.transform:Find(path):GetComponent("UIButton") end

Launcher.calls = Launcher.calls or {}

local function record(name, ...)
    local t = Launcher.calls
    t[#t + 1] = { name, ... }
end

-- Loading steps shown on the progress bar before the main panel opens.
local LOAD_STEPS = 20

-- The player's language is kept in the preferences across runs.
local LANGUAGE_KEY = "demo.language"

function Launcher.Start()
    record("Start")
    StrUtil.SetLangueType(Launcher.SavedLanguage())
    Launcher.StartServices()
    Launcher.scripts = require("GRLogic/ScriptVersion")
    record("Scripts", Launcher.scripts)
    UIManager:OpenUI("Launcher", function(panel)
        Launcher.CheckPatch(function()
            Launcher.step = 0
            Launcher.ticking = true
        end)
    end)
    Launcher.startedAt = Time.realtimeSinceStartup
    UpdateBeat:Add(Launcher.Tick)
end

-- The language kept from the last run (one the demo offers), or Chinese.
function Launcher.SavedLanguage()
    local saved = ZUVuzivUvez.GamePrefs.GetInt(LANGUAGE_KEY, -1)
    for _, lang in ipairs(Launcher.LANGUAGES) do
        if LangueType.ToInt(lang) == saved then return lang end
    end
    return LangueType.Cn
end

-- Starts the publisher SDK (once per process; a restart finds it running) and asks for the region.
function Launcher.StartServices()
    ZUVuzivUvez.ServiceHelper.Init("", "")
    ZUVuzivUvez.AnalyticsManager.Init("")
    Launcher.sdkStarted = true
    record("ServicesStarted")
    ZUVuzivUvez.DnsChecker.MakeCheckFast(function(isChina)
        Launcher.region = isChina and "China" or "Global"
        record("Region", Launcher.region)
        MainPanel.Refresh()
    end)
end

-- The patch index comes from the network: a malformed one ends the upgrade through OnUpgradeFailed
-- instead of stopping the launcher. Returns nil and the reason for a bad index.
local function checkIndex(index)
    if type(index) ~= "table" then return nil, "the patch index is not a JSON object" end
    local v = index.version
    if type(v) ~= "number" or v ~= math.floor(v) or v < 0 or v > 2147483647 then
        return nil, "the patch index's version is not a whole number from 0 to 2147483647: " .. tostring(v)
    end
    if type(index.files) ~= "table" then return nil, "the patch index has no file list" end
    for i, f in ipairs(index.files) do
        if type(f) ~= "table" or type(f.name) ~= "string" or f.name == "" then
            return nil, "patch entry " .. i .. " has no name"
        end
        -- Without its hash a file would be installed unchecked.
        if type(f.hash) ~= "string" or f.hash == "" then return nil, "patch entry " .. f.name .. " has no hash" end
    end
    return index
end

-- Asks the patch index (when the host knows one) and installs a newer patch before loading; the host
-- reports each file through SetProgress, then calls DoneUpgrade and restarts the Lua side.
function Launcher.CheckPatch(onNone)
    local gm = GameHost.LuaHelper.GetGameManager()
    local url = GameHost.GameManager.PatchIndexUrl
    if gm == nil or url == nil or url == "" then onNone() return end
    gm:FetchText(url, function(ok, text)
        if not ok then
            onNone()
            return
        end
        local cjson = require "cjson.safe"
        local index, bad = checkIndex(cjson.decode(text))
        if index == nil then
            Launcher.OnUpgradeFailed("index", bad)
            return
        end
        if index.version <= ZUVuzivUvez.GameUtil.PatchVersion then
            onNone()
            return
        end
        -- A patch whose scripts failed to start here is not installed again; only a newer one is.
        if index.version <= GameHost.GameManager.RejectedPatchVersion then
            LogManager.Log("patch " .. index.version .. " failed to start before; waiting for a newer one")
            onNone()
            return
        end
        -- A patch built on other packaged content would hide this build's files.
        local packaged = GameHost.GameManager.PackagedContentId
        if type(index.base) == "string" and packaged ~= "" and index.base ~= packaged then
            LogManager.Log("patch " .. index.version .. " was built for other packaged content; not installed")
            onNone()
            return
        end
        local base = string.gsub(url, "index%.json$", "files/")
        local names, urls, hashes = {}, {}, {}
        for i, f in ipairs(index.files) do
            names[i], urls[i], hashes[i] = f.name, base .. f.name, f.hash
        end
        record("Patch", index.version, #names)
        Launcher.patching = true
        local started, err = pcall(gm.DownloadPatch, gm, index.version, names, urls, hashes)
        if not started then
            Launcher.patching = false
            Launcher.OnUpgradeFailed("index", tostring(err))
        end
    end)
end

function Launcher.OnUpgradeFailed(file, reason)
    record("UpgradeFailed", file, reason)
    LogManager.Log("patch not installed: " .. tostring(file) .. ": " .. tostring(reason))
    Launcher.step = 0
    Launcher.ticking = true
end

function Launcher.ReStart()
    record("ReStart")
    Launcher.Start()
end

-- Called every frame: advances the demo loading and swaps to the main panel at the end.
function Launcher.Tick()
    if not Launcher.ticking then return end
    Launcher.step = Launcher.step + 1
    Launcher.SetProgress(Launcher.step, LOAD_STEPS)
    if Launcher.step >= LOAD_STEPS then
        Launcher.ticking = false
        UpdateBeat:Remove(Launcher.Tick)
        Launcher.loadSeconds = Time.realtimeSinceStartup - (Launcher.startedAt or 0)
        LogManager.Log(string.format("loaded in %.2f s (frame %d), screen %dx%d", Launcher.loadSeconds, Time.frameCount, Screen.width, Screen.height))
        UIManager:OpenUICloseOthers("Main", function(panel)
            record("MainOpened")
            UIManager:OpenUI("Login", function(login) record("LoginOpened") end)
        end)
    end
end

function Launcher.SetProgress(done, total)
    if Launcher.patching then record("Progress", done, total) end
    local ratio = total > 0 and done / total or 0
    if LauncherPanel.root then
        LauncherPanel.root.transform:Find("BarBack/BarFill"):GetComponent("UIImage").fillAmount = ratio
        text(LauncherPanel.root, "Percent").text = tostring(math.floor(ratio * 100 + 0.5)) .. "%"
    end
end

function Launcher.DoneUpgrade(version)
    record("DoneUpgrade", version)
end

-- The back key asks whether to quit; pressed again while asking, it closes the question.
function Launcher.AskQuitGame()
    record("AskQuitGame")
    -- The back key closes the services screen first.
    if ServicesPanel and ServicesPanel.root then
        Services.Close()
        return
    end
    LogManager.Log(StrUtil.GetText("确定要退出游戏吗？"))
    if QuitPanel.root then
        QuitPanel.Close()
    else
        UIManager:OpenUI("Quit", function(panel) record("QuitAsked") end)
    end
end

QuitPanel = QuitPanel or {}

function QuitPanel.OnAwake(panel)
    QuitPanel.root = panel
    text(panel, "Dialog/Question").text = StrUtil.GetText("确定要退出游戏吗？")
    text(panel, "Dialog/Yes/Label").text = StrUtil.GetText("确定")
    text(panel, "Dialog/No/Label").text = StrUtil.GetText("取消")
    button(panel, "Dialog/Yes").onClick:AddListener(QuitPanel.Confirm)
    button(panel, "Dialog/No").onClick:AddListener(QuitPanel.Close)
end

-- Quits through the SDK's quit flow, which asks the native layer whether the game may quit.
function QuitPanel.Confirm()
    record("QuitConfirmed")
    QuitPanel.Close()
    GameHost.LuaHelper.GetGameManager():AskQuitGame()
end

function QuitPanel.Close()
    UIManager:CloseUI("Quit")
end

function QuitPanel.OnRelease()
    QuitPanel.root = nil
end

function Launcher.OnApplicationPause(paused)
    record("OnApplicationPause", paused)
end

function Launcher.OnApplicationFocus(focused)
    record("OnApplicationFocus", focused)
end

-- Panel tables: named after the panel objects.
LauncherPanel = LauncherPanel or {}

function LauncherPanel.OnAwake(panel)
    LauncherPanel.root = panel
    text(panel, "Title").text = StrUtil.GetText("正在加载游戏资源")
end

function LauncherPanel.OnRelease()
    LauncherPanel.root = nil
end

MainPanel = MainPanel or {}

local LANGUAGES = { LangueType.Cn, LangueType.En, LangueType.Cht, LangueType.Jp, LangueType.Kp }
Launcher.LANGUAGES = LANGUAGES

function MainPanel.Refresh()
    local panel = MainPanel.root
    if not panel then return end
    text(panel, "Header/Title").text = StrUtil.GetText("欢迎来到演示游戏")
    text(panel, "Line1").text = StrUtil.GetText("开始你的冒险")
    text(panel, "Line2").text = StrUtil.GetText("点击下方按钮切换语言")
    text(panel, "Language").text = StrUtil.GetText("当前语言：中文")
    text(panel, "LangButton/Label").text = StrUtil.GetText("切换语言")
    text(panel, "ServicesButton/Label").text = StrUtil.GetText("服务")
    text(panel, "SdkState").text = MainPanel.SdkStateText()
    if LoginPanel.Refresh then LoginPanel.Refresh() end
    if ShopPanel and ShopPanel.Refresh then ShopPanel.Refresh() end
    if ServicesPanel and ServicesPanel.Refresh then ServicesPanel.Refresh() end
end

-- "SDK: started | Region: Global"; "..." until the region probe answers.
function MainPanel.SdkStateText()
    local state = Launcher.sdkStarted and "started" or "not started"
    return "SDK: " .. state .. " | Region: " .. (Launcher.region or "...")
end

function MainPanel.OnAwake(panel)
    MainPanel.root = panel
    MainPanel.langIndex = 1
    local current = StrUtil.GetLangueType()
    for i, lang in ipairs(LANGUAGES) do
        if lang == current then MainPanel.langIndex = i end
    end
    MainPanel.Refresh()
    button(panel, "LangButton").onClick:AddListener(MainPanel.SwitchLanguage)
    button(panel, "ServicesButton").onClick:AddListener(Services.Open)
    UpdateBeat:Add(MainPanel.Tick)
end

-- The "L" key switches the language as the button does.
function MainPanel.Tick()
    if MainPanel.root and Input.GetKeyDown("L") then MainPanel.SwitchLanguage() end
end

function MainPanel.SwitchLanguage()
    MainPanel.langIndex = MainPanel.langIndex % #LANGUAGES + 1
    StrUtil.SetLangueType(LANGUAGES[MainPanel.langIndex])
    ZUVuzivUvez.GamePrefs.SetInt(LANGUAGE_KEY, LangueType.ToInt(LANGUAGES[MainPanel.langIndex]))
    record("SwitchLanguage", MainPanel.langIndex)
    MainPanel.Refresh()
    -- The cloud save's settings follow the language.
    if CloudSave and CloudSave.Save then CloudSave.Save() end
end

function MainPanel.OnRelease()
    UpdateBeat:Remove(MainPanel.Tick)
    MainPanel.root = nil
end
