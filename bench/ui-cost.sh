#!/usr/bin/env bash
# What the UI costs per frame: runs the desktop game under one virtual screen at 1280x720 for a fixed number of
# uncapped frames, with the in-game screen, its touch controls and an open dialogue panel, and with the bare world
# and no UI, alternated over several rounds (the order reversed every other round, so a machine that speeds up or
# slows down during the run favours neither), and prints the median of each kind's medians and their ratio
# (target: at least 0.8).
#   bench/ui-cost.sh [frames] [rounds]
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"; rounds="${2:-5}"
command -v Xvfb >/dev/null || { echo "Needs Xvfb." >&2; exit 1; }
work="$(mktemp -d "${TMPDIR:-/tmp}/saddlebound-uicost.XXXXXX")"
xvfb=""
trap 'rm -rf "$work"; [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true' EXIT

dotnet build src/Saddlebound.Desktop -c Release -v quiet -nologo >/dev/null
dll="src/Saddlebound.Desktop/bin/Release/net10.0/Saddlebound.Desktop.dll"
display=":$((RANDOM % 400 + 200))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 & xvfb=$!
sleep 1
export DISPLAY="$display"

run() { # scenario round -> median frame time in ms
  local out
  out="$(dotnet "$dll" --data-dir "$work/$1-$2" --new-game --scenario "$1" --frames "$frames" 2>&1 \
    | grep -E '^\[INFO\] frames [0-9]+: median' | tail -n 1 || true)"
  [ -n "$out" ] || { echo "The $1 run of round $2 printed no frame times." >&2; exit 1; }
  echo "$out" | sed -E 's/.*median ([0-9.]+) ms.*/\1/'
}

: >"$work/results"
for round in $(seq "$rounds"); do
  if [ $((round % 2)) -eq 1 ]; then order=(conversation bare); else order=(bare conversation); fi
  for kind in "${order[@]}"; do
    ms="$(run "$kind" "$round")"
    echo "round $round, $kind: $ms ms" >&2
    echo "$kind $ms" >>"$work/results"
  done
done
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
with_ui="$(awk '$1 == "conversation" { print $2 }' "$work/results" | median)"
bare="$(awk '$1 == "bare" { print $2 }' "$work/results" | median)"
awk -v ui="$with_ui" -v bare="$bare" -v n="$frames" -v r="$rounds" 'BEGIN {
  fu = 1000 / ui; fb = 1000 / bare;
  printf "frames per run: %d, rounds: %d (medians of the runs)\n", n, r;
  printf "with UI and dialogue panel: %.1f fps (median %.2f ms)\n", fu, ui;
  printf "bare world, no UI:          %.1f fps (median %.2f ms)\n", fb, bare;
  printf "ratio (UI / bare): %.3f (target >= 0.8)\n", fu / fb;
}'
