#!/usr/bin/env bash
# Windowed frame times of one level under Xvfb: RUNS runs of SECONDS each, the Release build run directly.
# Prints one line per run from --stats (frame p50/p99, draw, UI and present p50, processor ms per frame of the
# whole process, bytes per frame) and the load average after it. SKYWEB_RENDER_BUDGET picks a budget to compare.
# Usage: bench/window/frames.sh LEVEL [SECONDS] [RUNS] [extra skyweb options...]
set -euo pipefail
here="$(cd "$(dirname "$0")/../.." && pwd)"
level="${1:?level}"; seconds="${2:-70}"; runs="${3:-3}"; shift $(( $# < 3 ? $# : 3 ))
exe="$here/src/Skyweb.Desktop/bin/Release/net10.0/skyweb"
[ -x "$exe" ] || { echo "build Release first: dotnet build src/Skyweb.Desktop -c Release" >&2; exit 1; }
out="${TMPDIR:-/tmp}/skyweb-frames.$$"; mkdir -p "$out"
script="$out/play.script"
printf '10.6 click PlayButton\n11 axis VerticalJoystick 1\n11 axis HorizontalJoystick 0.3\n' > "$script"
for r in $(seq 1 "$runs"); do
  # A shared machine's displays come and go; a run that fails is reported and tried once more.
  for try in 1 2; do
    rm -rf "$out/data"
    rc=0
    xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --scene MainPlayScene --level "$level" \
      --seconds "$seconds" --script "$script" --data-dir "$out/data" --stats "$out/stats$r.json" "$@" >/dev/null 2>"$out/err$r" || rc=$?
    [ "$rc" = 0 ] && break
    echo "run $r failed (exit $rc): $(grep -v ALSA "$out/err$r" | tail -2)" >&2
    [ "$try" = 2 ] && exit 1
  done
  jq -r --arg r "$r" '.MainPlayScene | "run \($r): frames \(.frames)  frame p50 \(.frameMs.p50) p99 \(.frameMs.p99)  draw p50 \(.drawMs.p50)  ui p50 \(.uiMs.p50 // "-")  present p50 \(.presentMs.p50 // "-")  cpu/frame \(.cpuMsPerFrame // "-") ms  bytes/frame \(.bytesPerFrame)  draw bytes/frame \(.drawBytesPerFrame // "-")"' "$out/stats$r.json"
  cat /proc/loadavg
done
rm -rf "$out"
