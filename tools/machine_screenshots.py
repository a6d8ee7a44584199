#!/usr/bin/env python3
"""Writes a screenshot of every catalogue machine through the real game window (run it under a display, e.g. Xvfb).

Usage: machine_screenshots.py OUT_DIR [--frames N] [--jobs J] [--binary PATH] [SLOT_ID ...]

Each machine opens on a fresh data folder with a fixed frame step, so the pictures are the same run after run.
Without SLOT_IDs it takes every machine id of the catalogue. Builds the program first unless --binary is given.
Every picture is checked with check_screenshot.py; the exit code is 1 when a run or a check failed.
"""
import argparse
import concurrent.futures
import os
import re
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
FACTORY = os.path.join(ROOT, "src", "Plumwick.Game", "Config", "Slots", "SlotsFactory.cs")
SLOT_IDS = os.path.join(ROOT, "src", "Plumwick.Game", "Config", "Slots", "SlotIds.cs")
# Ids that name no machine of their own on the slot screen.
NOT_MACHINES = {"default", "MiniEvents", "MEGA_SLOT", "SlotDefMegaway"}


def catalogue_ids():
    """The machine ids the catalogue builds: its SlotIds constants and the entries it names by a literal id."""
    constants = dict(re.findall(r'const string (\w+) = "([^"]+)"', open(SLOT_IDS, encoding="utf-8").read()))
    factory = open(FACTORY, encoding="utf-8").read()
    ids = []
    for name in re.findall(r"SlotIds\.(\w+)", factory):
        if name in constants and constants[name] not in ids:
            ids.append(constants[name])
    for literal in re.findall(r'Entry\("(\w+)",', factory):
        if literal not in ids:
            ids.append(literal)
    for family in re.findall(r'TournamentTiers\("(\w+)"', factory):
        for tier in ("Junior", "Novice", "Veteran", "Expert", "Master", "Grandmaster"):
            slot = "SlotDef" + family + tier
            if slot not in ids:
                ids.append(slot)
    return [i for i in ids if i not in NOT_MACHINES]


def shoot(binary, slot, out_dir, frames):
    png = os.path.join(out_dir, slot + ".png")
    with tempfile.TemporaryDirectory(prefix="plumwick-shot-") as data:
        run = subprocess.run([binary, "--data-dir", data, "--fixed-dt", "0.016667", "--frames", str(frames),
                              "--slot", slot, "--screenshot", png], capture_output=True, text=True, timeout=300)
    warnings = [l for l in run.stdout.splitlines() + run.stderr.splitlines() if " WARN " in l or " ERROR " in l]
    if run.returncode != 0 or not os.path.exists(png):
        return slot, False, "exit %d\n%s" % (run.returncode, run.stderr[-2000:])
    check = subprocess.run([sys.executable, os.path.join(ROOT, "tools", "check_screenshot.py"), png], capture_output=True, text=True)
    return slot, check.returncode == 0, "\n".join(warnings + [check.stdout.strip()])


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("out_dir")
    parser.add_argument("slots", nargs="*")
    parser.add_argument("--frames", type=int, default=150)
    parser.add_argument("--jobs", type=int, default=4)
    parser.add_argument("--binary")
    args = parser.parse_intermixed_args()
    os.makedirs(args.out_dir, exist_ok=True)
    binary = args.binary
    if binary is None:
        subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "Plumwick.Desktop"), "-v", "q", "-nologo"], check=True)
        binary = os.path.join(ROOT, "src", "Plumwick.Desktop", "bin", "Debug", "net10.0", "Plumwick")
    slots = args.slots or catalogue_ids()
    failed = 0
    with concurrent.futures.ThreadPoolExecutor(max_workers=max(1, args.jobs)) as pool:
        for slot, ok, notes in pool.map(lambda s: shoot(binary, s, args.out_dir, args.frames), slots):
            print(("ok    " if ok else "FAIL  ") + slot)
            for line in filter(None, notes.splitlines()):
                print("      " + line)
            failed += not ok
    print("%d machines, %d failed; pictures in %s" % (len(slots), failed, args.out_dir))
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
