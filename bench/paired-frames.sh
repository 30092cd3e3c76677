#!/usr/bin/env bash
# Two builds measured the way a player feels them, side by side on this (shared, loaded) machine: runs A and B
# alternated under one virtual screen of their own (Xvfb -noreset, 1280x720), in rounds A B, B A, A B, ... (the
# order reversed on every other round, so neither build always runs second), each run with a fresh data folder,
# a new game in the scenario at the given graphics quality, uncapped. Prints each run's figures and, per round,
# the ratios B / A of the median frame, the 99th percentile and the process CPU per frame (user + system of the
# process and its threads from its first world frame to its end, read from /proc, over the frames it counted),
# then the median of each ratio over the rounds, and the peak resident memory of each build.
#   bench/paired-frames.sh A B [scenario] [frames] [rounds] [quality]
# A and B: a folder holding a published Saddlebound.Desktop, "." for this working tree, or a git commit
# (published outside the repository). Defaults: ingame, 600 frames, 5 rounds, quality 3 (High).
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -ge 2 ] || { sed -n '2,12p' "$0" >&2; exit 2; }
a_arg="$1"; b_arg="$2"; scenario="${3:-ingame}"; frames="${4:-600}"; rounds="${5:-5}"; quality="${6:-3}"
[ "$rounds" -ge 5 ] || echo "Fewer than five rounds: the ratios will be noisy." >&2
command -v Xvfb >/dev/null || { echo "Needs Xvfb." >&2; exit 1; }
command -v /usr/bin/time >/dev/null || { echo "Needs /usr/bin/time." >&2; exit 1; }
work="$(mktemp -d "${TMPDIR:-/tmp}/saddlebound-paired.XXXXXX")"
xvfb=""
trap 'rm -rf "$work"; [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true' EXIT

build() { # argument name -> prints the folder holding the program
  if [ -x "$1/Saddlebound.Desktop" ]; then echo "$1"; return; fi
  if [ "$1" = . ]; then
    dotnet publish src/Saddlebound.Desktop -c Release -o "$work/$2" -v quiet -nologo >/dev/null
  else
    mkdir -p "$work/$2-src"
    git archive "$1" | tar -x -C "$work/$2-src"
    (cd "$work/$2-src" && dotnet publish src/Saddlebound.Desktop -c Release -o "$work/$2" -v quiet -nologo >/dev/null)
  fi
  echo "$work/$2"
}
a_dir="$(build "$a_arg" a)"; b_dir="$(build "$b_arg" b)"

display=":$((RANDOM % 400 + 200))"
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp -noreset >/dev/null 2>&1 & xvfb=$!
sleep 1
export DISPLAY="$display"

ticks="$(getconf CLK_TCK)"
cpu_of() { awk '{ print $14 + $15 + $16 + $17 }' "/proc/$1/stat" 2>/dev/null || echo ""; }

run() { # label folder round -> appends "label round median p99 cpu_per_frame peak_mb" to results
  local data="$work/data-$1-$3" out="$work/out-$1-$3" cpu_first="" cpu_last="" pid
  mkdir -p "$data/config"
  echo "{ \"options.quality\": $quality }" >"$data/config/settings.json"
  /usr/bin/time -f 'TIME %U %S %M' -o "$out.time" "$2/Saddlebound.Desktop" --data-dir "$data" --new-game --scenario "$scenario" --frames "$frames" --verbose >"$out" 2>&1 &
  local timer=$!
  sleep 0.2
  pid="$(pgrep -P "$timer" | head -1 || true)"
  # The process CPU of the world's frames alone: read when the first world frame is told, and again just before the end.
  while kill -0 "$timer" 2>/dev/null; do
    if [ -z "$cpu_first" ] && grep -q 'first frame of the world was drawn' "$out"; then cpu_first="$(cpu_of "$pid")"; fi
    if [ -n "$cpu_first" ]; then c="$(cpu_of "$pid")"; [ -n "$c" ] && cpu_last="$c"; fi
    sleep 0.05
  done
  wait "$timer" || true
  rm -rf "$data"
  local line; line="$(grep -E 'frames [0-9]+: median' "$out" | head -1)"
  [ -n "$line" ] || { echo "run $1 $3 printed no frame report:" >&2; cat "$out" >&2; exit 1; }
  local counted median p99 cpu peak
  counted="$(echo "$line" | sed -E 's/.*frames ([0-9]+): median.*/\1/')"
  median="$(echo "$line" | sed -E 's/.*median ([0-9.]+) ms.*/\1/')"; p99="$(echo "$line" | sed -E 's/.*p99 ([0-9.]+) ms.*/\1/')"
  cpu="$(awk -v a="${cpu_first:-0}" -v b="${cpu_last:-0}" -v t="$ticks" -v f="$counted" 'BEGIN { printf "%.3f", (b - a) * 1000 / t / f }')"
  peak="$(awk '/^TIME / { printf "%.0f", $4 / 1024 }' "$out.time")"
  local start; start="$(grep -oE 'first frame of the world was drawn [0-9]+ ms' "$out" | grep -oE '[0-9]+' | head -1)"
  echo "$1 $3 $median $p99 $cpu $peak ${start:-0}" >>"$work/results"
  printf 'round %d %s: median %s ms, p99 %s ms, CPU %s ms a frame, peak %s MB, first world frame %s ms after the start | %s\n' "$3" "$1" "$median" "$p99" "$cpu" "$peak" "${start:-?}" \
    "$(grep -E 'median frame:' "$out" | sed -E 's/^\[INFO\] median frame: //')" >&2
}

: >"$work/results"
for round in $(seq "$rounds"); do
  if [ $((round % 2)) -eq 1 ]; then run A "$a_dir" "$round"; run B "$b_dir" "$round"
  else run B "$b_dir" "$round"; run A "$a_dir" "$round"; fi
done

echo "A = $a_arg, B = $b_arg; scenario $scenario, $frames frames, quality $quality, $rounds rounds, $(nproc) processors, load $(cut -d' ' -f1-3 /proc/loadavg)"
awk '
  { v[$1, $2, 3] = $3; v[$1, $2, 4] = $4; v[$1, $2, 5] = $5; v[$1, $2, 6] = $6; v[$1, $2, 7] = $7; if ($2 > n) n = $2 }
  function med(arr, k,   i, j, t) { for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (arr[j] < arr[i]) { t = arr[i]; arr[i] = arr[j]; arr[j] = t }
    return (k % 2) ? arr[(k + 1) / 2] : (arr[k / 2] + arr[k / 2 + 1]) / 2 }
  END {
    for (r = 1; r <= n; r++) {
      m[r] = v["B", r, 3] / v["A", r, 3]; p[r] = v["B", r, 4] / v["A", r, 4]; c[r] = v["B", r, 5] / v["A", r, 5]
      printf "round %d  B/A: median %.3f, p99 %.3f, CPU %.3f\n", r, m[r], p[r], c[r]
      am[r] = v["A", r, 3]; bm[r] = v["B", r, 3]; ap[r] = v["A", r, 4]; bp[r] = v["B", r, 4]; ar[r] = v["A", r, 6]; br[r] = v["B", r, 6]
      as[r] = v["A", r, 7]; bs[r] = v["B", r, 7]
    }
    printf "median of the rounds: A %.2f ms (p99 %.2f, p99/median %.2f), B %.2f ms (p99 %.2f, p99/median %.2f)\n", med(am, n), med(ap, n), med(ap, n) / med(am, n), med(bm, n), med(bp, n), med(bp, n) / med(bm, n)
    printf "paired B/A, median of %d rounds: median frame %.3f, p99 %.3f, CPU per frame %.3f; peak resident A %d MB, B %d MB (B/A %.2f); first world frame A %d ms, B %d ms after the start\n", n, med(m, n), med(p, n), med(c, n), med(ar, n), med(br, n), med(br, n) / med(ar, n), med(as, n), med(bs, n)
  }' "$work/results"
