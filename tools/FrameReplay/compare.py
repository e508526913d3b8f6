#!/usr/bin/env python3
"""Runs the game and the bare frame replay for the same frames under the same display, in one job, and prints
CPU (cores: CPU seconds per second at the display's rate), frame intervals, first-frame time and resident memory
of both, with the game's CPU as a multiple of the bare program's best setting.

    python3 tools/FrameReplay/compare.py [--game DIR] [--frames N] [--no-build]

Without a DISPLAY it runs itself under xvfb-run (a 1280x1024 virtual screen, Mesa's software renderer).
Scenes: "level 1" is that level held down (its target given 999 hits in a copy of the content, so the level
lasts the whole run); "level 30" is the last level in play with nobody firing (held, it would be lost at once); "result" is the card after level 1 is won (or lost) by holding; "pause" is level 1's
pause screen (Esc pressed through xdotool once the level is in play, in a run twice as long). Each is compared with the bare replay of its own
last frame. All are measured over the run's last half. Each scene runs in --repeat rounds (the game, then the bare
replay of the frame it recorded, plain and with 4x MSAA), each round's ratio against its better bare setting is
printed, and the round with the median ratio is shown, as other work on the machine moves single runs a lot.
"""
import argparse, json, math, os, shutil, subprocess, sys, tempfile, threading, time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))


def run_json(cmd, env=None, escape_after=None):
    proc = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, env=env)
    if escape_after is not None:
        # The pause screen: Esc to the game's window once its level is in play.
        def press():
            time.sleep(escape_after)
            wid = subprocess.run(["xdotool", "search", "--pid", str(proc.pid)], capture_output=True, text=True).stdout.split()
            if wid:
                subprocess.run(["xdotool", "windowfocus", wid[-1]], check=False)
                subprocess.run(["xdotool", "key", "Escape"], check=False)
        threading.Thread(target=press, daemon=True).start()
    stdout, stderr = proc.communicate(timeout=600)
    lines = [l for l in stdout.splitlines() if l.startswith("{")]
    if proc.returncode != 0 or not lines:
        sys.exit(f"{' '.join(cmd)} failed ({proc.returncode}): {stderr.strip()[-400:]}")
    return json.loads(lines[-1])


def segments(radius, alpha=255):
    """Corners of a circle as the game's backend draws it (its edge within a fifth of a pixel, a fainter one's further by as much as it is fainter, up to a pixel)."""
    if radius <= 1:
        return 12
    stray = 0.2 / min(max(alpha / 255, 0.2), 1)
    step = 2 * math.acos(1 - stray / radius)
    return min(max(math.ceil(2 * math.pi / step), 12), 512)


def triangles(frame_file):
    """Triangles of a recorded frame: as the game draws it with the soft fringe, without it, and as the bare replay does."""
    fringe = plain = bare = 0
    with open(frame_file, encoding="utf-8") as f:
        for line in f:
            w = line.rstrip("\n").split(" ")
            if w[0] == "convex":
                n = int(w[5])
                fringe += (n - 2) + 2 * n; plain += n - 2; bare += n - 2
            elif w[0] == "circle":
                n = segments(float(w[7]), int(w[4]))
                fringe += (n - 2) + 2 * n; plain += n - 2; bare += 36
            elif w[0] == "ring":
                n = segments(float(w[8]), int(w[4]))
                fringe += 6 * n; plain += 2 * n
                th = math.acos(2 * (1 - 0.5 / float(w[8])) ** 2 - 1)
                bare += 2 * int(360 * math.ceil(2 * math.pi / th) / 360)
            elif w[0] == "text":
                glyphs = 2 * sum(1 for ch in line.split(" ", 8)[8].rstrip("\n") if ch != " ")
                fringe += glyphs; plain += glyphs; bare += glyphs
    return fringe, plain, bare


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--game", help="folder of a built Gapshot.Desktop (default: build this checkout in Release)")
    ap.add_argument("--frames", type=int, default=1200)
    ap.add_argument("--repeat", type=int, default=3, help="rounds of the game and the bare replay in turn; the round with the median ratio is shown")
    ap.add_argument("--no-build", action="store_true")
    a = ap.parse_args()

    if not os.environ.get("DISPLAY"):
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", sys.executable, *sys.argv])

    if not a.no_build:
        for project in ("src/Gapshot.Desktop", "tools/FrameReplay"):
            subprocess.run(["dotnet", "build", os.path.join(ROOT, project), "-c", "Release", "-v", "q", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    game_dir = a.game or os.path.join(ROOT, "src/Gapshot.Desktop/bin/Release/net10.0")
    game = [os.path.join(game_dir, "Gapshot.Desktop")]
    replay = [os.path.join(ROOT, "tools/FrameReplay/bin/Release/net10.0/FrameReplay")]
    font = subprocess.run(["fc-match", "-f", "%{file}", "sans:bold"], capture_output=True, text=True).stdout.strip()

    work = tempfile.mkdtemp(prefix="gapshot-compare-")
    try:
        long_level = os.path.join(work, "content")
        # The build's own copy when it has one (older builds), else this checkout's designer data.
        shipped = os.path.join(game_dir, "content")
        shutil.copytree(shipped if os.path.isdir(shipped) else os.path.join(ROOT, "content"), long_level)
        settings_path = os.path.join(long_level, "settings.json")
        with open(settings_path) as f:
            settings = json.load(f)
        settings["levels"][0]["targetHealth"] = 999
        with open(settings_path, "w") as f:
            json.dump(settings, f)

        rows = []
        tris = {}
        ratios = {}
        scenes = (("level 1", long_level, [], None, ("Play",)), ("level 30", long_level, ["--level", str(len(settings["levels"])), "--no-hold"], None, ("Play",)),
                  ("result", None, [], None, ("Win", "Lose")), ("pause", long_level, [], 2 * a.frames / 60 * 0.45, ("Play",)))
        for scene, content, extra, escape_after, want in scenes:
            data = tempfile.mkdtemp(dir=work)
            with open(os.path.join(data, "prefs.json"), "w") as f:
                f.write('{"gdpr_accept_key_0": 1}')
            frame_file = os.path.join(work, scene.replace(" ", "-") + ".frame")
            hold = [] if "--no-hold" in extra else ["--hold"]
            # The pause comes once loading is over, so that run is twice as long and Esc comes just before its last half.
            run_frames = 2 * a.frames if escape_after is not None else a.frames
            cmd = game + ["--data-dir", data, "--frames", str(run_frames), "--stats", "--record-frame", frame_file] + hold + [e for e in extra if e != "--no-hold"]
            if content:
                cmd += ["--content", content]
            # Rounds of the game and both bare settings in turn, so a ratio compares runs taken under the same load.
            rounds = []
            for _ in range(max(1, a.repeat)):
                g = run_json(cmd, escape_after=escape_after)
                state = g.get("game", {}).get("state")
                if escape_after is not None and "Paused" not in open(frame_file, encoding="utf-8").read():
                    sys.exit(f"the {scene} run did not end on the pause screen")
                if state not in want:
                    sys.exit(f"the {scene} run ended in state {state}, not {' or '.join(want)}")
                bare = [run_json(replay + [frame_file, "--frames", str(a.frames), "--font", font] + (["--msaa"] if msaa else [])) for msaa in (False, True)]
                best = min(bare, key=lambda b: b["cpu_cores"])
                rounds.append((g["cpu_cores"] / best["cpu_cores"] if best["cpu_cores"] > 0 else float("inf"), g, bare, best))
            ratios[scene] = [r[0] for r in rounds]
            ratio, g, bare, best = sorted(rounds, key=lambda r: r[0])[len(rounds) // 2]
            tris[scene] = triangles(frame_file)
            rows.append((scene, "game", g, None))
            for b in bare:
                rows.append((scene, "bare" + (" 4x MSAA" if b["msaa"] else ""), b, ratio if b is best else None))

        load = os.getloadavg()
        print(f"{time.strftime('%Y-%m-%d %H:%M UTC', time.gmtime())}, load {load[0]:.1f} {load[1]:.1f} {load[2]:.1f} on {os.cpu_count()} cores")
        print(f"{'scene':8} {'program':14} {'cpu cores':>9} {'interval ms (median/p99)':>25} {'first frame s':>13} {'resident MB':>11} {'game / best bare':>16}")
        for scene, name, r, ratio in rows:
            iv = f"{r['interval_ms_median']:.2f} / {r['interval_ms_p99']:.2f}"
            print(f"{scene:8} {name:14} {r['cpu_cores']:9.3f} {iv:>25} {r.get('first_frame_s', float('nan')):13.3f} {r['resident_bytes'] / 1048576:11.1f} {('%.2f' % ratio) if ratio else '':>16}")
        for scene, values in ratios.items():
            print(f"ratios of the {scene} rounds in turn: {' / '.join('%.2f' % v for v in values)}")
        for scene, (fringe, plain, bare) in tris.items():
            print(f"triangles in the {scene} frame: {fringe} with the soft fringe, {plain} without, {bare} in the bare replay")
        if any(name == "game" for _, name, _, _ in rows):
            worst = max((r["frame_ms_max"] for _, n, r, _ in rows if n == "game"))
            print(f"slowest frame's work in the game runs: {worst:.2f} ms")
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
