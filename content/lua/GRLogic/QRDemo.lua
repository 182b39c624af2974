-- The QR demo: draws a QR code for a campaign text, saves it as a picture and reads it back three ways:
-- from the drawn texture, from a picture the player picks, and live from the camera. What was read last
-- is shown under the code.
QRDemo = QRDemo or {}
QRPanel = QRPanel or {}

local UIManager = ZUVuzivUvez.Singleton_ZUVuzivUvez_UIManager.Instance
local UIHelper = ZUVuzivUvez.UIHelper

local function log(text)
    GameHost.Util.DebugLog("[QRDemo] " .. text)
end

local function show(how, text)
    log(how .. ": " .. tostring(text))
    if QRPanel.root then UIHelper.SetText(QRPanel.root, "Result", how .. ": " .. tostring(text)) end
end

-- Opens the panel with a code for text; onOpen(panel, savedPath) runs once it is drawn and saved.
function QRDemo.Open(text, onOpen)
    QRDemo.text = text
    QRDemo.onOpen = onOpen
    UIManager:OpenUI("QR", function(panel) end)
end

function QRDemo.FromTexture()
    show("texture", JOV.QRScan.DecodeQR(UIHelper.GetImageTexture(QRPanel.root, "Code")))
end

function QRDemo.FromPicture()
    QRDemo.view:OpenPicLibrary(function(status, text) show("picture", text) end)
end

function QRDemo.Live(onRead)
    QRDemo.view:StartQRScan(function(status, text)
        if status ~= "OK" then
            log("live scan failed: " .. tostring(text))
            return
        end
        QRDemo.view:StopQRLiteScan()
        show("live", text)
        if onRead then onRead(text) end
    end, 1280, 720, 256, 256)
end

function QRPanel.OnAwake(panel)
    QRPanel.root = panel
    ZUVuzivUvez.QRHelper.SetQRImage(UIHelper.GetImage(panel, "Code"), QRDemo.text or "", nil, 256, 256)
    QRDemo.view = UIHelper.GetQRScanView(panel, "View")
    QRDemo.saved = UIHelper.SavePicture(panel, "Code", "qr.png")
    log("saved " .. tostring(QRDemo.saved))
    if QRDemo.onOpen then QRDemo.onOpen(panel, QRDemo.saved) end
end

function QRPanel.OnRelease()
    QRPanel.root = nil
end
