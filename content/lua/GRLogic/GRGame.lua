-- Game-wide hooks that the host calls.
GRGame = GRGame or {}

function GRGame.OnApplicationQuit()
    local t = Launcher and Launcher.calls
    if t then t[#t + 1] = { "OnApplicationQuit" } end
end
