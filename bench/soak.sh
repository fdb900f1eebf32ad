#!/usr/bin/env bash
# Headless soak: each pilot flies a race scene for a while, in a preference folder of its own; prints
# what the run reports (crashes, restarts, continues, saves, the best run against the best stored on
# disk, memory and objects, allocations, collections, speed against real time).
# Pilots: careful (avoids traffic: long runs), reckless (seeks traffic: a run ends every few tens of
# seconds, each saving), idle (never touches the controls: the idle pause).
# Usage: bench/soak.sh [SECONDS...] [--scene NAME] [--pilot NAME]...     (default 120 300 600, all pilots)
set -euo pipefail
cd "$(dirname "$0")/.."
scene=() ; secs=() ; pilots=()
while [ $# -gt 0 ]; do
  case "$1" in
    --scene) scene=(--scene "$2"); shift 2 ;;
    --pilot) pilots+=("$2"); shift 2 ;;
    *) secs+=("$1"); shift ;;
  esac
done
[ ${#secs[@]} -gt 0 ] || secs=(120 300 600)
[ ${#pilots[@]} -gt 0 ] || pilots=(careful reckless idle)
dotnet build src/Voltaro -c Release -v q -nologo >/dev/null
exe=src/Voltaro/bin/Release/net10.0/voltaro
out=$(mktemp -d)
for p in "${pilots[@]}"; do
  for s in "${secs[@]}"; do
    run="$out/$p-$s"
    mkdir -p "$run/config" "$run/data" "$run/state"
    status=0
    VOLTARO_CONFIG_DIR="$run/config" XDG_DATA_HOME="$run/data" XDG_STATE_HOME="$run/state" \
      "$exe" --headless --seconds "$s" --autopilot "$p" "${scene[@]}" --report "$run/report.json" >"$run/log" 2>&1 || status=$?
    python3 - "$run/report.json" "$p" "$status" "$run/config/preferences.json" <<'PY'
import json, os, sys
r = json.load(open(sys.argv[1]))
pilot, status = sys.argv[2], int(sys.argv[3])
# The store on disk after the run must hold the best of all its runs.
store = sys.argv[4]
on_disk = float(json.load(open(store))["entries"].get("rp", {"value": "0"})["value"]) if os.path.exists(store) else 0.0
speed = r["simulatedSeconds"] / max(r["realSeconds"], 1e-9)
best_ok = on_disk >= r["bestRunPoints"]
print(f'{pilot} {r["scene"]} {r["simulatedSeconds"]:.0f} s (exit {status}): crashes {r["crashes"]}, '
      f'restarts {r["restarts"]}, continues {r["continues"]}, idle pauses {r["idlePauses"]}, saves {r["saves"]}, '
      f'best run {r["bestRunPoints"]:.0f}, on disk {on_disk:.0f} ({"kept" if best_ok else "LOST"}), '
      f'RSS {r["rssSteadyStartBytes"] / 2**20:.0f} -> {r["rssEndBytes"] / 2**20:.0f} MB, '
      f'objects {r["activeObjects"]} active / {r["totalObjects"]} total, max |position| {r["maxAbsPosition"]:.1f}, '
      f'{r["allocatedBytesPerFrame"]:.1f} B/frame, gen0 {r["gen0Collections"]}, {speed:.0f}x real time')
PY
  done
done
echo "reports in $out"
