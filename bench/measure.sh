#!/usr/bin/env bash
# Whole-process figures of the desktop game against an empty raylib window of the same size, measured side by
# side in one run under Xvfb, then the in-process benchmarks. Prints each figure with its target.
#   bash bench/measure.sh            everything (about ten minutes)
#   bash bench/measure.sh --no-bdn   only the whole-process figures
# Needs Debian's xvfb, hyperfine and sysstat (pidstat): apt-get install -y xvfb hyperfine sysstat
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d -t slipstone-measure-XXXXXX)"
trap 'kill "${xvfb_pid:-}" 2>/dev/null || true; rm -rf "$work"' EXIT
window=540x960
frames=2000
idle_seconds=10
run_bdn=1
[[ "${1:-}" == "--no-bdn" ]] && run_bdn=0

for tool in Xvfb hyperfine pidstat python3; do
  command -v "$tool" >/dev/null || { echo "measure.sh: $tool is missing (apt-get install -y xvfb hyperfine sysstat)" >&2; exit 1; }
done

echo "== building (Release)"
dotnet build "$root/src/Slipstone.Desktop" -c Release -v quiet -nologo >/dev/null
host="$root/src/Slipstone.Desktop/bin/Release/net10.0/Slipstone.Desktop.dll"

# The hardest shipped level: the most pieces, then the biggest board.
hardest="$(python3 - "$root/Assets/Resources/LevelDataJson/MT" <<'EOF'
import json, os, sys
best = None
for n in range(1, 1000):
    path = os.path.join(sys.argv[1], f"board_MT_{n}.json")
    if not os.path.exists(path): break
    level = json.load(open(path))
    size = level.get("size", {})
    key = (len(level.get("tiles", [])) + len(level.get("rotators", [])) + len(level.get("saws", [])), size.get("width", 0) * size.get("height", 0))
    if best is None or key > best[0]: best = (key, n - 1)
print(best[1])
EOF
)"
echo "hardest shipped level: index $hardest"

# One X server for every run, so game and empty window meet the same conditions.
display=":$(( (RANDOM % 400) + 100 ))"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
export DISPLAY="$display"
sleep 1

game=(dotnet "$host" --window "$window" --data-dir "$work/game")
level=(--dev --set dev.testLevel=true --set "dev.testLevelIndex=$hardest" --set dev.screen=hud)
empty=(dotnet "$host" --window "$window" --empty --data-dir "$work/empty")

echo
echo "== frame time, uncapped, $frames frames after the host's warm-up (target: game within 1.3x of the empty window)"
game_frames="$("${game[@]}" "${level[@]}" --bench-frames "$frames" 2>/dev/null | grep -E '^game ' | tail -1)"
empty_frames="$("${empty[@]}" --bench-frames "$frames" 2>/dev/null | grep -E '^empty window' | tail -1)"
echo "  $game_frames"
echo "  $empty_frames"
python3 - "$game_frames" "$empty_frames" <<'EOF'
import re, sys
def median(line):
    m = re.search(r"median ([0-9.]+)", line)
    return float(m.group(1)) if m else None
g, e = median(sys.argv[1]), median(sys.argv[2])
if g and e: print(f"  ratio of medians: {g / e:.2f} (target <= 1.30): {'met' if g / e <= 1.3 else 'NOT met'}")
EOF

echo
echo "== cold start: process start to the first frame drawn and the process gone (target: under 0.5 s to the first frame)"
hyperfine --warmup 1 --runs 5 --style basic -N \
  "dotnet $host --window $window --data-dir $work/cold --frames 1" \
  "dotnet $host --window $window --empty --data-dir $work/cold-empty --frames 1" 2>&1 | grep -E 'Benchmark|Time|Range' || true
echo "  (the host prints no time of its first frame or of the home screen turning interactive: these are upper bounds)"

echo
echo "== idle at 60 fps: CPU and resident memory, home screen against the empty window (targets: CPU within 1.2x, memory within 1.5x)"
idle() {
  local label="$1"; shift
  "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep 4
  local samples
  samples="$(LC_ALL=C pidstat -u -r -h -p "$pid" 1 "$idle_seconds" | awk '!/^#/ && NF > 10 { cpu += $8; rss += $13; n++ } END { if (n) printf "%.1f %.0f", cpu / n, rss / n / 1024 }')"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  echo "$label $samples"
}
home_idle="$(idle home "${game[@]}")"
empty_idle="$(idle empty "${empty[@]}")"
python3 - "$home_idle" "$empty_idle" <<'EOF'
import sys
_, hc, hm = sys.argv[1].split(); _, ec, em = sys.argv[2].split()
hc, hm, ec, em = map(float, (hc, hm, ec, em))
print(f"  home screen: {hc:.1f} % CPU, {hm:.0f} MiB resident")
print(f"  empty window: {ec:.1f} % CPU, {em:.0f} MiB resident")
print(f"  CPU ratio {hc / ec:.2f} (target <= 1.20): {'met' if hc <= 1.2 * ec else 'NOT met'}; memory ratio {hm / em:.2f} (target <= 1.50): {'met' if hm <= 1.5 * em else 'NOT met'}")
EOF

if [[ $run_bdn == 1 ]]; then
  echo
  echo "== in-process benchmarks (BenchmarkDotNet, short job)"
  echo "   targets: a frame on the hardest level under 334 us (2 % of 16.7 ms); 200 level files under 50 ms; a set under 2 ms"
  # Run from the project: the benchmarks find the shipped levels above their build output.
  (cd "$root/bench/Slipstone.Bench" && dotnet run -c Release -- --filter '*HardestLevelTickBench*' '*BoardBuildBench*' '*LevelReadBench*' '*PrefsSetBench*' '*WorldTickBench*' \
    --job short --join --artifacts "$work/bdn" >"$work/bdn.txt" 2>&1) || true
  awk '/^\| *(Type|Method)/,/^$/' "$work/bdn.txt" | grep -E '^\|' || tail -20 "$work/bdn.txt"
fi
