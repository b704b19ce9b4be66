#!/usr/bin/env python3
"""Whole-process figures of the desktop game as ratios against an independent empty raylib window.

Every process runs on an X server of its own, started for it and stopped after it, so that no run meets another's
leftovers; game and baseline runs alternate round by round, so that both meet the same load of a shared machine.
Each figure is printed as the median of the per-round ratios with their spread (lowest to highest), beside the
screen it timed. Run through bench/measure.sh, which builds both programs first.
"""
import argparse
import ctypes
import json
import os
import random
import re
import shutil
import signal
import statistics
import subprocess
import sys
import tempfile
import threading
import time

WINDOW = "540x960"
BENCH = re.compile(r"^(?P<screen>.+?) \d+x\d+, frame time over (?P<n>\d+) frames: median (?P<median>[0-9.]+) ms, "
                   r"p99 (?P<p99>[0-9.]+) ms, longest (?P<longest>[0-9.]+) ms, cpu (?P<cpu>[0-9.]+) ms a frame$", re.M)
BASELINE = re.compile(r"^frames (?P<n>\d+) median (?P<median>[0-9.]+) ms p99 (?P<p99>[0-9.]+) ms$", re.M)
CONTENT = re.compile(r"First frame with content shown (\d+) ms after the process started")
TAKES_INPUT = re.compile(r'Screen "(?P<screen>[^"]+)" takes input (?P<ms>\d+) ms after the process started')
TOUR_ENDED = "The tour of every screen has ended."
CLOCK_TICKS = os.sysconf("SC_CLK_TCK")


class XServer:
    """An Xvfb of its own for one process; it picks a display number nobody holds and reports it once it takes clients."""

    def __init__(self):
        read, write = os.pipe()
        self.process = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                                        pass_fds=[write], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        os.close(write)
        with os.fdopen(read) as pipe:
            number = pipe.readline().strip()
        if not number:
            self.process.kill()
            raise RuntimeError("Xvfb did not start")
        self.display = ":" + number

    def close(self):
        self.process.terminate()
        self.process.wait()


class MapWatch:
    """Notes when the first window is mapped on a display: the same instrument for the game and the baseline."""

    MAP_NOTIFY, SUBSTRUCTURE_NOTIFY_MASK = 19, 1 << 19

    def __init__(self, display):
        self.mapped_at = None
        x11 = ctypes.CDLL("libX11.so.6")
        x11.XOpenDisplay.restype = ctypes.c_void_p
        x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x11.XDefaultRootWindow.restype = ctypes.c_ulong
        x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        x11.XSelectInput.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_long]
        x11.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
        x11.XNextEvent.argtypes = [ctypes.c_void_p, ctypes.c_void_p]
        x11.XPending.argtypes = [ctypes.c_void_p]
        x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
        self.x11 = x11
        self.stopping = False
        self.connection = x11.XOpenDisplay(display.encode())
        if not self.connection:
            raise RuntimeError(f"cannot open display {display}")
        x11.XSelectInput(self.connection, x11.XDefaultRootWindow(self.connection), self.SUBSTRUCTURE_NOTIFY_MASK)
        x11.XSync(self.connection, 0)
        self.thread = threading.Thread(target=self._wait, daemon=True)
        self.thread.start()

    def _wait(self):
        # Polled rather than blocked on, so that the connection can be closed before its X server goes: Xlib ends
        # the whole process when a connection it is reading from breaks.
        event = ctypes.create_string_buffer(192)
        while not self.stopping:
            while self.x11.XPending(self.connection) > 0:
                self.x11.XNextEvent(self.connection, event)
                if ctypes.c_int.from_buffer(event).value == self.MAP_NOTIFY:
                    self.mapped_at = time.monotonic()
                    return
            time.sleep(0.001)

    def close(self):
        self.stopping = True
        self.thread.join()
        if self.connection:
            self.x11.XCloseDisplay(self.connection)
            self.connection = None


def proc_cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / CLOCK_TICKS


def proc_memory_mib(pid):
    values = {}
    with open(f"/proc/{pid}/smaps_rollup") as f:
        for line in f:
            parts = line.split()
            if parts[0] in ("Rss:", "Pss:"):
                values[parts[0][:-1]] = int(parts[1]) / 1024
    return values["Rss"], values["Pss"]


def run(command, env_extra=None, timeout=150):
    """Runs a command to its end on its own X server; returns its output and when its window was mapped, in ms after the start."""
    server = XServer()
    watch = None
    try:
        watch = MapWatch(server.display)
        env = dict(os.environ, DISPLAY=server.display, **(env_extra or {}))
        start = time.monotonic()
        done = subprocess.run(command, env=env, capture_output=True, text=True, timeout=timeout)
        mapped = (watch.mapped_at - start) * 1000 if watch.mapped_at else None
        return done.stdout + done.stderr, mapped
    finally:
        if watch:
            watch.close()
        server.close()


def run_idle(command, warm_seconds, sample_seconds, ready=None, env_extra=None):
    """
    Starts a command at its usual frame rate on its own X server, waits until it is ready (a line matching `ready`,
    or its window mapped) and `warm_seconds` more, then samples its CPU time over `sample_seconds` and its memory.
    """
    server = XServer()
    process = watch = None
    try:
        watch = MapWatch(server.display)
        env = dict(os.environ, DISPLAY=server.display, **(env_extra or {}))
        start = time.monotonic()
        process = subprocess.Popen(command, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        lines = []
        reader = threading.Thread(target=lambda: lines.extend(process.stdout), daemon=True)
        reader.start()
        deadline = start + 60
        while time.monotonic() < deadline and process.poll() is None:
            text = "".join(lines)
            if (ready.search(text) if ready else watch.mapped_at) is not None:
                break
            time.sleep(0.01)
        else:
            raise RuntimeError(f"{command[0]} never got ready:\n" + "".join(lines)[-2000:])
        time.sleep(warm_seconds)
        cpu0, t0 = proc_cpu_seconds(process.pid), time.monotonic()
        time.sleep(sample_seconds)
        cpu1, t1 = proc_cpu_seconds(process.pid), time.monotonic()
        rss, pss = proc_memory_mib(process.pid)
        process.send_signal(signal.SIGTERM)
        process.wait(timeout=20)
        reader.join(timeout=5)
        mapped = (watch.mapped_at - start) * 1000 if watch.mapped_at else None
        return {"cpu": (cpu1 - cpu0) / (t1 - t0) * 100, "rss": rss, "pss": pss, "mapped": mapped, "output": "".join(lines)}
    finally:
        if process and process.poll() is None:
            process.kill()
        if watch:
            watch.close()
        server.close()


def board(side, tiles, saws, seed=7):
    """A level file of a square board: saws spread over it, tiles on the cells left, none carried by a rotator."""
    rng = random.Random(seed)
    cells = [(x, y) for y in range(side) for x in range(side)]
    rng.shuffle(cells)
    return {
        "size": {"width": side, "height": side},
        "tiles": [{"position": {"x": x, "y": y}, "direction": rng.randrange(4)} for x, y in cells[saws:saws + tiles]],
        "saws": [{"position": {"x": x, "y": y}} for x, y in cells[:saws]],
        "rotators": [],
        "moves": 999,
    }


def level_folder(work, name, level, shipped, number):
    """
    A level folder holding the shipped levels before `number` and `level` as level `number`. A board alone would be
    the first level (with the tutorial's moving hand over it) or the first to hold saws (with the caption that
    introduces them waiting for a tap): the shipped levels before it meet those firsts instead.
    """
    folder = os.path.join(work, name)
    os.makedirs(folder, exist_ok=True)
    for n in range(1, number):
        shutil.copy(os.path.join(shipped, f"board_MT_{n}.json"), folder)
    with open(os.path.join(folder, f"board_MT_{number}.json"), "w") as f:
        json.dump(level, f)
    return folder


def spread(values, fmt="{:.2f}"):
    if not values:
        return "no runs"
    return f"{fmt.format(statistics.median(values))} (spread {fmt.format(min(values))}-{fmt.format(max(values))}, {len(values)} runs)"


def verdict(value, target):
    return "met" if value <= target else "NOT met"


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--game", nargs="+", required=True, help="the command that starts the game")
    parser.add_argument("--baseline", required=True, help="the rl-baseline program")
    parser.add_argument("--hardest", type=int, required=True, help="the hardest shipped level, as the HUD numbers it")
    parser.add_argument("--levels", required=True, help="the folder of the shipped level files")
    parser.add_argument("--runs", type=int, default=5)
    parser.add_argument("--frames", type=int, default=600)
    parser.add_argument("--tour-frames", type=int, default=15000, help="frames timed over the tour of every screen and popup")
    parser.add_argument("--start-only", action="store_true", help="only the idle home screen's CPU and memory and the first frame")
    args = parser.parse_args()

    work = tempfile.mkdtemp(prefix="slipstone-measure-")
    # The painted pictures are cached between starts, in the data folder's cache when one is given: one start first
    # fills the cache, as a player's first start does, and every measured run starts with a copy of it.
    cache = {}
    def data_dir(name):
        folder = os.path.join(work, name)
        shutil.copytree(os.path.join(work, "warm", "cache"), os.path.join(folder, "cache"))
        return folder

    saws = level_folder(work, "saws", board(32, 32, 144), args.levels, args.hardest)
    still = level_folder(work, "still", board(64, 2048, 0), args.levels, args.hardest)
    # The start figures are log lines, which a plain run keeps off the console.
    game = args.game + ["--verbose", "--window", WINDOW]
    run(game + ["--data-dir", os.path.join(work, "warm"), "--frames", "200"], cache)

    benches = {
        "level": ["--dev", "--level", str(args.hardest)],
        "home": [],
        "saws": ["--dev", "--set", f"levels.folder={saws}", "--level", str(args.hardest)],
        "still": ["--dev", "--set", f"levels.folder={still}", "--level", str(args.hardest)],
    }
    results = {key: [] for key in benches}
    screens = {key: set() for key in benches}
    baseline_frames, idle_game, idle_base, first_content, game_mapped, tour = [], [], [], [], [], []
    for round_no in range(1, args.runs + 1):
        print(f"  round {round_no} of {args.runs}", file=sys.stderr, flush=True)
        out, _ = run([args.baseline, "--frames", str(args.frames), "--uncapped"])
        m = BASELINE.search(out)
        if not m:
            raise RuntimeError("the baseline printed no frame times:\n" + out[-2000:])
        baseline_frames.append(float(m["median"]))
        for key, extra in benches.items() if not args.start_only else ():
            out, _ = run(game + ["--data-dir", data_dir(f"{key}-{round_no}")] + extra + ["--bench-frames", str(args.frames)], cache)
            m = BENCH.search(out)
            if not m:
                raise RuntimeError(f"the game's {key} benchmark printed no figure:\n" + out[-3000:])
            results[key].append({k: float(m[k]) for k in ("median", "p99", "longest", "cpu")})
            screens[key].add(m["screen"])
        g = run_idle(game + ["--data-dir", data_dir(f"idle-{round_no}")], 2.0, 5.0, TAKES_INPUT, cache)
        b = run_idle([args.baseline, "--seconds", "30"], 2.0, 5.0)
        idle_game.append(g)
        idle_base.append(b)
        content = CONTENT.search(g["output"])
        if content and b["mapped"]:
            first_content.append((int(content[1]), b["mapped"]))
        if g["mapped"]:
            game_mapped.append(g["mapped"])
        if args.start_only:
            continue
        # From the home screen taking clicks, every screen and popup opened once, in the order a player might.
        out, _ = run(game + ["--data-dir", data_dir(f"tour-{round_no}"), "--dev", "--set", "dev.screen=tour",
                             "--bench-frames", str(args.tour_frames)], cache)
        m = BENCH.search(out)
        ended = out.find(TOUR_ENDED)
        if m and 0 <= ended < m.start():
            tour.append(float(m["longest"]))
        else:
            print(f"  the tour of round {round_no} did not end within {args.tour_frames} frames; not counted", file=sys.stderr)

    n = len(baseline_frames)
    print(f"  empty raylib window (rl-baseline), uncapped: median frame {spread(baseline_frames, '{:.3f}')} ms")
    print()
    print(f"  {'figure':<58} {'target':<10} {'measured ratio (median, spread)':<44} screen timed")

    def ratio_row(label, target, key, field="median"):
        ratios = [r[field] / b for r, b in zip(results[key], baseline_frames)]
        ms = [r[field] for r in results[key]]
        screen = ", ".join(sorted(screens[key]))
        print(f"  {label:<58} <= {target:<7} {spread(ratios) + 'x':<44} {screen}")
        print(f"  {'':<58} {'':<10} (game {spread(ms, '{:.3f}')} ms a frame, {verdict(statistics.median(ratios), target)})")

    if not args.start_only:
        ratio_row("frame, hardest level, uncapped", 1.3, "level")
        ratio_row("frame, home screen, uncapped", 0.5, "home")
    cpu = [g["cpu"] / b["cpu"] for g, b in zip(idle_game, idle_base)]
    print(f"  {'idle CPU at 60 fps, home (2 s after it takes input, over 5 s)':<58} <= {0.3:<7} {spread(cpu) + 'x':<44} home")
    print(f"  {'':<58} {'':<10} (game {spread([g['cpu'] for g in idle_game], '{:.1f}')} %, baseline "
          f"{spread([b['cpu'] for b in idle_base], '{:.1f}')} %, {verdict(statistics.median(cpu), 0.3)})")
    rss = [g["rss"] / b["rss"] for g, b in zip(idle_game, idle_base)]
    pss = [g["pss"] / b["pss"] for g, b in zip(idle_game, idle_base)]
    print(f"  {'resident memory, idle home (RSS)':<58} <= {1.3:<7} {spread(rss) + 'x':<44} home")
    print(f"  {'':<58} {'':<10} (game {spread([g['rss'] for g in idle_game], '{:.1f}')} MiB, baseline "
          f"{spread([b['rss'] for b in idle_base], '{:.1f}')} MiB, {verdict(statistics.median(rss), 1.3)})")
    print(f"  {'resident memory, idle home (PSS)':<58} <= {1.5:<7} {spread(pss) + 'x':<44} home")
    print(f"  {'':<58} {'':<10} (game {spread([g['pss'] for g in idle_game], '{:.1f}')} MiB, baseline "
          f"{spread([b['pss'] for b in idle_base], '{:.1f}')} MiB, {verdict(statistics.median(pss), 1.5)})")
    first = [c / m for c, m in first_content]
    print(f"  {'first frame with content, from process start (warm cache)':<58} <= {1.3:<7} {spread(first) + 'x':<44} loading screen")
    print(f"  {'':<58} {'':<10} (game {spread([c for c, _ in first_content], '{:.0f}')} ms by its own log; baseline's window "
          f"mapped {spread([m for _, m in first_content], '{:.0f}')} ms, seen from the X server; the game's window mapped "
          f"{spread(game_mapped, '{:.0f}')} ms; {verdict(statistics.median(first), 1.3) if first else 'not measured'})")
    if args.start_only:
        pass
    elif tour:
        print(f"  {'longest frame after home takes clicks, every screen once':<58} <= {'50 ms':<7} {spread(tour, '{:.1f}') + ' ms':<44} home, then every screen")
        print(f"  {'':<58} {'':<10} (an absolute figure: the baseline has no screens to open; {verdict(statistics.median(tour), 50)})")
    else:
        print(f"  {'longest frame after home takes clicks, every screen once':<58} <= {'50 ms':<7} {'not measured: no tour ended':<44}")
    for key, label, target_ms in (("saws", "32 x 32 board, 144 spinning saws, uncapped", 8.0),
                                  ("still", "64 x 64 board, 2048 still tiles, uncapped", 1.5)) if not args.start_only else ():
        ratios = [r["median"] / b for r, b in zip(results[key], baseline_frames)]
        ms = [r["median"] for r in results[key]]
        print(f"  {label:<58} <= {str(target_ms) + ' ms':<7} {spread(ratios) + 'x':<44} {', '.join(sorted(screens[key]))}")
        print(f"  {'':<58} {'':<10} (game {spread(ms, '{:.3f}')} ms a frame, {verdict(statistics.median(ms), target_ms)})")
    print()
    print(f"  ({n} interleaved rounds; each process on an X server of its own; the machine may be shared, so read the ratios, not the times)")


if __name__ == "__main__":
    main()
