#!/usr/bin/env bash
# The drawing's cost before and after a change, side by side on this machine: publishes this tree and an earlier
# commit (default: where this branch left main) outside the repository, then alternates uncapped runs under one
# virtual screen at 1280x720 (default quality): the earlier build's in-game scene, this build's in-game scene and
# this build's crowd scene (four times the props, the added ones behind the camera). Prints each run's line and the
# median of each kind's medians with the ratios to the earlier build (targets: 0.5 and 1.3).
#   bench/draw-compare.sh [before-commit] [frames] [rounds]
set -euo pipefail
cd "$(dirname "$0")/.."
before="${1:-$(git merge-base HEAD main)}"; frames="${2:-600}"; rounds="${3:-5}"
command -v Xvfb >/dev/null || { echo "Needs Xvfb." >&2; exit 1; }
work="$(mktemp -d "${TMPDIR:-/tmp}/saddlebound-draw.XXXXXX")"
xvfb=""
trap 'rm -rf "$work"; [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true' EXIT

mkdir -p "$work/before-src"
git archive "$before" | tar -x -C "$work/before-src"
(cd "$work/before-src" && dotnet publish src/Saddlebound.Desktop -c Release -o "$work/before" -v quiet -nologo >/dev/null)
dotnet publish src/Saddlebound.Desktop -c Release -o "$work/after" -v quiet -nologo >/dev/null
display=":$((RANDOM % 400 + 200))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 & xvfb=$!
sleep 1
export DISPLAY="$display"

run() { # build scenario round -> prints "median p99"
  local out
  out="$("$work/$1/Saddlebound.Desktop" --data-dir "$work/data-$1-$2-$3" --new-game --scenario "$2" --frames "$frames" 2>&1)"
  echo "$1 $2: $(echo "$out" | grep -E 'frames [0-9]+: median|median frame:' | sed -E 's/^\[INFO\] //' | paste -sd ';' -)" >&2
  echo "$out" | grep -E 'frames [0-9]+: median' | sed -E 's/.*median ([0-9.]+) ms, p99 ([0-9.]+) ms.*/\1 \2/'
}

: >"$work/results"
for round in $(seq "$rounds"); do
  echo "before ingame $(run before ingame "$round")" >>"$work/results"
  echo "after ingame $(run after ingame "$round")" >>"$work/results"
  echo "after crowd $(run after crowd "$round")" >>"$work/results"
done
median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
b="$(awk '$1 == "before" { print $3 }' "$work/results" | median)"
a="$(awk '$1 == "after" && $2 == "ingame" { print $3 }' "$work/results" | median)"
c="$(awk '$1 == "after" && $2 == "crowd" { print $3 }' "$work/results" | median)"
ap="$(awk '$1 == "after" && $2 == "ingame" { print $4 }' "$work/results" | median)"
awk -v b="$b" -v a="$a" -v c="$c" -v ap="$ap" -v n="$rounds" 'BEGIN {
  printf "medians of %d runs each: before %.2f ms, after %.2f ms (p99 %.2f ms), after with 4x props %.2f ms\n", n, b, a, ap, c;
  printf "after / before: %.2f (target <= 0.5); p99 / median: %.2f (target <= 1.3); crowd / before: %.2f (target <= 1.3)\n", a / b, ap / a, c / b;
}'
