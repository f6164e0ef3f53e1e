#!/usr/bin/env python3
"""Finds runs of exact silence inside sounds in a raw recording (32-bit float, little-endian, interleaved).

A run counts as a gap when every channel is exactly 0 for at least MIN_MS and the sound is still there on both
sides of it (some sample within 1 ms before and after reaches -60 dBFS): a sound ending or starting goes through
its own fade, so the silence between sounds never counts. Prints one line per gap and a summary line.
    tools/sound-gaps.py FILE RATE CHANNELS
"""
import re
import struct
import sys

MIN_MS = 1.0
SIDE_MS = 1.0
LEVEL = 1e-3


def main():
    path, rate, channels = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
    with open(path, "rb") as f:
        data = f.read()
    frame = 4 * channels
    frames = len(data) // frame
    side = max(1, int(rate * SIDE_MS / 1000))
    shortest = max(1, int(rate * MIN_MS / 1000))
    gaps = []
    for match in re.finditer(rb"\x00{%d,}" % (shortest * frame), data):
        # Whole frames only: the zero bytes of a neighbouring sample may start or end the match.
        start = -(-match.start() // frame)
        end = match.end() // frame
        if end - start < shortest or start < side or end + side > frames:
            continue
        before = struct.unpack_from("<%df" % (side * channels), data, (start - side) * frame)
        after = struct.unpack_from("<%df" % (side * channels), data, end * frame)
        if max(map(abs, before)) >= LEVEL and max(map(abs, after)) >= LEVEL:
            gaps.append((start, end - start))
    for start, length in gaps:
        print("gap at %.3f s: %.1f ms" % (start / rate, 1000.0 * length / rate))
    longest = max((length for _, length in gaps), default=0)
    print("gaps: %d in %.1f s (longest %.1f ms)" % (len(gaps), frames / rate, 1000.0 * longest / rate))


if __name__ == "__main__":
    main()
