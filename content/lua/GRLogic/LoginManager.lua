-- The demo's login: the login panel signs the player in with the device login, or resumes the
-- stored session; the engine side answers through the LoginManager.* functions below.
LoginManager = LoginManager or {}
LoginPanel = LoginPanel or {}

local L = ZUVuzivUvez.LoginManagerUnified
local DEVICE = JOV.LoginSDKEnum.DeviceLoginSDKInfo

local function show(text)
    LoginManager.state = text
    if LoginPanel.root then ZUVuzivUvez.UIHelper.SetText(LoginPanel.root, "State", text) end
end

-- Starts the login module once, then resumes the stored session or logs in with the device.
function LoginManager.Start()
    if not LoginManager.started then
        L.Init()
        LoginManager.started = true
    end
    -- A transfer code handed to this install (support moves a player's account to a new device).
    local transfer = os.getenv("JOV_TRANSFER_CODE")
    if transfer and transfer ~= "" and not L.IsLogined() then
        LoginManager.mode = "transfer"
        show("正在转移账号…")
        L.SignInTransCode(transfer)
    elseif L.IsLogined() then
        LoginManager.mode = "session"
        show("正在恢复会话…")
        L.SignInFast()
    else
        LoginManager.DeviceLogin()
    end
end

function LoginManager.DeviceLogin()
    LoginManager.mode = "device"
    show("设备登录中…")
    L.Login(DEVICE)
end

function LoginManager.OnLogin(success)
    if success then
        show("正在连接账号服务…")
        L.SignIn()
    else
        show("设备登录失败")
    end
end

function LoginManager.OnSignIn(code, userId, sessionKey, message)
    if code == 0 then
        LoginManager.userId = userId
        show("用户ID: " .. tostring(userId))
        LogManager.Log("[Login] signed in, user " .. tostring(userId) .. " by " .. tostring(LoginManager.mode))
        CloudSave.Sync(userId)
        Shop.Start()
    elseif LoginManager.mode == "session" then
        -- The stored session was refused: log in anew.
        LogManager.Log("[Login] stored session refused (" .. tostring(code) .. "), logging in again")
        LoginManager.DeviceLogin()
    else
        show("登录失败 (" .. tostring(code) .. ") " .. tostring(message or ""))
        LogManager.Log("[Login] sign-in failed " .. tostring(code) .. " " .. tostring(message or ""))
    end
end

function LoginManager.OnSessionInvalid()
    show("会话已失效，请重新登录")
    LogManager.Log("[Login] session invalid")
end

function LoginManager.Logout()
    show("已退出登录")
end

function LoginPanel.OnAwake(panel)
    LoginPanel.root = panel
    ZUVuzivUvez.UIHelper.OnClick(panel, "LoginButton", LoginManager.DeviceLogin)
    show(LoginManager.state or "未登录")
    LoginManager.Start()
end

function LoginPanel.OnRelease()
    LoginPanel.root = nil
end
