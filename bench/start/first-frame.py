#!/usr/bin/env python3
"""Command to first frame of launchers of the game, in interleaved rounds; prints the medians.

    xvfb-run -a python3 bench/start/first-frame.py --rounds 7 ./run.sh ./other-run.sh

Each launcher is run as `LAUNCHER --window 450x800 --seconds 1 --save-dir <new dir>` with
CREMA_PROBE=1, and timed from its start to the game's "probe first-frame" line on stderr.
Run each launcher once before, so a build it needs is not timed.
"""
import argparse, os, statistics, subprocess, sys, tempfile, time

def once(launcher):
    env = dict(os.environ, CREMA_PROBE="1")
    with tempfile.TemporaryDirectory() as save:
        start = time.monotonic()
        p = subprocess.Popen([launcher, "--window", "450x800", "--seconds", "1", "--save-dir", save],
                             stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, env=env, text=True)
        seen = None
        for line in p.stderr:
            if seen is None and "probe first-frame" in line:
                seen = time.monotonic() - start
        p.wait()
        if seen is None:
            sys.exit(f"{launcher}: no first frame (exit {p.returncode})")
        return seen

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--rounds", type=int, default=5)
    ap.add_argument("launchers", nargs="+")
    a = ap.parse_args()
    times = {l: [] for l in a.launchers}
    for _ in range(a.rounds):
        for l in a.launchers:
            times[l].append(once(l))
    for l, t in times.items():
        print(f"{l}: median {statistics.median(t) * 1000:.0f} ms to the first frame "
              f"(runs: {', '.join(f'{x * 1000:.0f}' for x in t)})")

main()
