#!/usr/bin/env python3
"""Press-to-photon of the game against the bare program, side by side under one display, in one job.

    python3 tools/PressProbe/probe.py [--game DIR] [--before DIR [--before-content DIR]] [--presses N] [--repeat N] [--no-build]

Each run starts a program, presses the left button through XTEST on its playfield and reads the screen back until
the strip from the muzzle up changes (the game's bullet, the bare program's disc), a few hundred times at random
moments of the frame. The game plays level 1 of a copy of its content whose target takes 999 hits. Without a
DISPLAY it runs itself under xvfb-run (a 1280x1200 virtual screen, so both windows keep 540x960).
--before adds the rows of another build (e.g. main before a change), measured in the same job.
"""
import argparse, json, os, shutil, signal, statistics, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
MUZZLE_Y = (8 + 4.75) / 16  # the game's muzzle, a share of the window's height from its top


def window_of(pid, timeout=20):
    end = time.time() + timeout
    while time.time() < end:
        out = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(pid)], capture_output=True, text=True).stdout.split()
        if out:
            geo = dict(l.split("=", 1) for l in subprocess.run(["xdotool", "getwindowgeometry", "--shell", out[-1]], capture_output=True, text=True).stdout.split())
            return out[-1], int(geo["X"]), int(geo["Y"]), int(geo["WIDTH"]), int(geo["HEIGHT"])
        time.sleep(0.1)
    sys.exit(f"no window of process {pid} appeared")


def measure(cmd, probe, presses, settle):
    proc = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        wid, x, y, w, h = window_of(proc.pid)
        subprocess.run(["xdotool", "windowfocus", wid], check=False)
        time.sleep(settle)
        unit = h / 16
        top = int(y + MUZZLE_Y * h - 1.2 * unit)
        out = subprocess.run(probe + ["watch", str(x + w // 2 - 3), str(top), "7", str(int(1.2 * unit)),
                                      str(x + int(w * 0.75)), str(y + int(h * 0.55)), "--presses", str(presses)],
                             capture_output=True, text=True, timeout=presses * 2 + 60)
        if out.returncode != 0:
            sys.exit(f"the probe failed ({out.returncode}) on {' '.join(cmd)}: {out.stderr.strip()}")
        return json.loads(out.stdout.strip().splitlines()[-1])
    finally:
        proc.send_signal(signal.SIGTERM)
        try:
            proc.wait(10)
        except subprocess.TimeoutExpired:
            proc.kill()


def quantile(values, p):
    s = sorted(values)
    return s[min(len(s) - 1, max(0, int(-(-p * len(s) // 1)) - 1))]


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--game", help="folder of a built Gapshot.Desktop (default: build this checkout in Release)")
    ap.add_argument("--before", help="folder of another build to measure beside it")
    ap.add_argument("--before-content", help="the designer data that build reads (default: this checkout's)")
    ap.add_argument("--presses", type=int, default=50, help="presses a run")
    ap.add_argument("--repeat", type=int, default=4, help="runs of each program, taken in turn (the load of the machine moves between them)")
    ap.add_argument("--no-build", action="store_true")
    a = ap.parse_args()

    if not os.environ.get("DISPLAY"):
        os.execvp("xvfb-run", ["xvfb-run", "-a", "-s", "-screen 0 1280x1200x24", sys.executable, *sys.argv])

    if not a.no_build:
        for project in ("src/Gapshot.Desktop", "tools/PressProbe"):
            subprocess.run(["dotnet", "build", os.path.join(ROOT, project), "-c", "Release", "-v", "q", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    probe = [os.path.join(ROOT, "tools/PressProbe/bin/Release/net10.0/PressProbe")]
    builds = [("game", a.game or os.path.join(ROOT, "src/Gapshot.Desktop/bin/Release/net10.0"))]
    if a.before:
        builds.insert(0, ("game before", a.before))

    work = tempfile.mkdtemp(prefix="gapshot-probe-")
    try:
        def long_level(source, name):
            content = os.path.join(work, name)
            shutil.copytree(source, content)
            settings_path = os.path.join(content, "settings.json")
            with open(settings_path) as f:
                settings = json.load(f)
            settings["levels"][0]["targetHealth"] = 999
            with open(settings_path, "w") as f:
                json.dump(settings, f)
            return content

        programs = []
        for name, folder in builds:
            source = a.before_content if name == "game before" and a.before_content else os.path.join(ROOT, "content")
            content = long_level(source, name.replace(" ", "-") + "-content")
            def game_cmd(folder=folder, content=content):
                data = tempfile.mkdtemp(dir=work)
                with open(os.path.join(data, "prefs.json"), "w") as f:
                    f.write('{"gdpr_accept_key_0": 1}')
                return [os.path.join(folder, "Gapshot.Desktop"), "--data-dir", data, "--content", content]
            programs.append((name, game_cmd, 4.0))
        programs.append(("bare", lambda: probe + ["bare"], 1.0))

        times = {name: [] for name, _, _ in programs}
        missed = {name: 0 for name, _, _ in programs}
        for _ in range(a.repeat):
            for name, cmd, settle in programs:
                r = measure(cmd(), probe, a.presses, settle)
                times[name] += r["ms"]
                missed[name] += r["missed"]

        bare = times["bare"]
        bare_mean, bare_p99 = statistics.mean(bare), quantile(bare, 0.99)
        load = os.getloadavg()
        print(f"press to photon, {time.strftime('%Y-%m-%d %H:%M UTC', time.gmtime())}, load {load[0]:.1f} {load[1]:.1f} {load[2]:.1f} on {os.cpu_count()} cores")
        print(f"{'program':12} {'presses':>7} {'mean ms':>8} {'median':>7} {'p99':>7} {'min':>6} {'max':>6} {'mean - bare':>11} {'p99 - bare':>10}")
        for name, _, _ in programs:
            t = times[name]
            mean, p99 = statistics.mean(t), quantile(t, 0.99)
            extra = f" ({missed[name]} unseen)" if missed[name] else ""
            print(f"{name:12} {len(t):7} {mean:8.2f} {statistics.median(t):7.2f} {p99:7.2f} {min(t):6.2f} {max(t):6.2f} {mean - bare_mean:11.2f} {p99 - bare_p99:10.2f}{extra}")
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
