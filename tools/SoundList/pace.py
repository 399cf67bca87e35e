#!/usr/bin/env python3
"""Reads raw audio on stdin at the speed it would play and writes it to a file.

ALSA's null output takes samples as fast as they come, so a mixer writing to it runs far ahead
of real time. Piped through this (an ALSA file device whose file is "|pace.py ..."), each write
waits until the samples before it would have been heard, so the recording keeps the game's time.
Each opening of the device writes its own file, named by the wall-clock time it opened at.

usage: pace.py OUT_DIR BYTES_PER_SECOND
"""
import fcntl
import os
import sys
import time

out_dir, rate = sys.argv[1], int(sys.argv[2])
os.makedirs(out_dir, exist_ok=True)
started = time.time()
try:
    # A small pipe: the writer may run only a few milliseconds ahead.
    fcntl.fcntl(sys.stdin.fileno(), 1031, 4096)  # F_SETPIPE_SZ
except OSError:
    pass
path = os.path.join(out_dir, "%.6f.raw" % started)
chunk = max(64, rate // 200)
written = 0
t0 = time.monotonic()
with open(path, "wb") as out:
    src = sys.stdin.buffer
    while True:
        data = src.read(chunk)
        if not data:
            break
        out.write(data)
        written += len(data)
        ahead = written / rate - (time.monotonic() - t0)
        if ahead > 0:
            time.sleep(ahead)
