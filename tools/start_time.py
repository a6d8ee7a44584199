#!/usr/bin/env python3
"""Start-up time: process start to "the lobby is shown" under --headless, against a bare dotnet hello-world.

Runs the game and the reference in turn (interleaved, so a change in the machine's load touches both), each run on a
fresh data folder, and prints the medians and their ratio, with the main thread's own CPU time to the lobby (Linux), which a loaded
machine changes much less than the wall clock. The game's start-up record (the JIT profile) is kept, as a
player's second start would have it.

GAME is a build's Plumwick.dll (run through dotnet) or a published build's program (dist/Plumwick, the players'
build that `dotnet publish src/Plumwick.Desktop -c Release -o dist` makes), run as it is.

usage: tools/start_time.py GAME HELLO_DLL [RUNS] [LABEL=GAME ...]
"""
import os, statistics, subprocess, sys, tempfile, time

def main_thread_cpu(pid):
    """The main thread's time on a CPU so far, in seconds (Linux: its scheduler statistics, in nanoseconds)."""
    try:
        with open(f"/proc/{pid}/task/{pid}/schedstat") as f:
            return int(f.read().split()[0]) / 1e9
    except (OSError, ValueError, IndexError):
        return float("nan")

CPU = {}

def game_command(game):
    """A build's assembly runs through dotnet; a published program runs by itself."""
    return ["dotnet", game] if game.endswith(".dll") else [os.path.abspath(game)]

def time_game(dll, data):
    start = time.perf_counter()
    # The lobby's line is an info line, which the terminal shows only when asked.
    env = dict(os.environ, PLUMWICK_LOG="info")
    p = subprocess.Popen(game_command(dll) + ["--headless", "--data-dir", data], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, env=env)
    for line in p.stdout:
        if "the lobby is shown" in line:
            elapsed = time.perf_counter() - start
            CPU.setdefault(dll, []).append(main_thread_cpu(p.pid))
            p.kill()
            p.wait()
            return elapsed
    p.wait()
    raise SystemExit(f"{dll}: ended without showing the lobby")

def time_hello(dll):
    start = time.perf_counter()
    subprocess.run(["dotnet", dll], stdout=subprocess.DEVNULL, check=True)
    return time.perf_counter() - start

def main():
    hello, runs = sys.argv[2], int(sys.argv[3]) if len(sys.argv) > 3 else 7
    games = [("game", sys.argv[1])] + [tuple(a.split("=", 1)) for a in sys.argv[4:]]
    times = {name: [] for name, _ in games}
    times["hello"] = []
    with tempfile.TemporaryDirectory(prefix="start-time-") as root:
        for name, dll in games:  # once each first, to its normal end: that run writes the start-up record
            subprocess.run(game_command(dll) + ["--headless", "--frames", "300", "--data-dir", os.path.join(root, f"{name}-warm")],
                           stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
        for i in range(runs):
            times["hello"].append(time_hello(hello))
            for name, dll in games:
                times[name].append(time_game(dll, os.path.join(root, f"{name}-{i}")))
    base = statistics.median(times["hello"])
    print(f"hello-world: median {base * 1000:.0f} ms")
    for name, dll in games:
        m = statistics.median(times[name])
        print(f"{name}: median {m * 1000:.0f} ms ({m / base:.1f}x); runs " + ", ".join(f"{t * 1000:.0f}" for t in times[name]))
        # The main thread's own CPU time to the lobby changes little with the machine's load, unlike the wall clock.
        cpu = [c for c in CPU.get(dll, [])[1:] if c == c]
        if cpu: print(f"{name}: main thread on a CPU to the lobby, median {statistics.median(cpu) * 1000:.0f} ms")

main()
