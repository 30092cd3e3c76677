#!/usr/bin/env bash
# Start-up and frame times of a walk as a player meets them: publishes the desktop game, runs the built program
# (not `dotnet run`) on its own virtual screen at 1280x720, holds W for the whole run with real key events, and
# prints the time from the process start to the first drawn frame of the world and the frame-time summary.
#   bench/walk-frames.sh [frames] [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"; runs="${2:-3}"
command -v Xvfb >/dev/null && command -v xdotool >/dev/null || { echo "Needs Xvfb and xdotool." >&2; exit 1; }
work="$(mktemp -d "${TMPDIR:-/tmp}/saddlebound-walk.XXXXXX")"
xvfb=""
trap 'rm -rf "$work"; [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true' EXIT

dotnet publish src/Saddlebound.Desktop -c Release -o "$work/game" -v quiet -nologo >/dev/null
display=":$((RANDOM % 400 + 200))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 & xvfb=$!
sleep 1
export DISPLAY="$display"

for run in $(seq "$runs"); do
  "$work/game/Saddlebound.Desktop" --data-dir "$work/data$run" --new-game --scenario ingame --frames "$frames" >"$work/out$run.txt" 2>&1 &
  pid=$!
  window="$(xdotool search --sync --name '^Saddlebound$' | head -n 1)"
  xdotool windowfocus --sync "$window" 2>/dev/null || true
  xdotool keydown w
  wait "$pid" || true
  xdotool keyup w
  echo "run $run: $(grep -hoE 'first frame of the world[^.]*|frames [0-9]+: median.*' "$work/out$run.txt" "$work/data$run/logs/"*.log 2>/dev/null | sort -u | paste -sd ';' -)"
done
