#!/usr/bin/env python3
"""Kill test: the real game, headless, killed with SIGKILL at random moments, then started normally.

First starts: a fresh data folder, the game killed somewhere in its first start-up.
Saving runs: one data folder per worker that keeps its progress from run to run; each run autoplays the shipped
levels (saving as it goes) and is killed at a random moment.

After every kill a normal start must reach a playable level 1 (the autoplayer ends it, won or lost), the
preferences and statistics files must be whole JSON, no damaged-file warning may appear, and no progress stored
before the killed run may be gone: counters, progress keys and the levels' attempts never go down. Runs in parallel; exits 1 on the first kind of failure
with every failing case listed.

usage: kill_test.py GAME.dll [--first-starts N] [--saving-runs N] [--jobs N] [--seed S]
"""

import argparse
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import time
from concurrent.futures import ThreadPoolExecutor

# Keys that only ever grow during play: a smaller value after a kill means a completed save was lost.
GROWING = ("LaunchCount", "CurentLevel", "TotalLevels")
GROWING_PREFIXES = ("Score", "Stars", "attempts")
DAMAGE_WARNINGS = ("Preferences file was damaged", "Preferences file could not be used")


def game_command(game, data, *extra):
    return ["dotnet", game, "--headless", "--no-audio", "--data-dir", data, *extra]


def run_killed(command, delay):
    """Starts the command and kills it (SIGKILL) after delay seconds, unless it ended by itself."""
    process = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        process.wait(timeout=delay)
    except subprocess.TimeoutExpired:
        process.send_signal(signal.SIGKILL)
        process.wait()


def read_section(data, name, section):
    """One section of a stored file, or None when the file does not exist yet; raises ValueError when it is not whole."""
    path = os.path.join(data, name)
    if not os.path.exists(path):
        return None
    with open(path, "rb") as f:
        content = f.read()
    try:
        return json.loads(content.decode("utf-8"))[section]
    except (ValueError, KeyError, UnicodeDecodeError) as e:
        raise ValueError(f"{name} is not whole ({e}): {content[:120]!r}")


def progress(data):
    """The stored ints and each level's attempts ("attemptsN"), or None when there is no preferences file yet."""
    ints = read_section(data, "preferences.json", "ints")
    if ints is None:
        return None
    for level, line in (read_section(data, "statistics.json", "strings") or {}).items():
        words = line.split()
        ints["attempts" + level] = float(dict(zip(words[::2], words[1::2])).get("attempts", 0))
    return ints


def lost_progress(before, after):
    if not before:
        return []
    lost = []
    for key, value in before.items():
        growing = key in GROWING or key.startswith(GROWING_PREFIXES) or key.isdigit()
        if growing and after.get(key, 0) < value:
            lost.append(f"{key} {value} -> {after.get(key, 0)}")
    return lost


def check_normal_start(game, data, before, what):
    """A normal start after the kill: level 1 must be played to its end and nothing stored before may be lost."""
    problems = []
    try:
        progress(data)  # the file the kill left must be whole, before the next start touches it
    except ValueError as e:
        problems.append(f"{what}: {e}")
    result = subprocess.run(game_command(game, data, "--autoplay", "--level", "1", "--seed", "1"),
                            capture_output=True, text=True, timeout=120)
    if result.returncode != 0 or not any(line.startswith("level 1: won") or line.startswith("level 1: lost")
                                         for line in result.stdout.splitlines()):
        problems.append(f"{what}: the next start did not play level 1 (exit {result.returncode}): "
                        f"{(result.stdout + result.stderr).strip()[-400:]}")
    for warning in DAMAGE_WARNINGS:
        if warning in result.stderr:
            problems.append(f"{what}: {warning}")
    try:
        after = progress(data) or {}
    except ValueError as e:
        return problems + [f"{what}: after the next start: {e}"]
    lost = lost_progress(before, after)
    if lost:
        problems.append(f"{what}: progress lost: {', '.join(lost)}")
    leftovers = [n for _, _, files in os.walk(data) for n in files if n.endswith(".tmp")]
    if leftovers:
        problems.append(f"{what}: temporary files left: {leftovers}")
    return problems


def first_start(game, root, rng, index):
    data = os.path.join(root, f"first-{index}")
    # Most kills land where a first start-up writes its files (about 0.1 to 0.4 s after the process starts).
    delay = rng.uniform(0.08, 0.4) if rng.random() < 0.7 else rng.uniform(0.05, 1.2)
    run_killed(game_command(game, data, "--seconds", "30"), delay)
    return check_normal_start(game, data, None, f"first start {index} (killed after {delay:.2f} s)")


def saving_runs(game, root, rng, worker, runs):
    data = os.path.join(root, f"saving-{worker}")
    problems = []
    for run in range(runs):
        try:
            before = progress(data)
        except ValueError as e:
            return problems + [f"saving run {worker}.{run}: {e}"]
        delay = rng.uniform(0.2, 3.0)
        run_killed(game_command(game, data, "--autoplay", "--levels", "1-30", "--seed", str(run)), delay)
        problems += check_normal_start(game, data, before, f"saving run {worker}.{run} (killed after {delay:.2f} s)")
    return problems


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("game")
    parser.add_argument("--first-starts", type=int, default=100)
    parser.add_argument("--saving-runs", type=int, default=100)
    parser.add_argument("--jobs", type=int, default=min(8, os.cpu_count() or 2))
    parser.add_argument("--seed", type=int, default=int(time.time()))
    args = parser.parse_args()

    root = tempfile.mkdtemp(prefix="orbfall-kill-")
    started = time.monotonic()
    try:
        with ThreadPoolExecutor(max_workers=args.jobs) as pool:
            firsts = [pool.submit(first_start, args.game, root, random.Random(args.seed * 7919 + i), i)
                      for i in range(args.first_starts)]
            per_worker = [args.saving_runs // args.jobs + (1 if w < args.saving_runs % args.jobs else 0)
                          for w in range(args.jobs)]
            savings = [pool.submit(saving_runs, args.game, root, random.Random(args.seed * 104729 + w), w, n)
                       for w, n in enumerate(per_worker) if n > 0]
            problems = [p for f in firsts + savings for p in f.result()]
    finally:
        shutil.rmtree(root, ignore_errors=True)

    print(f"kill test: {args.first_starts} first starts and {args.saving_runs} saving runs killed, seed {args.seed}, "
          f"{time.monotonic() - started:.0f} s")
    for problem in problems:
        print(problem)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(main())
