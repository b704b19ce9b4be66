#!/usr/bin/env bash
# Every whole-process figure of the desktop game as a ratio against an independent empty raylib window
# (rl-baseline, built from ../shared/tools/rl-baseline or the folder given by RL_BASELINE_SRC), with its spread
# over interleaved runs and the screen it timed, then the in-process benchmarks.
#   bash bench/measure.sh              everything
#   bash bench/measure.sh --no-bdn     only the whole-process figures
#   bash bench/measure.sh --jit        measure the plain `dotnet build` output instead of the ReadyToRun publish
#   bash bench/measure.sh --runs N     N interleaved rounds (5 by default, never fewer)
#   bash bench/measure.sh --start-only only the idle home screen's CPU and memory and the first frame (no benchmarks)
# Each process runs on an Xvfb of its own, never through xvfb-run. Needs Debian's xvfb and libx11-6, and python3.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d -t slipstone-measure-XXXXXX)"
trap 'rm -rf "$work"' EXIT
baseline_src="${RL_BASELINE_SRC:-$root/../shared/tools/rl-baseline}"
# A linked worktree sits elsewhere: the folder beside the main checkout is the one meant.
if [[ -z "${RL_BASELINE_SRC:-}" && ! -f "$baseline_src/Program.cs" ]] && common="$(git -C "$root" rev-parse --path-format=absolute --git-common-dir 2>/dev/null)"; then
  baseline_src="$(dirname "$common")/../shared/tools/rl-baseline"
fi
runs=5
run_bdn=1
start_only=()
build=publish
while [[ $# -gt 0 ]]; do
  case "$1" in
    --no-bdn) run_bdn=0 ;;
    --jit) build=jit ;;
    --start-only) start_only=(--start-only); run_bdn=0 ;;
    --runs) runs="${2:?--runs needs a number}"; shift ;;
    *) echo "measure.sh: unknown option $1" >&2; exit 2 ;;
  esac
  shift
done
(( runs >= 5 )) || { echo "measure.sh: at least 5 rounds make a figure" >&2; exit 2; }

for tool in Xvfb python3; do
  command -v "$tool" >/dev/null || { echo "measure.sh: $tool is missing (apt-get install -y xvfb python3)" >&2; exit 1; }
done
[[ -f "$baseline_src/Program.cs" ]] || { echo "measure.sh: no rl-baseline sources in $baseline_src (set RL_BASELINE_SRC)" >&2; exit 1; }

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
echo "== building the empty raylib window to compare against"
# Built from a scratch copy, so that the folder it comes from is never written.
mkdir -p "$work/baseline-src"
cp "$baseline_src/Program.cs" "$baseline_src/rl-baseline.csproj" "$work/baseline-src/"
dotnet build -c Release -nologo -v q -o "$work/baseline" "$work/baseline-src" >/dev/null

# The hardest shipped level: the most pieces, then the biggest board; numbered as the HUD numbers it.
hardest="$(python3 - "$root/Assets/Resources/LevelDataJson/MT" <<'PY'
import json, os, sys
best = None
for n in range(1, 1000):
    path = os.path.join(sys.argv[1], f"board_MT_{n}.json")
    if not os.path.exists(path): break
    level = json.load(open(path))
    size = level.get("size", {})
    key = (len(level.get("tiles", [])) + len(level.get("rotators", [])) + len(level.get("saws", [])), size.get("width", 0) * size.get("height", 0))
    if best is None or key > best[0]: best = (key, n)
print(best[1])
PY
)"
echo "hardest shipped level: $hardest; commit $(git -C "$root" rev-parse --short HEAD)"
echo
echo "== whole-process figures against rl-baseline ($runs interleaved rounds)"
python3 "$root/bench/measure.py" --game "${host[@]}" --baseline "$work/baseline/rl-baseline" --hardest "$hardest" \
  --levels "$root/Assets/Resources/LevelDataJson/MT" --runs "$runs" "${start_only[@]}"

if [[ $run_bdn == 1 ]]; then
  echo
  echo "== in-process benchmarks (BenchmarkDotNet, short job)"
  # Run from the project: the benchmarks find the shipped levels above their build output.
  (cd "$root/bench/Slipstone.Bench" && dotnet run -c Release -- --filter '*HardestLevelTickBench*' '*BoardBuildBench*' '*LevelReadBench*' '*PrefsSetBench*' '*WorldTickBench*' \
    --job short --join --artifacts "$work/bdn" >"$work/bdn.txt" 2>&1) || true
  awk '/^\| *(Type|Method)/,/^$/' "$work/bdn.txt" | grep -E '^\|' || tail -20 "$work/bdn.txt"
fi
