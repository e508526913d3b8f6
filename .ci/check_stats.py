"""Checks the --stats line of a long hold: frames ran, bullets flew, and nothing was allocated per frame."""
import json
import sys

stats = json.loads(sys.argv[1].strip().splitlines()[-1])
problems = []
if stats["frames"] != 3000:
    problems.append(f"frames {stats['frames']}, expected 3000")
if stats["alloc_bytes_median"] != 0 or stats["alloc_bytes_mean"] != 0:
    problems.append(f"a long hold allocates: median {stats['alloc_bytes_median']}, mean {stats['alloc_bytes_mean']} bytes per frame")
game = stats.get("game", {})
if game.get("pool_size", 0) < 6:
    problems.append(f"pool size {game.get('pool_size')}")
if problems:
    sys.exit("; ".join(problems))
print("stats ok")
