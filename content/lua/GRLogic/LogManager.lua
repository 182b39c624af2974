-- Error and info log of the demo game; the host reports Lua errors to LogManager.LogError.
LogManager = LogManager or {}
LogManager.errors = LogManager.errors or {}

function LogManager.Log(text)
    GameHost.Util.Log(tostring(text))
end

function LogManager.LogError(title, body)
    local e = LogManager.errors
    e[#e + 1] = { title = title, body = body }
    GameHost.Util.LogError("[Lua] " .. tostring(title))
end
