#!/usr/bin/env bash
# What the UI costs per frame: runs the desktop game under a virtual screen at 1280x720 for a fixed number of
# uncapped frames, once with the in-game screen, its touch controls and an open dialogue panel, once with the
# bare world and no UI, and prints both frame rates and their ratio (target: at least 0.8).
#   bench/ui-cost.sh [frames]
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
work="$(mktemp -d "${TMPDIR:-/tmp}/saddlebound-uicost.XXXXXX")"
trap 'rm -rf "$work"' EXIT

dotnet build src/Saddlebound.Desktop -c Release -v quiet -nologo >/dev/null
dll="src/Saddlebound.Desktop/bin/Release/net10.0/Saddlebound.Desktop.dll"

run() { # scenario -> median frame time in ms
  local out
  out="$(xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet "$dll" --data-dir "$work/$1" --new-game \
    --scenario "$1" --frames "$frames" 2>&1 | grep -E '^\[INFO\] frames [0-9]+: median' | tail -n 1)"
  [ -n "$out" ] || { echo "The $1 run printed no frame times." >&2; exit 1; }
  echo "$out" | sed -E 's/.*median ([0-9.]+) ms.*/\1/'
}

with_ui="$(run conversation)"
bare="$(run bare)"
awk -v ui="$with_ui" -v bare="$bare" -v n="$frames" 'BEGIN {
  fu = 1000 / ui; fb = 1000 / bare;
  printf "frames per run: %d\n", n;
  printf "with UI and dialogue panel: %.1f fps (median %.2f ms)\n", fu, ui;
  printf "bare world, no UI:          %.1f fps (median %.2f ms)\n", fb, bare;
  printf "ratio (UI / bare): %.3f (target >= 0.8)\n", fu / fb;
}'
