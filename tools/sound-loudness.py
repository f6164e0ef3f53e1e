#!/usr/bin/env python3
"""Reads the summary that ffmpeg's ebur128 filter (with peak=true) prints at the end of its log.

Prints "integrated I LUFS, loudness range LRA LU, true peak TP dBTP" from the summary alone: the lines before it,
one every 100 ms, carry the same labels for the running values. Exits 1, saying so, when the log has no summary
(ffmpeg failed or the recording was empty).
    tools/sound-loudness.py EBUR128_LOG
"""
import re
import sys


def read(text):
    at = text.rfind("Summary:")
    if at < 0:
        return None
    summary = text[at:]

    def value(section, label):
        match = re.search(r"%s:\s*\n(?:.*\n)*?\s*%s:\s*(-?[\d.]+|-inf)" % (section, label), summary)
        return match.group(1) if match else None

    found = (value("Integrated loudness", "I"), value("Loudness range", "LRA"), value("True peak", "Peak"))
    return None if None in found else found


def main():
    with open(sys.argv[1], encoding="utf-8", errors="replace") as f:
        found = read(f.read())
    if found is None:
        print("no loudness summary in %s (did ffmpeg run to the end?)" % sys.argv[1])
        sys.exit(1)
    print("integrated %s LUFS, loudness range %s LU, true peak %s dBTP" % found)


if __name__ == "__main__":
    main()
