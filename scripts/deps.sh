# Shared by ./run and ./test: make sure the machine has what the game needs.
# Sourced, not run. Installs Debian packages when it can (root with apt-get); otherwise says what is missing.

tiqi_need_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "缇骑浮生录 needs the .NET SDK 10 (https://dot.net). Install it and run this again." >&2
        exit 1
    fi
}

# Every restore from here on takes exactly the packages the lock files name (packages.lock.json beside each
# project) and fails if a project's references no longer match them. After changing a version in
# Directory.Packages.props, a plain `dotnet restore Tiqi.sln` (or ./run) writes the new lock files.
tiqi_locked_restore() {
    export RestoreLockedMode=true
}

# tiqi_apt PACKAGE... : installs the Debian packages that are not installed yet.
tiqi_apt() {
    local missing=()
    local p
    for p in "$@"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
        echo "installing: ${missing[*]}" >&2
        if ! DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "${missing[@]}" >/dev/null 2>&1; then
            apt-get update >/dev/null 2>&1 || true
            DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "${missing[@]}" >/dev/null
        fi
    else
        echo "note: these Debian packages are missing: ${missing[*]}" >&2
        echo "      install them with: sudo apt-get install ${missing[*]}" >&2
        return 1
    fi
}

# What the window needs: OpenGL (Mesa), a CJK font with a Kai face, fontconfig (the sound goes through the bundled SDL2).
tiqi_runtime_deps() {
    command -v dpkg-query >/dev/null 2>&1 || return 0
    tiqi_apt libgl1 libgl1-mesa-dri fontconfig fonts-lxgw-wenkai fonts-noto-cjk || true
}

# The runtime identifier of this machine, as the .NET SDK names it.
tiqi_rid() {
    case "$(uname -s)-$(uname -m)" in
        Linux-aarch64 | Linux-arm64) echo linux-arm64 ;;
        Darwin-arm64) echo osx-arm64 ;;
        Darwin-x86_64) echo osx-x64 ;;
        *) echo linux-x64 ;;
    esac
}

# The build ./run starts and bench/run measures: compiled ahead of time (ReadyToRun) for this machine,
# on the installed .NET runtime, into artifacts/run. Only what changed is built again. Like a package it
# has LXGW WenKai beside it (from the Debian package fonts-lxgw-wenkai, when installed), so it finds its
# face as a player's copy does, without asking fontconfig.
TIQI_RUN_DIR=artifacts/run
tiqi_build_run() {
    dotnet publish src/Tiqi.Desktop -c Release -r "$(tiqi_rid)" --self-contained false \
        -o "$TIQI_RUN_DIR" -nologo -v quiet -clp:ErrorsOnly >&2 || return
    local font=/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf
    local licence=/usr/share/doc/fonts-lxgw-wenkai/copyright
    if [ -f "$font" ] && [ -f "$licence" ]; then
        mkdir -p "$TIQI_RUN_DIR/fonts"
        cp -u "$font" "$TIQI_RUN_DIR/fonts/LXGWWenKai-Regular.ttf"
        cp -u "$licence" "$TIQI_RUN_DIR/fonts/LICENSE-LXGWWenKai.txt"
    fi
}
