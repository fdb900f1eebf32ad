#!/usr/bin/env bash
# Headless soak: each pilot flies a race scene for a while, in a preference folder of its own; prints
# what the run reports (crashes, restarts, continues, saves, the best run against the best stored on
# disk, resident memory at the start of play, at the end and at its peak, objects, allocations,
# collections, speed against real time). Bytes allocated per frame are given from the start of
# play, and apart from that after the warm-up (the first 2 s, or the first half of a shorter run,
# in which the scene's objects start and the merged meshes are first filled), with what the start-up allocated.
# Pilots: careful (avoids traffic: long runs), reckless (seeks traffic: a run ends every few tens of
# seconds, each saving), idle (never touches the controls: the idle pause).
# --window SECONDS adds one run in a real window (under xvfb-run when there is no display) at 60 fps
# for that long, with the careful pilot: resident memory and bytes allocated per frame as played.
# Memory is given in MB of 10^6 bytes, with MiB beside the peak; every run also prints its resident
# size read from outside the process at the end of each minute, and the most it held by then.
# Usage: bench/soak.sh [SECONDS...] [--scene NAME] [--pilot NAME]... [--window SECONDS]
#        (default 120 300 600, all pilots, no window run)
set -euo pipefail
cd "$(dirname "$0")/.."
scene=() ; secs=() ; pilots=() ; window=
while [ $# -gt 0 ]; do
  case "$1" in
    --scene) scene=(--scene "$2"); shift 2 ;;
    --pilot) pilots+=("$2"); shift 2 ;;
    --window) window="$2"; shift 2 ;;
    *) secs+=("$1"); shift ;;
  esac
done
[ ${#secs[@]} -gt 0 ] || [ -n "$window" ] || secs=(120 300 600)
[ ${#pilots[@]} -gt 0 ] || pilots=(careful reckless idle)
dotnet build src/Voltaro -c Release -v q -nologo >/dev/null
exe=src/Voltaro/bin/Release/net10.0/voltaro
out=$(mktemp -d)

# The game's resident size (and its peak so far) at the end of every minute of a run, read from
# /proc, so the curve includes nothing the report itself makes; written to the run's folder.
minutes() {
  local run=$1 pid= s=0
  for _ in $(seq 200); do
    for p in $(pgrep -f -- "$run/report.json" || true); do
      [ "$(cat "/proc/$p/comm" 2>/dev/null)" = voltaro ] && pid=$p
    done
    [ -n "$pid" ] && break
    sleep 0.1
  done
  [ -n "$pid" ] || return 0
  while sleep 1 && [ -r "/proc/$pid/status" ]; do
    s=$((s + 1))
    [ $((s % 60)) -eq 0 ] || continue
    awk -v m=$((s / 60)) '/^VmHWM/ {h = $2} /^VmRSS/ {r = $2} END {if (r) printf "%d:%.1f/%.1f ", m, r * 1024 / 1e6, h * 1024 / 1e6}' "/proc/$pid/status" >>"$run/minutes" 2>/dev/null || true
  done
}

# One run: a name, then the game's arguments; the figures come from its report.
soak() {
  local name=$1 ; shift
  local run="$out/$name"
  mkdir -p "$run/config" "$run/data" "$run/state"
  local status=0
  VOLTARO_CONFIG_DIR="$run/config" XDG_DATA_HOME="$run/data" XDG_STATE_HOME="$run/state" \
    "$@" --report "$run/report.json" >"$run/log" 2>&1 &
  local job=$!
  minutes "$run" &
  local sampler=$!
  wait "$job" || status=$?
  wait "$sampler" || true
  python3 - "$run/report.json" "$name" "$status" "$run/config/preferences.json" "$run/minutes" <<'PY'
import json, os, sys
r = json.load(open(sys.argv[1]))
name, status = sys.argv[2], int(sys.argv[3])
# The store on disk after the run must hold the best of all its runs.
store = sys.argv[4]
on_disk = float(json.load(open(store))["entries"].get("rp", {"value": "0"})["value"]) if os.path.exists(store) else 0.0
speed = r["simulatedSeconds"] / max(r["realSeconds"], 1e-9)
best_ok = on_disk >= r["bestRunPoints"]
mb = lambda k: r[k] / 1e6
frames = f', p50 {r["frameTimeP50Ms"]:.2f} ms, p99 {r["frameTimeP99Ms"]:.2f} ms' if "frameTimeP50Ms" in r else ''
print(f'{name} {r["scene"]} {r["simulatedSeconds"]:.0f} s (exit {status}): crashes {r["crashes"]}, '
      f'restarts {r["restarts"]}, continues {r["continues"]}, idle pauses {r["idlePauses"]}, saves {r["saves"]}, '
      f'best run {r["bestRunPoints"]:.0f}, on disk {on_disk:.0f} ({"kept" if best_ok else "LOST"}), '
      f'RSS {mb("rssSteadyStartBytes"):.1f} -> {mb("rssEndBytes"):.1f} MB, peak {mb("rssPeakBytes"):.1f} MB ({r["rssPeakBytes"] / 2**20:.1f} MiB), '
      f'objects {r["activeObjects"]} active / {r["totalObjects"]} total, max |position| {r["maxAbsPosition"]:.1f}, '
      f'{r["allocatedBytesPerFrame"]:.1f} B/frame ({r["allocatedBytesPerFrameAfterWarmUp"]:.1f} B/frame over the '
      f'{r["framesAfterWarmUp"]} frames after the {r["warmUpFrames"]}-frame warm-up, {r["startUpAllocatedBytes"] / 2**20:.0f} MB before), '
      f'gen0 {r["gen0Collections"]}, {speed:.0f}x real time{frames}')
if os.path.exists(sys.argv[5]):
    print(f'  resident MB / peak so far, by minute: {open(sys.argv[5]).read().strip()}')
PY
}

for p in "${pilots[@]}"; do
  for s in "${secs[@]}"; do
    soak "$p-$s" "$exe" --headless --seconds "$s" --autopilot "$p" "${scene[@]}"
  done
done
if [ -n "$window" ]; then
  xvfb=()
  [ -n "${DISPLAY:-}" ] || xvfb=(xvfb-run -a -s "-screen 0 1280x720x24")
  # Straight into the race (a plain start's boot scene would take the pilot).
  [ ${#scene[@]} -gt 0 ] || scene=(--scene RaceNeon)
  soak "window-$window" "${xvfb[@]}" "$exe" --frames $((window * 60)) --fps 60 --autopilot careful "${scene[@]}"
fi
echo "reports in $out"
