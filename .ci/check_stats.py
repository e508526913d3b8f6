"""Checks the --stats line of a played run: frames ran, bullets flew, and steady play allocates nothing.

A frame of play allocates nothing; a level start (a fresh layout copy, its caption, the promises of its
steps) does, once every few seconds, so the median must be 0 and the mean stays small."""
import json
import sys

stats = json.loads(sys.argv[1].strip().splitlines()[-1])
problems = []
if stats["frames"] != 3000:
    problems.append(f"frames {stats['frames']}, expected 3000")
if stats["alloc_bytes_median"] != 0 or stats["alloc_bytes_mean"] > 256:
    problems.append(f"play allocates: median {stats['alloc_bytes_median']}, mean {stats['alloc_bytes_mean']} bytes per frame")
game = stats.get("game", {})
if game.get("pool_size", 0) < 6:
    problems.append(f"pool size {game.get('pool_size')}")
if problems:
    sys.exit("; ".join(problems))
print("stats ok")
