#!/usr/bin/env python3
"""The game's window against a bare raylib window, side by side under Xvfb: frames per second and process CPU a frame.

Runs, in turn and for a few rounds (interleaved, so a change in the machine's load touches all three), the bare window
(tools/Plumwick.BareWindow: 150 rectangles, 30 rounded ones and 60 lines of text a frame), the game's lobby and a
spinning machine (Ruzevide on autospin), each on a fresh data folder, and prints what each reported with
--report-frames (the first 120 frames left out) and the medians. With --load, a CPU load runs beside them on every
core (stress-ng when installed, else busy processes of this script's own), as a player's browser or video call would.

usage: tools/window_fps.py GAME_DLL BARE_DLL [--rounds N] [--frames N] [--load] [--width W --height H] [--also LABEL=GAME_DLL ...]

--also runs another build of the game beside them (its lobby and machine), for a before and after in one sitting.
"""
import argparse, os, re, shutil, signal, statistics, subprocess, sys, tempfile, time

LINE = re.compile(r"frame times over (\d+) frames: ([\d.]+) fps;(?:.*process CPU ([\d.]+) ms a frame)?")

def start_display():
    for n in range(90, 140):
        if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
            p = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp"],
                                 stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            for _ in range(100):
                if os.path.exists(f"/tmp/.X11-unix/X{n}"):
                    return p, f":{n}"
                time.sleep(0.05)
            p.kill()
    raise SystemExit("no free display for Xvfb")

def start_load():
    cores = os.cpu_count() or 1
    if shutil.which("stress-ng"):
        return [subprocess.Popen(["stress-ng", "--cpu", str(cores), "--quiet"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL,
                                 start_new_session=True)], f"stress-ng --cpu {cores}"
    spin = "while True: pass"
    return [subprocess.Popen([sys.executable, "-c", spin], start_new_session=True) for _ in range(cores)], f"{cores} busy loops"

def run(cmd, env):
    out = subprocess.run(cmd, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env=env, timeout=600).stdout
    m = LINE.search(out)
    if not m:
        raise SystemExit(f"{' '.join(cmd)}: no frame report in its output:\n{out[-2000:]}")
    # A build from before the report gave the CPU has its frame rate only.
    return int(m.group(1)), float(m.group(2)), float(m.group(3)) if m.group(3) else float("nan")

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("game")
    ap.add_argument("bare")
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--frames", type=int, default=1200)
    ap.add_argument("--load", action="store_true")
    ap.add_argument("--width", type=int, default=1280)
    ap.add_argument("--height", type=int, default=720)
    ap.add_argument("--also", action="append", default=[])
    a = ap.parse_args()
    games = [("", a.game)] + [(label + " ", dll) for label, dll in (x.split("=", 1) for x in a.also)]
    size = ["--width", str(a.width), "--height", str(a.height)]
    xvfb, display = start_display()
    load, load_name = start_load() if a.load else ([], "none")
    env = dict(os.environ, DISPLAY=display)
    results = {"bare": []}
    for label, _ in games:
        results[label + "lobby"] = []
        results[label + "machine"] = []
    try:
        with tempfile.TemporaryDirectory(prefix="window-fps-") as root:
            for r in range(a.rounds):
                results["bare"].append(run(["dotnet", a.bare, "--frames", str(a.frames)] + size, env))
                for g, (label, dll) in enumerate(games):
                    results[label + "lobby"].append(run(["dotnet", dll, "--frames", str(a.frames), "--report-frames",
                                                         "--data-dir", os.path.join(root, f"lobby-{g}-{r}")] + size, env))
                    # The report covers the spins: from the first press on.
                    results[label + "machine"].append(run(["dotnet", dll, "--slot", "Ruzevide", "--autospin", "1000", "--frames",
                                                           str(a.frames + 600), "--report-frames", "--data-dir", os.path.join(root, f"machine-{g}-{r}")] + size, env))
                print(f"round {r + 1}: " + "; ".join(f"{k} {v[-1][1]:.1f} fps, {v[-1][2]:.2f} ms CPU a frame" for k, v in results.items()), flush=True)
    finally:
        for p in load:
            os.killpg(p.pid, signal.SIGTERM)
        xvfb.terminate()
        xvfb.wait()
    print(f"load beside them: {load_name}; {a.width}x{a.height}; {a.rounds} rounds of {a.frames} frames")
    bare_cpu = statistics.median(x[2] for x in results["bare"])
    for name, runs in results.items():
        fps = statistics.median(x[1] for x in runs)
        cpu = statistics.median(x[2] for x in runs)
        print(f"{name}: median {fps:.1f} fps, {cpu:.2f} ms CPU a frame ({cpu / bare_cpu:.2f}x the bare window's)")

main()
