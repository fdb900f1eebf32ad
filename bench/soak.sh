#!/usr/bin/env bash
# Headless soak: the autopilot flies a race scene for a while; prints what the run reports
# (distance, world shifts, largest coordinate, allocations, collections, speed against real time).
# Usage: bench/soak.sh [SECONDS...] [--scene NAME]     (default 120 300 600)
set -euo pipefail
cd "$(dirname "$0")/.."
scene=() ; secs=()
while [ $# -gt 0 ]; do
  case "$1" in
    --scene) scene=(--scene "$2"); shift 2 ;;
    *) secs+=("$1"); shift ;;
  esac
done
[ ${#secs[@]} -gt 0 ] || secs=(120 300 600)
dotnet build src/Voltaro -c Release -v q -nologo >/dev/null
exe=src/Voltaro/bin/Release/net10.0/voltaro
out=$(mktemp -d)
for s in "${secs[@]}"; do
  "$exe" --headless --seconds "$s" --autopilot "${scene[@]}" --report "$out/soak-$s.json" >"$out/soak-$s.log" 2>&1
  python3 - "$out/soak-$s.json" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
speed = r["simulatedSeconds"] / max(r["realSeconds"], 1e-9)
print(f'{r["scene"]} {r["simulatedSeconds"]:.0f} s: points {r["points"]}, health {r["health"]}, '
      f'world shifts {r["worldShifts"]}, max |position| {r["maxAbsPosition"]:.1f}, crashes {r["crashes"]}, '
      f'restarts {r["restarts"]}, {r["allocatedBytesPerFrame"]:.1f} B/frame, gen0 {r["gen0Collections"]}, '
      f'active objects {r["activeObjects"]}, {speed:.0f}x real time')
PY
done
echo "reports in $out"
