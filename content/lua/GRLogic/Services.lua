-- The services screen, opened from the main panel: a rewarded test ad, a QR code read back from the picture
-- drawn and from the camera, the demo's redeem code, the catalogue's second product and the cloud save (what
-- it holds, upload, download). Every outcome shows on the screen's result line.
Services = Services or {}
ServicesPanel = ServicesPanel or {}

local UIManager = ZUVuzivUvez.Singleton_ZUVuzivUvez_UIManager.Instance
local StrUtil = ZUVuzivUvez.StrUtil
local cjson = require "cjson.safe"

-- The code the DevServer's demo redeem table holds.
Services.REDEEM_CODE = "JOV-WELCOME"
Services.AD_REWARD = 10

local function log(text)
    GameHost.Util.DebugLog("[Services] " .. text)
end

local function find(path)
    return ServicesPanel.root and ServicesPanel.root.transform:Find("Sheet/" .. path)
end

local function setText(path, text)
    local t = find(path)
    if t then t:GetComponent("UIText").text = text end
end

-- The outcome of the last action: a text key of the sheet and what follows it.
function Services.Show(key, extra)
    Services.resultKey, Services.resultExtra = key, extra
    log(key .. (extra or ""))
    ServicesPanel.Refresh()
end

-- What the cloud save holds now, in short: its number, level and gems, and the language of its settings.
local function saveText()
    local m = cjson.decode(CloudSave.main or "") or {}
    local p = cjson.decode(CloudSave.patch or "") or {}
    return string.format("%s (%s)\nmain #%s: level %s, %s %s\npatch #%s: lang %s", StrUtil.GetText("云存档"), CloudSave.state or "-",
        tostring(m.save or "-"), tostring(m.level or "-"), StrUtil.GetText("宝石"), tostring(m.gems or "-"), tostring(p.save or "-"), tostring(p.lang or "-"))
end

function ServicesPanel.Refresh()
    if not ServicesPanel.root then return end
    setText("Title", StrUtil.GetText("服务"))
    for name, key in pairs({ AdButton = "观看广告", QRButton = "扫描二维码", RedeemButton = "兑换礼包码", BuyButton = "购买 330 宝石",
        UploadButton = "上传云存档", DownloadButton = "下载云存档", CloseButton = "关闭" }) do
        setText(name .. "/Label", StrUtil.GetText(key))
    end
    setText("Result", Services.resultKey and (StrUtil.GetText(Services.resultKey) .. (Services.resultExtra or "")) or "")
    setText("Save", saveText())
end

function Services.Open()
    UIManager:OpenUI("Services", function(panel) end)
end

function Services.Close()
    if QRPanel and QRPanel.root then UIManager:CloseUI("QR") end
    UIManager:CloseUI("Services")
end

local function signedIn()
    if LoginManager.userId then return true end
    Services.Show("请先登录")
    return false
end

function Services.WatchAd()
    JOV_AdManager.ShowAdLua(function()
        Shop.AddGems(Services.AD_REWARD)
        Services.Show("广告奖励：", tostring(Services.AD_REWARD) .. " " .. StrUtil.GetText("宝石"))
    end, function()
        Services.Show("广告未看完，没有奖励")
    end, function()
        Services.Show("广告尚未就绪，请稍后再试")
    end)
end

-- Draws the redeem code as a QR code, reads it back from the drawn picture, then live from the camera.
function Services.ScanQR()
    if QRPanel and QRPanel.root then
        UIManager:CloseUI("QR")
        return
    end
    QRDemo.Open(Services.REDEEM_CODE, function(panel, saved)
        local read = JOV.QRScan.DecodeQR(QRPanel.root.transform:Find("Code"):GetComponent("UIImage").sprite.texture)
        Services.Show("二维码：", tostring(read))
        QRDemo.Live(function(text) Services.Show("摄像头读到：", text) end)
        -- The code stays on the screen for a few seconds, then the sheet is whole again.
        coroutine.start(function()
            coroutine.wait(4)
            if QRPanel.root then UIManager:CloseUI("QR") end
        end)
    end)
end

function Services.Redeem()
    if not signedIn() then return end
    ZUVuzivUvez.RedeemService.DoRedeem(Services.REDEEM_CODE, function(status, json)
        local answer = cjson.decode(json or "") or {}
        if status == "OK" then
            Services.Show("兑换成功：", Services.REDEEM_CODE)
        else
            Services.Show("兑换失败：", tostring(answer.msg or answer.message or json))
        end
    end)
end

function Services.Buy()
    if not signedIn() then return end
    Shop.Buy("gems_330")
end

function Services.Upload()
    if not signedIn() then return end
    if not CloudSave.loaded then
        Services.Show("云存档尚未下载")
        return
    end
    CloudSave.Save()
end

function Services.Download()
    if not signedIn() then return end
    CloudSave.Sync(LoginManager.userId)
end

function ServicesPanel.OnAwake(panel)
    ServicesPanel.root = panel
    ZUVuzivUvez.SupplementaryManager.Init()
    JOV_AdManager.Init()
    ZUVuzivUvez.RedeemService.Init()
    local function on(name, f) find(name):GetComponent("UIButton").onClick:AddListener(f) end
    on("AdButton", Services.WatchAd)
    on("QRButton", Services.ScanQR)
    on("RedeemButton", Services.Redeem)
    on("BuyButton", Services.Buy)
    on("UploadButton", Services.Upload)
    on("DownloadButton", Services.Download)
    on("CloseButton", Services.Close)
    Shop.onOutcome = function(ok, item)
        if ok then Services.Show("购买成功：", tostring(item)) else Services.Show("购买未完成：", tostring(item)) end
    end
    CloudSave.onChange = ServicesPanel.Refresh
    ServicesPanel.Refresh()
end

-- Panels opened later (the shop after a sign-in) are drawn above: the sheet is moved back on top.
function ServicesPanel.Front()
    if ServicesPanel.root then ServicesPanel.root.transform:SetAsLastSibling() end
end

function ServicesPanel.OnRelease()
    ServicesPanel.root = nil
    Shop.onOutcome = nil
    CloudSave.onChange = nil
end
