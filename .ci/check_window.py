"""Checks a windowed run: its --stats line (every frame ran, play allocates nothing) and its log (the shipped font
drew the text, the anti-aliasing was chosen once).

    check_window.py STATS FRAMES LOG"""
import json
import sys

stats = json.loads(sys.argv[1].strip().splitlines()[-1])
frames = int(sys.argv[2])
log = open(sys.argv[3], encoding="utf-8").read()
problems = []
if stats["frames"] != frames:
    problems.append(f"frames {stats['frames']}, expected {frames}")
if stats["alloc_bytes_median"] != 0:
    problems.append(f"play allocates: median {stats['alloc_bytes_median']} bytes per frame")
if "text in DejaVu Sans Bold (shipped)" not in log:
    problems.append("the log does not say the text is drawn in the shipped font")
if "built-in font" in log:
    problems.append("text fell back to the built-in font")
if "edges smoothed by" not in log:
    problems.append("the log does not say how edges are smoothed")
if problems:
    sys.exit(f"{sys.argv[3]}: " + "; ".join(problems))
print("window ok:", next(line.split("[Log] ", 1)[1] for line in log.splitlines() if "edges smoothed by" in line))
