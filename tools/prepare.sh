# Shared by ./run and ./test: installs the system packages that are missing, and builds what has changed.

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

# Each entry is "Debian package:what shows that it is there", a library, a program or the full path of a file.
base_packages=(libfontconfig1:libfontconfig.so.1 libicu-dev:libicuuc.so ffmpeg:ffmpeg)
window_packages=(
    libgl1:libGL.so.1 libgl1-mesa-dri:libGLX_mesa.so.0 libx11-6:libX11.so.6 libxext6:libXext.so.6
    libxcursor1:libXcursor.so.1 libxi6:libXi.so.6 libxfixes3:libXfixes.so.3 libxrandr2:libXrandr.so.2 libxss1:libXss.so.1
)
test_packages=(
    xvfb:Xvfb xdotool:xdotool imagemagick:import dbus:dbus-daemon gnome-keyring:gnome-keyring-daemon chromium:chromium strace:strace
    python3-dbusmock:/usr/lib/python3/dist-packages/dbusmock/templates/bluez5.py
    # The web view's Chinese pages.
    fonts-wqy-microhei:/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
)

say() { echo "$*" >&2; }

install_missing() {
    local entry missing=() libraries as_root=()
    libraries=$(PATH=$PATH:/sbin:/usr/sbin ldconfig -p 2>/dev/null || true)
    for entry in "$@"; do
        [[ $libraries == *$'\t'"${entry#*:}"* ]] || command -v "${entry#*:}" >/dev/null ||
            [[ ${entry#*:} == /* && -e ${entry#*:} ]] || missing+=("${entry%%:*}")
    done
    ((${#missing[@]})) || return 0

    ((EUID == 0)) || as_root=(sudo)
    say "Installing system packages: ${missing[*]}"
    { "${as_root[@]}" apt-get update -qq &&
        "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >&2 ||
        say "They could not be installed. Going on without them; install them yourself if something fails."
}

# build CONFIGURATION PROJECT: does nothing when no source has changed since the last time.
build() {
    local configuration=$1 project=$2 output
    local stamp=$root/artifacts/stamps/${project##*/}.$configuration
    local sources=("$root"/src "$root"/Directory.* "$root"/*.txt)
    [[ $project == src/* ]] || sources+=("$root"/tests)
    [[ -e $stamp && -z $(find "${sources[@]}" -newer "$stamp" -print -quit) ]] && return 0

    command -v dotnet >/dev/null || { say "The .NET 10 SDK is needed: https://dot.net"; exit 1; }
    say "Building..."
    mkdir -p "${stamp%/*}"
    touch "$stamp.$$"
    if ! output=$(cd "$root" && dotnet build "$project" -c "$configuration" -v:q -nodeReuse:false -clp:NoSummary 2>&1); then
        rm "$stamp.$$"
        say "$output"
        exit 1
    fi
    mv "$stamp.$$" "$stamp"
}
