#!/usr/bin/env bash
# Makes the README's row of screenshots with the game itself, under a virtual display:
# docs/screenshots/{menu,swing,climb,fight,night}.png at 1280x720. Needs xvfb-run (apt-get install -y xvfb xauth).
# Usage: bash tools/screenshots.sh [OUT_DIR]   (QUALITY=low|medium|high, high by default; NIGHT_LEVEL=N; ONLY=NAME makes one)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/screenshots}"
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build src/Skyweb.Desktop -c Release -nologo -v quiet
game=src/Skyweb.Desktop/bin/Release/net10.0/skyweb

# One windowed run: NAME, the seconds it lasts, the script's lines, then the game's options.
shot() {
    local name="$1" seconds="$2" script="$3"
    shift 3
    [[ -n "${ONLY:-}" && "$ONLY" != "$name" ]] && return 0
    printf '%b' "$script" > "$work/$name.script"
    xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$work/data-$name" \
        --quality "${QUALITY:-high}" --seconds "$seconds" --script "$work/$name.script" --screenshot "$out/$name.png" "$@" > "$work/$name.out" 2>&1 \
        || { echo "screenshots: the $name run failed:"; cat "$work/$name.out"; exit 1; }
    echo "wrote $out/$name.png"
}

# The main menu over the city.
shot menu 6 '' --scene MainScene_762
# Swinging across the first street (the hero's climbing route, caught mid-swing).
shot swing 13.6 '10.5 axis HorizontalJoystick -1\n10.5 axis VerticalJoystick -0.43\n10.6 click PlayButton\n12.5 down Jump\n12.75 up Jump\n12.8 down Jump\n' --scene MainPlayScene --level 0
# Crawling up a wall of the same route.
shot climb 24 '10.5 axis HorizontalJoystick -1\n10.5 axis VerticalJoystick -0.43\n10.6 click PlayButton\n12.5 down Jump\n12.75 up Jump\n12.8 down Jump\n14 up Jump\n19.1 axis HorizontalJoystick 0\n19.1 axis VerticalJoystick 1\n20 down Jump\n20.1 up Jump\n20.1 axis VerticalJoystick 0\n20.2 axis VCrawlJoystick 1\n' --scene MainPlayScene --level 0
# A punch landing on the corner store's thug.
shot fight 17.75 '10.5 click PlayButton\n11 axis HorizontalJoystick 0.29\n11 axis VerticalJoystick 0.96\n14 axis HorizontalJoystick 0\n14 axis VerticalJoystick 0\n17.4 down Punch\n17.9 up Punch\n' --scene MainPlayScene --level 0
# A level at night.
shot night 13 '10.6 click PlayButton\n' --scene MainPlayScene --level "${NIGHT_LEVEL:-2}"
