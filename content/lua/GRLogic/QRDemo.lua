-- The QR demo: draws a QR code for a campaign text, saves it to the photo album and reads it back three ways:
-- from the drawn texture, from a picture the player picks, and live from the camera. What was read last
-- is shown above the code.
QRDemo = QRDemo or {}
QRPanel = QRPanel or {}

local UIManager = ZUVuzivUvez.Singleton_ZUVuzivUvez_UIManager.Instance

local function log(text)
    GameHost.Util.DebugLog("[QRDemo] " .. text)
end

local function child(name)
    return QRPanel.root.transform:Find(name)
end

local function show(how, text)
    log(how .. ": " .. tostring(text))
    if QRPanel.root then child("Result"):GetComponent("UIText").text = how .. ": " .. tostring(text) end
end

-- Opens the panel with a code for text; onOpen(panel, savedPath) runs once the code is drawn and saved.
function QRDemo.Open(text, onOpen)
    QRDemo.text = text
    QRDemo.onOpen = onOpen
    UIManager:OpenUI("QR", function(panel) end)
end

local function codeTexture()
    return child("Code"):GetComponent("UIImage").sprite.texture
end

function QRDemo.FromTexture()
    show("texture", JOV.QRScan.DecodeQR(codeTexture()))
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
    ZUVuzivUvez.QRHelper.SetQRImage(child("Code"):GetComponent("UIImage"), QRDemo.text or "", nil, 256, 256)
    QRDemo.view = child("View").sceneObject:AddComponent("QRScanRawImage")
    JOV.Image.SaveImageTexture(codeTexture(), "campaign-qr.png", function(ok, path)
        log("saved " .. tostring(ok) .. " " .. tostring(path))
        if QRDemo.onOpen then QRDemo.onOpen(panel, ok and path or nil) end
    end)
end

function QRPanel.OnRelease()
    QRPanel.root = nil
end
