#!/usr/bin/env python3
"""Lists every sound of a recorded window run: when it starts, how long it is heard, how loud.

A run is recorded with tools/SoundList/record.sh, which points ALSA at a file device paced by
pace.py and asks the game's sound worker for its log (CREMA_SOUND_LOG). This reads that log
and the recording, makes one WAV of the part that holds the sounds, and measures each sound in
it with sox. Needs python3 and sox.

usage: soundlist.py LOG CAPTURE_DIR ASSETS_DIR OUT_DIR
"""
import array
import glob
import math
import os
import subprocess
import sys

RATE, CHANNELS = 48000, 2


def sox(*args):
    return subprocess.run(["sox", *args], capture_output=True, text=True, check=True).stderr


def stats(wav, start, length):
    """RMS and peak level (dB) of the recording over a span."""
    out = sox(wav, "-n", "trim", "%.4f" % max(0.0, start), "%.4f" % max(0.01, length), "stats")
    got = {}
    for line in out.splitlines():
        parts = line.split()
        if line.startswith("RMS lev dB"):
            got["rms"] = float(parts[3])
        elif line.startswith("Pk lev dB"):
            got["peak"] = float(parts[3])
    return got.get("rms", float("-inf")), got.get("peak", float("-inf"))


def onset(wav, start, length, threshold=0.05):
    """Seconds from start to the first sample above the threshold, high-passed: a click's edge."""
    raw = subprocess.run(["sox", wav, "-t", "raw", "-e", "signed", "-b", "16", "-", "trim", "%.4f" % max(0.0, start), "%.4f" % length,
                          "highpass", "6000"], capture_output=True, check=True).stdout
    samples = array.array("h", raw)
    for i, x in enumerate(samples):
        if abs(x) > threshold * 32767:
            return i / RATE
    return None


def clip_peak(assets, name):
    out = sox(os.path.join(assets, "audio", name + ".wav"), "-n", "stats")
    for line in out.splitlines():
        if line.startswith("Pk lev dB"):
            return float(line.split()[3])
    return float("-inf")


def clip_length(assets, name):
    out = subprocess.run(["soxi", "-D", os.path.join(assets, "audio", name + ".wav")], capture_output=True, text=True, check=True)
    return float(out.stdout.strip())


def main():
    log_path, capture_dir, assets, out_dir = sys.argv[1:5]
    os.makedirs(out_dir, exist_ok=True)
    lines = [l.split() for l in open(log_path) if l.strip()]
    opens = [float(l[0]) for l in lines if l[1] == "open"]
    captures = sorted(glob.glob(os.path.join(capture_dir, "*.raw")))
    if not opens or not captures:
        sys.exit("soundlist: no device opening in the log, or no recording")
    # The opening that the sounds were heard in: the last before the first sound.
    first_play = next(float(l[0]) for l in lines if l[1] in ("play", "loop"))
    opened = max(t for t in opens if t <= first_play)
    raw = min(captures, key=lambda p: abs(float(os.path.basename(p)[:-4]) - opened))
    # The recording ends as the device closes; samples reach it a buffer's time after they are asked for.
    closes = [float(l[0]) for l in lines if l[1] == "close" and float(l[0]) > opened]
    wav = os.path.join(out_dir, "run.wav")
    subprocess.run(["sox", "-t", "raw", "-r", str(RATE), "-c", str(CHANNELS), "-e", "floating-point", "-b", "32", raw,
                    "-b", "16", wav, "remix", "1"], check=True)
    total = float(subprocess.run(["soxi", "-D", wav], capture_output=True, text=True, check=True).stdout)
    begun = (closes[0] if closes else float(os.path.basename(raw)[:-4]) + total) - total
    # The first click is a sharp edge above everything else: it sets how late the samples arrive.
    lag = 0.0
    click = next((float(l[0]) - begun for l in lines if l[1] == "play" and l[2] == "btnclick" and float(l[0]) > opened), None)
    if click is not None:
        edge = onset(wav, click - 0.05, 0.8)
        if edge is not None:
            lag = click - 0.05 + edge - click
    begun -= lag

    voices = {}
    order = []
    for l in lines:
        t, what, clip, vid = float(l[0]), l[1], l[2], l[3]
        if what in ("play", "loop") and t >= opened:
            voices[vid] = {"clip": clip, "at": t - begun, "loop": what == "loop", "volume": float(l[4]), "stop": None}
            order.append(vid)
        elif what == "stop" and vid in voices and voices[vid]["stop"] is None:
            voices[vid]["stop"] = t - begun

    rows = []
    for vid in order:
        v = voices[vid]
        length = clip_length(assets, v["clip"])
        end = v["stop"] if v["stop"] is not None else (total if v["loop"] else v["at"] + length)
        heard = max(0.0, min(end, total) - v["at"]) if v["loop"] else max(0.0, min(end, v["at"] + length, total) - v["at"])
        rms, peak = stats(wav, v["at"], min(heard, 2.0) if v["loop"] else heard)
        whole = "loop" if v["loop"] else ("whole" if heard >= length - 0.005 else "CUT at %.3f s" % heard)
        own = clip_peak(assets, v["clip"]) + (20 * math.log10(v["volume"]) if v["volume"] > 0 else float("-inf"))
        rows.append((v["at"], v["clip"], length, heard, v["volume"], own, rms, peak, whole))

    print("recording: %s, %.1f s; the samples arrive %.3f s after they are asked for" % (wav, total, lag))
    print("| start s | sound | clip s | heard s | volume | its peak dB | mix RMS dB | mix peak dB | |")
    print("|---:|---|---:|---:|---:|---:|---:|---:|---|")
    for at, clip, length, heard, volume, own, rms, peak, whole in rows:
        print("| %.3f | %s | %.3f | %.3f | %.2f | %.1f | %.1f | %.1f | %s |" % (at, clip, length, heard, volume, own, rms, peak, whole))


if __name__ == "__main__":
    main()
