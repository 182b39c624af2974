-- The demo's login: the login panel signs the player in with the device login or the test login (an
-- account typed into the test panel), or resumes the stored session; the engine side answers through the
-- LoginManager.* functions below. Texts are looked up in the current language, also after a switch.
LoginManager = LoginManager or {}
LoginPanel = LoginPanel or {}

local L = ZUVuzivUvez.LoginManagerUnified
local StrUtil = ZUVuzivUvez.StrUtil
local DEVICE = JOV.LoginSDKEnum.DeviceLoginSDKInfo
local TEST = JOV.LoginSDKEnum.DummyLoginSDKInfo

-- The state line: a text key and an optional text shown after it (a user id, an error).
local function stateText()
    local key, extra = LoginManager.stateKey or "未登录", LoginManager.stateExtra
    return StrUtil.GetText(key) .. (extra or "")
end

function LoginPanel.Refresh()
    local panel = LoginPanel.root
    if not panel then return end
    local t = panel.transform
    t:Find("State"):GetComponent("UIText").text = stateText()
    t:Find("LoginButton/Label"):GetComponent("UIText").text = StrUtil.GetText("设备登录")
    t:Find("TestLoginButton/Label"):GetComponent("UIText").text = StrUtil.GetText("测试登录")
end

local function show(key, extra)
    LoginManager.stateKey, LoginManager.stateExtra = key, extra
    LoginManager.state = stateText()
    LoginPanel.Refresh()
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
        -- A login SDK named at start (JOV_LOGIN_SDK, a descriptor name such as the desktop's own login SDK).
        local named = os.getenv("JOV_LOGIN_SDK")
        local sdk = named and named ~= "" and JOV.LoginSDKEnum[named] or nil
        if sdk then
            LoginManager.SdkLogin(sdk, named)
        else
            LoginManager.DeviceLogin()
        end
    end
end

function LoginManager.SdkLogin(sdk, name)
    LoginManager.mode = name
    show("登录中…")
    L.Login(sdk)
end

function LoginManager.DeviceLogin()
    LoginManager.mode = "device"
    show("设备登录中…")
    L.Login(DEVICE)
end

-- The test login: the SDK's test panel asks for an account in a text field.
function LoginManager.TestLogin()
    LoginManager.mode = "test"
    show("测试登录中…")
    L.Login(TEST)
end

function LoginManager.OnLogin(success)
    if success then
        show("正在连接账号服务…")
        L.SignIn()
    else
        show("登录失败")
    end
end

function LoginManager.OnSignIn(code, userId, sessionKey, message)
    if code == 0 then
        LoginManager.userId = userId
        show("用户ID：", tostring(userId))
        LogManager.Log("[Login] signed in, user " .. tostring(userId) .. " by " .. tostring(LoginManager.mode))
        CloudSave.Sync(userId)
        Shop.Start()
    elseif LoginManager.mode == "session" then
        -- The stored session was refused: log in anew.
        LogManager.Log("[Login] stored session refused (" .. tostring(code) .. "), logging in again")
        LoginManager.DeviceLogin()
    else
        show("登录失败", " (" .. tostring(code) .. ") " .. tostring(message or ""))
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
    panel.transform:Find("LoginButton"):GetComponent("UIButton").onClick:AddListener(LoginManager.DeviceLogin)
    panel.transform:Find("TestLoginButton"):GetComponent("UIButton").onClick:AddListener(LoginManager.TestLogin)
    LoginPanel.Refresh()
    LoginManager.Start()
end

function LoginPanel.OnRelease()
    LoginPanel.root = nil
end
