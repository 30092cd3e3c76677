#!/usr/bin/env bash
# How close the game's drawing comes to its floor: publishes the game and bench/Saddlebound.DrawFloor (the same
# window, world, renderer, shader, camera and multisampling, drawing only the meshes the game drew, with no logic
# and no UI) outside the repository, then alternates uncapped runs of the two under one virtual screen at
# 1280x720 (default quality). Prints each run's lines, the median of each kind's medians and the ratio
# game / floor (target: 1.1). The floor's mode: merged (default; the same triangles merged into the fewest
# meshes raylib allows, one material) or replay (the game's own mesh list, one raylib call per mesh).
#   bench/draw-floor.sh [frames] [rounds] [merged|replay]
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"; rounds="${2:-5}"; mode="${3:-merged}"
command -v Xvfb >/dev/null || { echo "Needs Xvfb." >&2; exit 1; }
work="$(mktemp -d "${TMPDIR:-/tmp}/saddlebound-floor.XXXXXX")"
xvfb=""
trap 'rm -rf "$work"; [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true' EXIT

dotnet publish src/Saddlebound.Desktop -c Release -o "$work/game" -v quiet -nologo >/dev/null
dotnet publish bench/Saddlebound.DrawFloor -c Release -o "$work/floor" -v quiet -nologo >/dev/null
display=":$((RANDOM % 400 + 200))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 & xvfb=$!
sleep 1
export DISPLAY="$display"

run() { # kind round -> prints "median p99"
  local out
  if [ "$1" = game ]; then
    out="$("$work/game/Saddlebound.Desktop" --data-dir "$work/data-game-$2" --new-game --scenario ingame --frames "$frames" 2>&1)"
  else
    out="$("$work/floor/Saddlebound.DrawFloor" --data-dir "$work/data-floor-$2" --frames "$frames" --mode "$mode" 2>&1)"
  fi
  echo "$1: $(echo "$out" | grep -E 'frames [0-9]+: median|median frame:' | sed -E 's/^\[INFO\] //' | paste -sd ';' -)" >&2
  local times
  times="$(echo "$out" | grep -E 'frames [0-9]+: median' | tail -n 1 | sed -E 's/.*median ([0-9.]+) ms, p99 ([0-9.]+) ms.*/\1 \2/')"
  # A run that failed has no times; counting it as 0 ms would flatter whichever side it was.
  [[ "$times" =~ ^[0-9.]+\ [0-9.]+$ ]] || { echo "The $1 run of round $2 printed no frame times:" >&2; echo "$out" | tail -n 20 >&2; exit 1; }
  echo "$times"
}

: >"$work/results"
for round in $(seq "$rounds"); do
  # Each run is a command substitution: its exit on a failed run must stop the script too.
  f="$(run floor "$round")"; echo "floor $f" >>"$work/results"
  g="$(run game "$round")"; echo "game $g" >>"$work/results"
done
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
f="$(awk '$1 == "floor" { print $2 }' "$work/results" | median)"
g="$(awk '$1 == "game" { print $2 }' "$work/results" | median)"
fp="$(awk '$1 == "floor" { print $3 }' "$work/results" | median)"
gp="$(awk '$1 == "game" { print $3 }' "$work/results" | median)"
awk -v f="$f" -v g="$g" -v fp="$fp" -v gp="$gp" -v n="$rounds" 'BEGIN {
  printf "medians of %d runs each: floor %.2f ms (p99 %.2f ms), game %.2f ms (p99 %.2f ms)\n", n, f, fp, g, gp;
  printf "game / floor: %.2f (target <= 1.1)\n", g / f;
}'
