"""Checks one simulated hour (--frames 216000 --stats): every frame ran, the log holds no error, the heap after a
full collection is as large at the end of the measured half as at its start, and the bullet pool grew no larger
than the most bullets ever in flight."""
import json
import sys

stats = json.loads(sys.argv[1].strip().splitlines()[-1])
log_path, frames = sys.argv[2], int(sys.argv[3])
problems = []
if stats["frames"] != frames:
    problems.append(f"frames {stats['frames']}, expected {frames}")
if stats["scene"] != "GameScene":
    problems.append(f"the run ended in {stats['scene']}, not in the game")
# The simulated ad network fails shows at its designed rates; the game logs those outcomes as errors and goes on.
DRAWN_AD_FAILURES = ("[Error] The video could not be loaded.", "[Error] The ad did not finish due to an error.")
drawn = 0
with open(log_path, encoding="utf-8") as log:
    bad = []
    for line in log:
        if line.rstrip().endswith(DRAWN_AD_FAILURES):
            drawn += 1
        elif "[Error]" in line or "[Exception]" in line or "[Assert]" in line:
            bad.append(line.rstrip())
if bad:
    problems.append(f"{len(bad)} error lines in the log, the first: {bad[0]}")
heap = stats["gc_heap_bytes"]
# Flat: a leak grows with the frame count (64 KiB over the 108,000 measured frames is 0.6 bytes a frame, or a few
# hundred bytes a level). What may land once in the half is a one-time cost: the run's first drawn ad failure keeps
# about 25 KiB (seen only when that failure falls in the measured half; with failures off the heap moves < 1 KiB).
if heap["end"] > heap["start"] * 1.01 + 65536:
    problems.append(f"the heap grew from {heap['start']} to {heap['end']} bytes over the measured half")
game = stats.get("game", {})
bound = max(game.get("bullets_in_flight_most", 0), game.get("pool_initial", 0))
if not game or game["pool_size"] > bound:
    problems.append(f"pool size {game.get('pool_size')} above the most bullets in flight and the initial size ({bound})")
if problems:
    sys.exit("; ".join(problems))
print(f"hour ok: {drawn} drawn ad failures logged, heap {heap['start']} -> {heap['end']} bytes, pool {game['pool_size']}, most in flight {game['bullets_in_flight_most']}")
