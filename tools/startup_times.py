#!/usr/bin/env python3
"""Launches published builds side by side and prints the median [min-max] of every start-up figure of --stats.

    tools/startup_times.py before=/tmp/before/publish/linux-x64/SlimeToy after=publish/linux-x64/SlimeToy -n 10

Each launch runs under xvfb-run with its build's own data folder (/tmp/startup-times/LABEL), holds a finger on the
menu slime from the first frame and quits a second later, so `interactive` is when the slime first answers a
touch. Builds take turns launch by launch, so a busy machine slows them alike. One uncounted launch per build
comes first (it fills the sound cache); --fresh empties the data folder before every launch instead (a first
start). --scene blank gives the floor: a clear and one label."""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile

TOUCH = "down 0 270 480\nwait 1\nup 0\nquit\n"
LINE = re.compile(r"^(startup_ms|startup_cost_ms) (\S+) (\d+)$")


def launch(exe, data, script, scene, env):
    cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", exe, "--data-dir", data, "--script", script, "--stats"]
    if scene:
        cmd += ["--scene", scene]
    for _ in range(3):  # xvfb-run -a now and then loses the race for a display; that launch says nothing
        out = subprocess.run(cmd, capture_output=True, text=True, env=env).stdout
        figures = {}
        for line in out.splitlines():
            m = LINE.match(line)
            if m:
                figures[("cost " if m.group(1) == "startup_cost_ms" else "") + m.group(2)] = int(m.group(3))
        if "first_frame" in figures:
            return figures
    sys.exit(f"{exe} printed no start-up figures; run it by hand with --stats to see why")


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("builds", nargs="+", help="LABEL=PATH of a published SlimeToy executable")
    ap.add_argument("-n", type=int, default=10, help="counted launches per build (default 10)")
    ap.add_argument("--scene", help="start in this scene instead of the menu")
    ap.add_argument("--fresh", action="store_true", help="empty each data folder before every launch")
    a = ap.parse_args()
    builds = [b.split("=", 1) for b in a.builds]
    if any(len(b) != 2 or not os.access(b[1], os.X_OK) for b in builds):
        sys.exit("each build is LABEL=PATH to an executable SlimeToy")
    root = os.path.join(tempfile.gettempdir(), "startup-times")
    script = os.path.join(root, "touch.txt")
    os.makedirs(root, exist_ok=True)
    with open(script, "w") as f:
        f.write(TOUCH)
    runs = {label: [] for label, _ in builds}
    for i in range(-1 if not a.fresh else 0, a.n):
        for label, exe in builds:
            data = os.path.join(root, label)
            if a.fresh:
                shutil.rmtree(data, ignore_errors=True)
            figures = launch(exe, data, script, a.scene, dict(os.environ))
            if i >= 0:
                runs[label].append(figures)
    keys = []
    for label, _ in builds:
        for k in sorted({k for r in runs[label] for k in r}, key=lambda k: (k.startswith("cost "), statistics.median(r.get(k, 0) for r in runs[label]))):
            if k not in keys:
                keys.append(k)
    print(f"{'ms from process start':32}" + "".join(f"{label:>22}" for label, _ in builds))
    for k in keys:
        row = f"{k:32}"
        for label, _ in builds:
            v = [r[k] for r in runs[label] if k in r]
            row += f"{statistics.median(v):>9.0f} [{min(v):>4}-{max(v):>4}]" if v else f"{'-':>22}"
        print(row)
    print(f"{a.n} launches per build" + (", each on an empty data folder" if a.fresh else ""))


if __name__ == "__main__":
    main()
