#!/usr/bin/env bash
# Shared set-up of ./play, ./test and ./bench: Debian packages, NuGet restore, build.
# Sourced, not run. Sets ROOT and CONFIG.
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
CONFIG="${CONFIG:-Release}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

APT_PACKAGES=(libluajit-5.1-2 lua-cjson lua-lpeg lua-socket fonts-wqy-microhei xvfb xauth xdotool sqlite3 libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libasound2 ffmpeg chromium)

setup_packages() {
    local missing=()
    for p in "${APT_PACKAGES[@]}"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    # The console page's styles and icons come from the npm registry (setup_web).
    command -v npm >/dev/null || missing+=(npm)
    [ ${#missing[@]} -eq 0 ] && return 0
    local sudo=""
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null && sudo -n true 2>/dev/null; then sudo="sudo"; else
            echo "Missing Debian packages: ${missing[*]}" >&2
            echo "Install them with: sudo apt-get install ${missing[*]}" >&2
            return 1
        fi
    fi
    echo "Installing Debian packages: ${missing[*]}"
    $sudo apt-get update -qq || true
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
}

# The developer console page's styles and icons: the versions pinned in its package-lock.json.
WEB_DIR="$ROOT/src/Game.DevTools/web"
setup_web() {
    local stamp="$WEB_DIR/node_modules/.package-lock.json"
    if [ -f "$stamp" ] && [ "$stamp" -nt "$WEB_DIR/package-lock.json" ]; then return 0; fi
    (cd "$WEB_DIR" && npm ci --no-audit --no-fund --ignore-scripts --loglevel=error >/dev/null) || { echo "npm ci failed in $WEB_DIR" >&2; return 1; }
}

setup_build() {
    setup_web || return 1
    (cd "$ROOT" && dotnet build Game.sln -c "$CONFIG" -nologo -clp:ErrorsOnly -v:q) || return 1
    setup_content || return 1
    # The Lua API reference is written from the binding, so it follows every change of it.
    dotnet "$ROOT/tools/LuaApiDoc/bin/$CONFIG/net10.0/LuaApiDoc.dll" "$ROOT/docs/lua-api.md" >/dev/null || return 1
}

# Packs content/ into the bundles, manifest and script archives under build/StreamingAssets (skipped when unchanged).
CONTENT_OUT="$ROOT/build/StreamingAssets"
# The demo's patch (content/patch), served by the DevServer under /patch/.
PATCH_OUT="$ROOT/build/patch"
setup_content() {
    dotnet "$ROOT/tools/BundleBuilder/bin/$CONFIG/net10.0/BundleBuilder.dll" "$ROOT/content" "$CONTENT_OUT" --patch-out "$PATCH_OUT" >/dev/null || return 1
}
