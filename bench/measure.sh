#!/usr/bin/env bash
# Whole-process figures of the desktop game against an empty raylib window of the same size, measured side by
# side in one run under one Xvfb, then the in-process benchmarks. Prints each figure with its target.
#   bash bench/measure.sh            everything (about ten minutes)
#   bash bench/measure.sh --no-bdn   only the whole-process figures
#   bash bench/measure.sh --jit      measure the plain `dotnet build` output instead of the ReadyToRun publish
# Needs Debian's xvfb, hyperfine and sysstat (pidstat): apt-get install -y xvfb hyperfine sysstat
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d -t slipstone-measure-XXXXXX)"
trap 'kill "${xvfb_pid:-}" 2>/dev/null || true; rm -rf "$work"' EXIT
window=540x960
frames=2000
start_runs=7
# Enough frames at 60 fps for the loading screen (1.5 s) and the home screen's fade-in, with room to spare.
interactive_frames=300
idle_warmup=5
idle_seconds=12
run_bdn=1
build=publish
for arg in "$@"; do
  case "$arg" in
    --no-bdn) run_bdn=0 ;;
    --jit) build=jit ;;
    *) echo "measure.sh: unknown option $arg" >&2; exit 2 ;;
  esac
done

for tool in Xvfb hyperfine pidstat python3; do
  command -v "$tool" >/dev/null || { echo "measure.sh: $tool is missing (apt-get install -y xvfb hyperfine sysstat)" >&2; exit 1; }
done

case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64) rid=linux-arm64 ;;
  *) echo "measure.sh: no runtime identifier known for $(uname -m)" >&2; exit 1 ;;
esac
if [[ $build == publish ]]; then
  echo "== publishing the build players install (Release, ReadyToRun, $rid)"
  dotnet publish "$root/src/Slipstone.Desktop" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
    -o "$work/publish" -v quiet -nologo >/dev/null
  host=("$work/publish/Slipstone.Desktop")
else
  echo "== building (Release, JIT only)"
  dotnet build "$root/src/Slipstone.Desktop" -c Release -v quiet -nologo >/dev/null
  host=(dotnet "$root/src/Slipstone.Desktop/bin/Release/net10.0/Slipstone.Desktop.dll")
fi

# The hardest shipped level: the most pieces, then the biggest board.
hardest="$(python3 - "$root/Assets/Resources/LevelDataJson/MT" <<'PY'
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
PY
)"
echo "hardest shipped level: index $hardest"

# One X server for every run, so game and empty window meet the same conditions. Xvfb picks a display number
# nobody holds and writes it out once it accepts clients: a number picked here could be another session's
# server, which goes away when that session ends.
Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp >"$work/display" 2>/dev/null &
xvfb_pid=$!
for _ in $(seq 1 100); do [[ -s "$work/display" ]] && break; sleep 0.1; done
[[ -s "$work/display" ]] || { echo "measure.sh: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$(head -1 "$work/display")"
echo "display $DISPLAY"

game=("${host[@]}" --window "$window")
level=(--dev --set dev.testLevel=true --set "dev.testLevelIndex=$hardest" --set dev.screen=hud)
empty=("${host[@]}" --window "$window" --empty)

echo
echo "== frame time, uncapped, $frames frames after the host's warm-up (target: game within 1.3x of the empty window)"
game_frames="$("${game[@]}" --data-dir "$work/game" "${level[@]}" --bench-frames "$frames" 2>/dev/null | grep -E '^game ' | tail -1)"
empty_frames="$("${empty[@]}" --data-dir "$work/empty" --bench-frames "$frames" 2>/dev/null | grep -E '^empty window' | tail -1)"
echo "  $game_frames"
echo "  $empty_frames"
python3 - "$game_frames" "$empty_frames" <<'PY'
import re, sys
def median(line):
    m = re.search(r"median ([0-9.]+)", line)
    return float(m.group(1)) if m else None
g, e = median(sys.argv[1]), median(sys.argv[2])
if g and e: print(f"  ratio of medians: {g / e:.2f} (target <= 1.30): {'met' if g / e <= 1.3 else 'NOT met'}")
PY

echo
echo "== cold start, as the host reports it: process start to the first frame shown, median of $start_runs runs each (target: game under 500 ms)"
echo "   and to the home screen taking clicks (target: under the loading screen's time + 300 ms)"
# Each game run starts from a fresh save, as a first start does; the runs alternate so that both meet the same load.
: >"$work/start.txt"
for i in $(seq 1 "$start_runs"); do
  out="$("${game[@]}" --data-dir "$work/start-game-$i" --frames "$interactive_frames" 2>&1 || true)"
  first="$(sed -nE 's/.*First frame shown ([0-9]+) ms.*/\1/p' <<<"$out" | head -1)"
  home="$(sed -nE 's/.*Home screen interactive ([0-9]+) ms .* up for ([0-9]+) ms \(from ([0-9]+) ms.*/\1 \2 \3/p' <<<"$out" | head -1)"
  echo "game ${first:-none} ${home:-none none none}" >>"$work/start.txt"
  [[ -n "$first" ]] || { echo "  a game run printed no first frame; its last lines:"; tail -5 <<<"$out" | sed 's/^/    /'; }
  out="$("${empty[@]}" --data-dir "$work/start-empty-$i" --frames 1 2>&1 || true)"
  first="$(sed -nE 's/.*First frame shown ([0-9]+) ms.*/\1/p' <<<"$out" | head -1)"
  [[ -n "$first" ]] || { echo "  an empty-window run printed no first frame; its last lines:"; tail -5 <<<"$out" | sed 's/^/    /'; }
  echo "empty ${first:-none}" >>"$work/start.txt"
done
# The loading screen's time is its authored length; the bar fills for that long in game time.
loading_authored_ms="$(sed -nE 's/.*LoadingSeconds = ([0-9.]+)f;.*/\1/p' "$root/src/Slipstone/Content/Tuning.cs" | awk '{ print $1 * 1000 }')"
python3 - "$work/start.txt" "${loading_authored_ms:-0}" <<'PY'
import statistics, sys
game_first, empty_first, home, loading, shown, missing = [], [], [], [], [], 0
for line in open(sys.argv[1]):
    f = line.split()
    if f[0] == "game":
        if f[1] == "none": missing += 1; continue
        game_first.append(int(f[1]))
        if f[2] != "none": home.append(int(f[2])); loading.append(int(f[3])); shown.append(int(f[4]))
    elif f[1] == "none": missing += 1
    else: empty_first.append(int(f[1]))
med = lambda xs: statistics.median(xs) if xs else float("nan")
print(f"  first frame: game {med(game_first):.0f} ms (runs {game_first}), empty window {med(empty_first):.0f} ms (runs {empty_first})")
print(f"  first frame target < 500 ms: {'met' if med(game_first) < 500 else 'NOT met'}")
if home:
    authored = float(sys.argv[2])
    over = [h - l for h, l in zip(home, loading)]
    print(f"  loading screen first shown: {med(shown):.0f} ms (runs {shown})")
    print(f"  home screen interactive: {med(home):.0f} ms (runs {home}); the loading screen is authored to last {authored:.0f} ms and was up {med(loading):.0f} ms")
    print(f"  interactive target < authored loading time + 300 ms = {authored + 300:.0f} ms: {'met' if med(home) < authored + 300 else 'NOT met'}")
    print(f"  (time outside the loading screen, before and after it: {med(over):.0f} ms; runs {over})")
else:
    print("  home screen interactive: not reached in any run")
if missing: print(f"  ({missing} runs printed no first frame: their last lines are above)")
PY

echo
echo "== whole runs with hyperfine: start, one frame, exit (for reference; the host's own figures above are the measure)"
hyperfine --warmup 1 --runs 5 --style basic -N \
  "${host[*]} --window $window --data-dir $work/cold --frames 1" \
  "${host[*]} --window $window --empty --data-dir $work/cold-empty --frames 1" 2>&1 | grep -E 'Benchmark|Time|Range' || true

echo
echo "== idle at 60 fps after ${idle_warmup} s: CPU and resident memory over ${idle_seconds} s, home screen against the empty window"
echo "   (targets: CPU within 1.2x, resident memory within 1.5x)"
idle() {
  local label="$1"; shift
  "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep "$idle_warmup"
  local samples
  samples="$(LC_ALL=C pidstat -u -r -h -p "$pid" 1 "$idle_seconds" | awk '!/^#/ && NF > 10 { cpu += $8; rss += $13; if ($13 > peak) peak = $13; n++ } END { if (n) printf "%.1f %.1f %.1f", cpu / n, rss / n / 1024, peak / 1024 }')"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  echo "$label ${samples:-nan nan nan}"
}
home_idle="$(idle home "${game[@]}" --data-dir "$work/idle-game")"
empty_idle="$(idle empty "${empty[@]}" --data-dir "$work/idle-empty")"
python3 - "$home_idle" "$empty_idle" <<'PY'
import sys
_, hc, hm, hp = sys.argv[1].split(); _, ec, em, ep = sys.argv[2].split()
hc, hm, hp, ec, em, ep = map(float, (hc, hm, hp, ec, em, ep))
print(f"  home screen:  {hc:5.1f} % CPU, {hm:5.1f} MiB resident (peak {hp:.1f})")
print(f"  empty window: {ec:5.1f} % CPU, {em:5.1f} MiB resident (peak {ep:.1f})")
print(f"  CPU ratio {hc / ec:.2f} (target <= 1.20): {'met' if hc <= 1.2 * ec else 'NOT met'}")
print(f"  memory ratio {hm / em:.2f} (target <= 1.50): {'met' if hm <= 1.5 * em else 'NOT met'}")
PY

if [[ $run_bdn == 1 ]]; then
  echo
  echo "== in-process benchmarks (BenchmarkDotNet, short job)"
  echo "   targets: a frame on the hardest level under 334 us (2 % of 16.7 ms); 200 level files under 50 ms; a set under 2 ms"
  # Run from the project: the benchmarks find the shipped levels above their build output.
  (cd "$root/bench/Slipstone.Bench" && dotnet run -c Release -- --filter '*HardestLevelTickBench*' '*BoardBuildBench*' '*LevelReadBench*' '*PrefsSetBench*' '*WorldTickBench*' \
    --job short --join --artifacts "$work/bdn" >"$work/bdn.txt" 2>&1) || true
  awk '/^\| *(Type|Method)/,/^$/' "$work/bdn.txt" | grep -E '^\|' || tail -20 "$work/bdn.txt"
fi
