#!/usr/bin/env bash
# Window frame of the Gameplay scene, an earlier build against this one, in alternating rounds on one display.
# Each figure is (time of a long run - time of a short run) / extra frames, so start-up cancels out.
# usage: DISPLAY=:N bench/window-compare.sh EARLIER_BUILD_DIR [rounds]
set -euo pipefail
earlier="$1/cradle-city"
rounds="${2:-3}"
here="$(cd "$(dirname "$0")/.." && pwd)"
current="$here/src/Desktop/bin/Release/net10.0/cradle-city"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
short=60 long=360

run() { # binary frames [flags...]
  local bin="$1" frames="$2"; shift 2
  local t0 t1
  t0=$(date +%s.%N)
  "$bin" --scene Gameplay --prefs "$scratch/prefs.json" --log "$scratch/run.log" --fixed-dt 0.016 --frames "$frames" "$@" >/dev/null 2>&1
  t1=$(date +%s.%N)
  echo "$t1 - $t0" | bc -l
}

per_frame() { # binary [flags...]
  local bin="$1"; shift
  local a b
  a=$(run "$bin" "$short" "$@")
  b=$(run "$bin" "$long" "$@")
  echo "($b - $a) * 1000 / ($long - $short)" | bc -l
}

for r in $(seq 1 "$rounds"); do
  e=$(per_frame "$earlier")
  l=$(per_frame "$current" --quality low)
  h=$(per_frame "$current" --quality high)
  printf 'round %d: earlier build %6.1f ms   low %6.1f ms   high %6.1f ms\n' "$r" "$e" "$l" "$h"
done
